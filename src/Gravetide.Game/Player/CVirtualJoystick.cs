using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>
/// The on-screen joystick: touch anywhere on its area, drag to steer (keys in keyboard mode). The base
/// appears where the finger goes down; the survivor walks at full speed in the direction of the drag,
/// however short it is. After two seconds of dragging the joystick's pictures fade from view while it
/// keeps steering, until the next touch. Its object covers the battle canvas behind the HUD, so touches
/// on the HUD's buttons go to the buttons.
/// </summary>
public class CVirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public const string LOG_NO_CANVAS = "[CMovePad] Canvas = null..!!!";
    /// <summary>Seconds of dragging after which the pictures are hidden.</summary>
    public const float HIDE_GRAPHICS_AFTER = 2f;

    public RectTransform? backgroundRtr;
    public RectTransform? handleRtr;
    public RectTransform? forwardImgRtr;
    public Image? bg;
    public Image? handleImg;
    public Image? forwardImg;
    public Canvas? canvas;
    public IVirtualJoystickHandler? virtualJoystickHandler;
    /// <summary>Touch-down point in joystick units.</summary>
    public Vector2 firstPos;
    /// <summary>Normalised drag direction (zero without a drag).</summary>
    public Vector2 direction;
    /// <summary>How far the knob travels, in joystick units.</summary>
    public float radius;
    /// <summary>Seconds of dragging since the touch went down.</summary>
    public float continueDownTiemr;
    /// <summary>Keyboard steering (WASD / arrows) through the same path as a drag (by default as the game's settings say).</summary>
    public bool isDebug = Runtime.CurrentOrNull is { } rt ? GameSettings.Of(rt).KeyboardSteeringByDefault : true;

    /// <summary>True while a finger is down on the joystick's area.</summary>
    public bool IsTouching { get; private set; }
    private bool keysSteering;
    private bool started;

    protected override void Start() => Setup();

    private void Setup()
    {
        if (started) return;
        started = true;
        var player = CGameSceneManager.Player;
        virtualJoystickHandler = player != null ? player.GetComponent<IVirtualJoystickHandler>() : null;
        canvas = GameObject.FindObjectOfType<Canvas>();
        if (canvas == null) Log.Error(LOG_NO_CANVAS);
        if (backgroundRtr != null)
        {
            bg ??= backgroundRtr.GetComponent<Image>();
            radius = backgroundRtr.rect.width * 0.5f * KDefine.UNIT_SCALE;
            backgroundRtr.gameObject.SetActive(false);
        }
        if (handleRtr != null) handleImg ??= handleRtr.GetComponent<Image>();
        if (forwardImgRtr != null) forwardImg ??= forwardImgRtr.GetComponent<Image>();
    }

    /// <summary>
    /// A point of the 1080 × 1920 reference screen (canvas units, origin bottom left) in joystick units:
    /// measured from the screen's centre, times <see cref="KDefine.UNIT_SCALE"/>.
    /// </summary>
    public static Vector2 ConvertScreenToWorldCoordinate(Vector2 referencePoint)
        => new((referencePoint.X - KDefine.SCREEN_WIDTH * 0.5f) * KDefine.UNIT_SCALE, (referencePoint.Y - KDefine.SCREEN_HEIGHT * 0.5f) * KDefine.UNIT_SCALE);

    /// <summary>Joystick units back to canvas units (offsets of the knob from the base's centre).</summary>
    private static Vector2 ToCanvasOffset(Vector2 joystickUnits) => joystickUnits / KDefine.UNIT_SCALE;

    /// <summary>
    /// Where the base goes for a touch at <paramref name="referencePoint"/>: the point measured from the centre of
    /// the joystick's area (the whole canvas, so the same as the joystick units turned back into canvas units).
    /// </summary>
    private Vector2 BasePositionOf(Vector2 referencePoint)
    {
        var area = transform as RectTransform;
        var centre = area != null ? area.canvasRect.center : new Vector2(KDefine.SCREEN_WIDTH * 0.5f, KDefine.SCREEN_HEIGHT * 0.5f);
        return referencePoint - centre;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        Setup();
        IsTouching = true;
        continueDownTiemr = 0f;
        if (!AnyImageEnabled) SetImagesEnabled(true);
        direction = Vector2.Zero;
        var p = ConvertScreenToWorldCoordinate(eventData.position);
        if (backgroundRtr != null)
        {
            backgroundRtr.anchoredPosition = BasePositionOf(eventData.position);
            backgroundRtr.gameObject.SetActive(true);
        }
        if (handleRtr != null) handleRtr.anchoredPosition = Vector2.Zero;
        firstPos = p;
    }

    public void OnDrag(PointerEventData eventData)
    {
        continueDownTiemr += Time.deltaTime;
        if (continueDownTiemr >= HIDE_GRAPHICS_AFTER && AnyImageEnabled) SetImagesEnabled(false);

        var p = ConvertScreenToWorldCoordinate(eventData.position);
        var offset = p - firstPos;
        float length = offset.Length();
        direction = length > 0f ? offset / length : Vector2.Zero;
        if (handleRtr != null) handleRtr.anchoredPosition = ToCanvasOffset(direction * MathF.Min(length, radius));
        if (forwardImgRtr != null && direction != Vector2.Zero)
            forwardImgRtr.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(-direction.X, direction.Y) * MathUtil.Rad2Deg);
        Send(new Vector3(direction.X, 0f, direction.Y));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsTouching = false;
        if (handleRtr != null) handleRtr.anchoredPosition = Vector2.Zero;
        backgroundRtr?.gameObject.SetActive(false);
        Send(Vector3.Zero);
    }

    /// <summary>Puts the joystick away: the survivor stops and the joystick's object is switched off (the HUD switches it on again).</summary>
    public void HideJoystick()
    {
        backgroundRtr?.gameObject.SetActive(false);
        Send(Vector3.Zero);
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        IsTouching = false;
        keysSteering = false;
    }

    /// <summary>Keyboard mode: WASD or the arrow keys steer like a drag; letting go of them all stops. A finger on the joystick wins.</summary>
    protected override void Update()
    {
        if (!isDebug) return;
        float x = 0f, y = 0f;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) x += 1f;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) x -= 1f;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) y += 1f;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) y -= 1f;
        if (x != 0f || y != 0f)
        {
            keysSteering = true;
            if (IsTouching) return;
            var dir = Vector2.Normalize(new Vector2(x, y));
            Send(new Vector3(dir.X, 0f, dir.Y));
            return;
        }
        if (!keysSteering) return;
        keysSteering = false;
        if (!IsTouching) Send(Vector3.Zero);
    }

    private void Send(Vector3 dir)
    {
        Setup();
        if (virtualJoystickHandler == null)
        {
            var player = CGameSceneManager.Player;
            virtualJoystickHandler = player != null ? player.GetComponent<IVirtualJoystickHandler>() : null;
        }
        virtualJoystickHandler?.MoveJoystick(dir);
    }

    private bool AnyImageEnabled => (bg != null && bg.enabled) || (handleImg != null && handleImg.enabled) || (forwardImg != null && forwardImg.enabled);

    private void SetImagesEnabled(bool on)
    {
        if (bg != null) bg.enabled = on;
        if (handleImg != null) handleImg.enabled = on;
        if (forwardImg != null) forwardImg.enabled = on;
    }
}
