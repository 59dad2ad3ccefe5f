using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Routes the pointer to the UI. One per runtime (a service that runs in <see cref="FramePhase.UIEvents"/>,
/// brought up by the first enabled canvas; no scene object is needed). Each frame it lays out the UI, finds
/// the top-most ray-cast target under the pointer (higher canvas sorting order first, then whatever is drawn
/// last: later siblings and deeper children), and sends down / up / click / drag / enter / exit to the
/// nearest handler on the hit object or its ancestors. A click needs the release over the same click
/// handler that got the press; a drag past <see cref="dragThreshold"/> starts dragging and cancels the click.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private enum Ev { Down, Up, Click, InitDrag, BeginDrag, Drag, EndDrag, Enter, Exit }

    private static readonly Vector2 Reference = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    private readonly Runtime runtime;
    private readonly UIRegistry registry;
    private readonly PointerEventData data = new();
    private RaycastResult hit;
    private int hitFrame = -1;
    private Vector2 hitScreen;
    private int layoutFrame = -1;
    private bool pressActive;
    private bool hasLast;
    private Vector2 lastScreen;

    /// <summary>When false the UI ignores the pointer (handlers get nothing; <see cref="IsPointerOverUI"/> still answers).</summary>
    public bool enabled = true;
    /// <summary>How far (canvas units) the pointer must move from the press before a drag starts.</summary>
    public float dragThreshold = 10f;

    private EventSystem(Runtime rt)
    {
        runtime = rt;
        registry = UIRegistry.For(rt);
    }

    /// <summary>The event system of a runtime, created and hooked into its frame on first use.</summary>
    public static EventSystem For(Runtime rt) => rt.Service(static r =>
    {
        var es = new EventSystem(r);
        r.AddSystem(FramePhase.UIEvents, es);
        return es;
    });

    public static EventSystem Current => For(Runtime.Current);
    /// <summary>Same as <see cref="Current"/>, for code written in the lower-case style.</summary>
    public static EventSystem current => Current;

    /// <summary>The pointer's event data (reused every frame).</summary>
    public PointerEventData Pointer => data;

    /// <summary>Did the pointer hit any ray-cast target this frame (the joystick ignores touches on buttons by this).</summary>
    public bool IsPointerOverUI
    {
        get { EnsureHit(); return hit.isValid; }
    }

    public bool IsPointerOverGameObject() => IsPointerOverUI;
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverUI;

    /// <summary>What is under the pointer this frame.</summary>
    public RaycastResult CurrentRaycast
    {
        get { EnsureHit(); return hit; }
    }

    /// <summary>True while a press that went down on the UI is held.</summary>
    public bool IsPressingUI => pressActive && data.pointerPressRaycast.isValid;

    // ----- ray casts -----

    /// <summary>The top-most ray-cast target at a point in canvas units (1080 × 1920 reference).</summary>
    public RaycastResult Raycast(Vector2 canvasPoint)
    {
        var roots = registry.SortedRoots();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var canvas = roots[i];
            var p = canvasPoint * (canvas.referenceResolution / Reference);
            if (HitNode(canvas.transform, p, false, 0f, out var g))
                return new RaycastResult { gameObject = g!.gameObject, graphic = g, canvas = canvas, position = canvasPoint };
        }
        return default;
    }

    /// <summary>The top-most ray-cast target under a screen pixel of the game's view.</summary>
    public RaycastResult RaycastScreen(Vector2 screenPoint) => Raycast(ScreenToCanvas(screenPoint));

    /// <summary>Screen pixels of the game's view to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
        => new(screen.X * Canvas.ReferenceWidth / Math.Max(1, runtime.ScreenWidth), screen.Y * Canvas.ReferenceHeight / Math.Max(1, runtime.ScreenHeight));

    private static bool HitNode(Transform t, Vector2 p, bool blocked, float rotation, out Graphic? found)
    {
        found = null;
        var go = t.gameObject;
        if (!go.activeInHierarchy || t is not RectTransform rt) return false;
        var comps = go.components;
        bool clips = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup cg)
            {
                if (cg.enabled) blocked = cg.ignoreParentGroups ? !cg.blocksRaycasts : blocked || !cg.blocksRaycasts;
            }
            else if (c is Mask || c is RectMask2D)
            {
                if (c.enabled) clips = true;
            }
        }
        rotation += UIDrawList.LocalRoll(rt);
        // nothing inside a clipping rectangle can be hit outside it
        if (clips && !rt.canvasRect.Contains(p)) return false;
        var ch = t.children;
        for (int i = ch.Count - 1; i >= 0; i--)
            if (HitNode(ch[i], p, blocked, rotation, out found)) return true;
        if (blocked) return false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed && g.raycastTarget && g.Raycast(p, rotation))
            {
                found = g;
                return true;
            }
        }
        return false;
    }

    private void EnsureHit()
    {
        var screen = runtime.Input.pointerPosition;
        if (hitFrame == runtime.Clock.frameCount && hitScreen == screen) return;
        EnsureLayout();
        SetHit(screen, Raycast(ScreenToCanvas(screen)));
    }

    private void SetHit(Vector2 screen, RaycastResult r)
    {
        hit = r;
        hitScreen = screen;
        hitFrame = runtime.Clock.frameCount;
        data.pointerCurrentRaycast = r;
    }

    private void EnsureLayout()
    {
        if (layoutFrame == runtime.Clock.frameCount) return;
        layoutFrame = runtime.Clock.frameCount;
        registry.RunLayout();
    }

    // ----- the frame -----

    void IFrameSystem.Run(FramePhase phase, float dt)
    {
        layoutFrame = runtime.Clock.frameCount;
        registry.RunLayout();
        if (!enabled)
        {
            CancelPress();
            hasLast = false;
            return;
        }

        var input = runtime.Input;
        var screen = input.pointerPosition;
        bool moved = !hasLast || screen != lastScreen;
        bool downThisFrame = input.pointerDown, upThisFrame = input.pointerUp;

        if (downThisFrame && upThisFrame && input.pointerHeld)
        {
            // released and pressed again within one frame
            if (pressActive) Release(input.pointerDownPosition);
            Press(input.pointerDownPosition);
            if (screen != input.pointerDownPosition) Move(screen);
        }
        else
        {
            if (downThisFrame)
            {
                Press(input.pointerDownPosition);
                if (screen != input.pointerDownPosition) Move(screen);
            }
            else if (moved && !upThisFrame) Move(screen);
            if (upThisFrame) Release(screen);
        }
        if (data.pointerEnter != null && !data.pointerEnter.activeInHierarchy) Move(screen);
        lastScreen = screen;
        hasLast = true;
    }

    private void Press(Vector2 screen)
    {
        var p = ScreenToCanvas(screen);
        data.ResetPress();
        data.position = p; data.pressPosition = p;
        data.screenPosition = screen; data.pressScreenPosition = screen;
        data.pressTime = runtime.Clock.unscaledTime;
        var r = Raycast(p);
        SetHit(screen, r);
        UpdateHover(r.gameObject);
        data.pointerPressRaycast = r;
        data.eligibleForClick = true;
        pressActive = true;

        var go = r.gameObject;
        if (go == null) return;
        data.rawPointerPress = go;
        var down = FindHandler(go, Ev.Down);
        var click = FindHandler(go, Ev.Click);
        data.pointerPress = down ?? click;
        data.pointerClick = click;
        data.pointerDrag = FindHandler(go, Ev.Drag);
        if (down != null) Send(down, Ev.Down);
        if (data.pointerDrag != null) Send(data.pointerDrag, Ev.InitDrag);
    }

    private void Move(Vector2 screen)
    {
        var p = ScreenToCanvas(screen);
        data.delta = p - data.position;
        data.position = p;
        data.screenPosition = screen;
        var r = Raycast(p);
        SetHit(screen, r);
        UpdateHover(r.gameObject);
        if (pressActive) ProcessDrag();
    }

    private void ProcessDrag()
    {
        var drag = data.pointerDrag;
        if (drag == null || !data.IsPointerMoving()) return;
        if (!data.dragging)
        {
            float th = dragThreshold;
            if (data.useDragThreshold && (data.position - data.pressPosition).LengthSquared() < th * th) return;
            Send(drag, Ev.BeginDrag);
            data.dragging = true;
            data.eligibleForClick = false;
            if (data.pointerPress != null && data.pointerPress != drag)
            {
                // the press becomes a drag of something else: the pressed widget lets go
                Send(data.pointerPress, Ev.Up);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        Send(drag, Ev.Drag);
    }

    private void Release(Vector2 screen)
    {
        if (!pressActive) { Move(screen); return; }
        if (screen != data.screenPosition) Move(screen);
        else if (hitFrame != runtime.Clock.frameCount || hitScreen != screen) SetHit(screen, Raycast(ScreenToCanvas(screen)));
        data.delta = Vector2.Zero;

        var over = hit.gameObject;
        var releasedClick = over != null ? FindHandler(over, Ev.Click) : null;
        var press = data.pointerPress;
        if (press != null) Send(press, Ev.Up);
        var click = data.pointerClick;
        if (click != null && data.eligibleForClick && releasedClick == click)
        {
            float now = runtime.Clock.unscaledTime;
            data.clickCount = now - data.clickTime < 0.3f ? data.clickCount + 1 : 1;
            data.clickTime = now;
            Send(click, Ev.Click);
        }
        if (data.dragging && data.pointerDrag != null) Send(data.pointerDrag, Ev.EndDrag);
        pressActive = false;
        data.ResetPress();
    }

    /// <summary>Ends a held press without a click (the event system was switched off while it was held).</summary>
    private void CancelPress()
    {
        if (!pressActive) return;
        if (data.pointerPress != null) Send(data.pointerPress, Ev.Up);
        if (data.dragging && data.pointerDrag != null) Send(data.pointerDrag, Ev.EndDrag);
        pressActive = false;
        data.ResetPress();
    }

    private void UpdateHover(GameObject? target)
    {
        var old = data.pointerEnter;
        if (old == target && (target == null || target.activeInHierarchy)) return;
        Transform? common = null;
        if (old != null && target != null)
        {
            for (var a = old.transform; a != null; a = a.parent)
                if (target.transform.IsChildOf(a)) { common = a; break; }
        }
        for (var t = old?.transform; t != null && t != common; t = t.parent) Send(t.gameObject, Ev.Exit);
        data.pointerEnter = target;
        for (var t = target?.transform; t != null && t != common; t = t.parent) Send(t.gameObject, Ev.Enter);
    }

    // ----- handler lookup and dispatch -----

    private static GameObject? FindHandler(GameObject go, Ev ev)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (Handles(t.gameObject, ev)) return t.gameObject;
        return null;
    }

    private static bool Handles(GameObject go, Ev ev)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            bool ok = ev switch
            {
                Ev.Down => c is IPointerDownHandler,
                Ev.Up => c is IPointerUpHandler,
                Ev.Click => c is IPointerClickHandler,
                Ev.InitDrag => c is IInitializePotentialDragHandler,
                Ev.BeginDrag => c is IBeginDragHandler,
                Ev.Drag => c is IDragHandler,
                Ev.EndDrag => c is IEndDragHandler,
                Ev.Enter => c is IPointerEnterHandler,
                _ => c is IPointerExitHandler,
            };
            if (ok) return true;
        }
        return false;
    }

    private void Send(GameObject go, Ev ev)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (ev)
                {
                    case Ev.Down: if (c is IPointerDownHandler d) d.OnPointerDown(data); break;
                    case Ev.Up: if (c is IPointerUpHandler u) u.OnPointerUp(data); break;
                    case Ev.Click: if (c is IPointerClickHandler k) k.OnPointerClick(data); break;
                    case Ev.InitDrag: if (c is IInitializePotentialDragHandler ip) ip.OnInitializePotentialDrag(data); break;
                    case Ev.BeginDrag: if (c is IBeginDragHandler b) b.OnBeginDrag(data); break;
                    case Ev.Drag: if (c is IDragHandler g) g.OnDrag(data); break;
                    case Ev.EndDrag: if (c is IEndDragHandler e) e.OnEndDrag(data); break;
                    case Ev.Enter: if (c is IPointerEnterHandler en) en.OnPointerEnter(data); break;
                    case Ev.Exit: if (c is IPointerExitHandler ex) ex.OnPointerExit(data); break;
                }
            }
            catch (Exception e) { Log.Error($"{c}: UI {ev} handler failed: {e}"); }
        }
    }
}
