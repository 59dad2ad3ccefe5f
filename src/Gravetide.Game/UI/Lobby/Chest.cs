using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The chest of the opening show: its picture and its animator. It shakes, then its open animation bursts it
/// (the picture turns to the open chest and the rays flare) and reports its end through <see cref="EndedOpen"/>.
/// Hidden, it resets: no type, not open, back above the screen ready to drop in.
/// </summary>
public sealed class Chest : Component
{
    public const string TRIGGER_OPEN_WOOD = "OpenWoodChest";
    public const string TRIGGER_OPEN_STEEL = "OpenSteelChest";
    public const string LOG_NOT_INITIALIZED = "Chest has not been Initialized";
    public const string LOG_TYPE_NONE = "ChestType == None..! Need Check Script.";
    public static readonly Vector2 RestPosition = new(0f, 1000f);

    public const float SHAKE_SECONDS = 1f, SHAKE_STRENGTH = 50f;
    public const int SHAKE_VIBRATO = 20;
    public const float SHAKE_RANDOMNESS = 90f;

    public ChestType type = ChestType.None;
    public Animator? anim;
    public Image? icon;
    /// <summary>The light behind the chest, shown when it bursts.</summary>
    public Image? rays;
    public readonly int hash_OpenWoodChest = Animator.StringToHash(TRIGGER_OPEN_WOOD);
    public readonly int hash_OpenSteelChest = Animator.StringToHash(TRIGGER_OPEN_STEEL);
    public bool isInitialzed;
    public bool isEndedOpen;

    private int pendingTrigger;
    private Vector2 shakeBase, shakeOffset;
    private int shakeStep = -1;
    private Action<float>? onShake;
    private Action? onShakeEnd;

    protected override void Awake()
    {
        onShake = Shake;
        onShakeEnd = EndShake;
    }

    /// <summary>Remembers the chest's type, shows its closed picture and makes it ready to open.</summary>
    public void Initialze(ChestType chestType)
    {
        type = chestType;
        if (icon != null)
        {
            icon.sprite = CResourceManager.Instance.GetSprite(KDefine.PATH_UI_TEXTURES_CHEST + "icon_" + chestType + "Chest");
            icon.transform.localScale = Vector3.One;
        }
        if (rays != null) rays.gameObject.SetActive(false);
        isInitialzed = true;
        isEndedOpen = false;
        gameObject.SetActive(true);
        anim?.Rebind();
    }

    /// <summary>Shakes the chest for a second, then plays its open animation.</summary>
    public void Open()
    {
        if (!isInitialzed)
        {
            Log.Warning(LOG_NOT_INITIALIZED);
            return;
        }
        pendingTrigger = type switch
        {
            ChestType.Steel => hash_OpenSteelChest,
            ChestType.Wood => hash_OpenWoodChest,
            _ => 0,
        };
        if (pendingTrigger == 0) Log.Warning(LOG_TYPE_NONE);
        var rt = gameObject.rectTransform!;
        shakeBase = rt.anchoredPosition;
        shakeStep = -1;
        Tweens.Value(0f, 1f, SHAKE_SECONDS, onShake!).SetEase(Ease.Linear).SetTarget(this).OnComplete(onShakeEnd!);
    }

    /// <summary>One moment of the shake: a new random push <see cref="SHAKE_VIBRATO"/> times a second, fading out.</summary>
    private void Shake(float t)
    {
        int step = (int)(t * SHAKE_VIBRATO * SHAKE_SECONDS);
        if (step != shakeStep)
        {
            shakeStep = step;
            // each push turns from the last one by up to the randomness (degrees), as a shake does
            var vr = Runtime.Current.VisualRandom;
            float angle = shakeOffset == Vector2.Zero ? vr.Range(0f, 360f) : MathF.Atan2(-shakeOffset.Y, -shakeOffset.X) * (180f / MathF.PI) + vr.Range(-SHAKE_RANDOMNESS, SHAKE_RANDOMNESS);
            float a = angle * (MathF.PI / 180f);
            shakeOffset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * SHAKE_STRENGTH;
        }
        var rt = gameObject.rectTransform!;
        rt.anchoredPosition = shakeBase + shakeOffset * (1f - t);
    }

    private void EndShake()
    {
        shakeOffset = Vector2.Zero;
        var rt = gameObject.rectTransform!;
        rt.anchoredPosition = shakeBase;
        if (pendingTrigger != 0) anim?.SetTrigger(pendingTrigger);
    }

    /// <summary>The open animation's burst (an event of its clip): the lid flies open and the light flares.</summary>
    public void BurstOpen()
    {
        if (icon != null)
        {
            icon.sprite = ShopPictures.OpenChest(type);
            icon.transform.TweenPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.35f, 6, 0.6f).SetTarget(this);
        }
        if (rays != null)
        {
            rays.gameObject.SetActive(true);
            rays.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
            rays.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(this);
        }
    }

    /// <summary>The end of the open animation (an event of its clip).</summary>
    public void EndedOpen() => isEndedOpen = true;

    protected override void OnDisable()
    {
        Tweens.Kill(this);
        if (gameObject.rectTransform is { } rt)
        {
            Tweens.Kill(rt);
            rt.anchoredPosition = RestPosition;
        }
        isInitialzed = false;
        isEndedOpen = false;
        type = ChestType.None;
        pendingTrigger = 0;
        shakeOffset = Vector2.Zero;
        if (rays != null) rays.gameObject.SetActive(false);
    }
}
