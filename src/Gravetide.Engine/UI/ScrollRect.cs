/*
 * Moves a content rectangle inside a viewport by changing its anchored position. The drag handlers
 * record where pointer and content started and place the content from there, while LateUpdate
 * springs it back or lets it glide once the drag has ended. LateUpdate also measures the drag
 * velocity that the glide later uses, and reports position changes to listeners. Bounds are
 * compared in canvas units but positions and velocity are in the units of the content's parent, so
 * values are divided by ParentScale when crossing over.
 */
using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (clipped to it), with an
/// elastic pull past the ends and inertia after letting go, both on real time so a paused game still scrolls.
/// <see cref="normalizedPosition"/> is 0 at the left / bottom end and 1 at the right / top end.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Unrestricted has no bounds at all, Elastic may be pulled past an end and springs back, and
    /// Clamped is stopped at the ends.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? contentV, viewportV;
    private bool dragging;
    /// <summary>
    /// Pointer position in canvas units when the drag began; contentStart is the content's anchored
    /// position at the same moment.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 prevPosition;
    /// <summary>
    /// False until LateUpdate has stored a prevPosition since the last enable. This keeps a stale
    /// position from producing a velocity or a change event.
    /// </summary>
    private bool hasPrev;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the elastic pull takes to settle.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Content units per second (local to the content's parent).</summary>
    public Vector2 velocity;
    public UIEvent<Vector2> onValueChanged = new();

    public RectTransform? content { get => contentV; set => contentV = value; }

    /// <summary>The visible area; this object's own rectangle when unset. It clips what it shows.</summary>
    public RectTransform? viewport
    {
        get => viewportV;
        // While inactive the clip is left to OnEnable, which calls EnsureClip itself.
        set { viewportV = value; if (isActiveAndEnabled) EnsureClip(); }
    }

    public bool IsDragging => dragging;

    private RectTransform ViewRect => viewportV ?? gameObject.EnsureRectTransform();

    protected internal override void OnEnable()
    {
        EnsureClip();
        hasPrev = false;
    }

    protected internal override void OnDisable()
    {
        // Clearing both means a drag cut off by disabling does not resume, and no glide continues,
        // after enabling again.
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void EnsureClip()
    {
        var v = ViewRect.gameObject;
        // Either kind of mask already clips, so one is added only when both are absent and
        // repeated calls add nothing.
        if (v.GetComponent<Mask>() == null && v.GetComponent<RectMask2D>() == null) v.AddComponent<RectMask2D>();
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ----- bounds (canvas units) -----

    private Vector2 ParentScale()
    {
        if (contentV?.parent is RectTransform p)
        {
            var s = p.canvasScale;
            // A zero scale becomes 1 because callers divide by the result.
            return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
        }
        return Vector2.One;
    }

    /// <summary>
    /// Callers must have checked that content is set.
    /// </summary>
    private void Bounds(out Vector2 viewMin, out Vector2 viewSize, out Vector2 contentMin, out Vector2 contentSize)
    {
        var v = ViewRect.canvasRect;
        viewMin = v.min; viewSize = new Vector2(v.width, v.height);
        var c = contentV!.canvasRect;
        contentMin = c.min; contentSize = new Vector2(c.width, c.height);
        // content smaller than the view behaves as if it filled it, kept in place by its pivot
        var pivot = contentV.pivot;
        // Example: a view 300 wide and content 100 wide with pivot 0.5 leave an excess of 200, so
        // the minimum moves 100 left and the size becomes 300. Afterwards the content size is
        // never below the view size.
        var excess = viewSize - contentSize;
        if (excess.X > 0) { contentMin.X -= excess.X * pivot.X; contentSize.X = viewSize.X; }
        if (excess.Y > 0) { contentMin.Y -= excess.Y * pivot.Y; contentSize.Y = viewSize.Y; }
    }

    /// <summary>How far (canvas units) the content would have to move to be back in bounds after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted || contentV == null) return offset;
        Bounds(out var viewMin, out var viewSize, out var cMin, out var cSize);
        var viewMax = viewMin + viewSize;
        var min = cMin + delta; var max = min + cSize;
        if (horizontal)
        {
            // With a view from 0 to 100 and content from 20 to 220, minOffset is -20, so the
            // content must move 20 left. The 0.001 margin keeps rounding noise from counting as
            // out of bounds.
            float minOffset = viewMin.X - min.X, maxOffset = viewMax.X - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float minOffset = viewMin.Y - min.Y, maxOffset = viewMax.Y - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a shorter visible one that grows ever more slowly and stays below
    /// the view size. In a view of 100, an overshoot of 100 gives about 35.5.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var cur = contentV!.anchoredPosition;
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        // Skipping an equal position avoids marking the transform tree dirty for nothing.
        if (position != cur) contentV.anchoredPosition = position;
    }

    // ----- normalised position -----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (contentV == null) return 0f;
        Bounds(out var viewMin, out var viewSize, out var cMin, out var cSize);
        float vm = axis == 0 ? viewMin.X : viewMin.Y, cm = axis == 0 ? cMin.X : cMin.Y;
        float hidden = axis == 0 ? cSize.X - viewSize.X : cSize.Y - viewSize.Y;
        // With nothing hidden there is no range to divide by, so the result is just one end or the
        // other.
        if (hidden <= 0.001f) return vm > cm + 0.001f ? 1f : 0f;
        // With the view starting at 0, content starting at -50 and 200 units hidden, this is 50 /
        // 200 = 0.25.
        return (vm - cm) / hidden;
    }

    /// <summary>
    /// Inverts GetNormalized: 0.25 with 200 units hidden puts the content's start 50 before the
    /// view's. The value is not clamped, so one outside 0 to 1 places the content past an end.
    /// Velocity on the axis is cleared even when no move is needed, so a glide cannot carry the
    /// content away from the requested place.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (contentV == null) return;
        Bounds(out var viewMin, out var viewSize, out var cMin, out var cSize);
        float hidden = axis == 0 ? cSize.X - viewSize.X : cSize.Y - viewSize.Y;
        float wantMin = (axis == 0 ? viewMin.X : viewMin.Y) - value * hidden;
        float move = wantMin - (axis == 0 ? cMin.X : cMin.Y);
        var s = ParentScale();
        var pos = contentV.anchoredPosition;
        if (axis == 0) { pos.X += move / s.X; velocity.X = 0; }
        else { pos.Y += move / s.Y; velocity.Y = 0; }
        if (MathF.Abs(move) > 0.001f) contentV.anchoredPosition = pos;
    }

    // ----- dragging -----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || contentV == null) return;
        pointerStart = eventData.position;
        contentStart = contentV.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !isActiveAndEnabled || contentV == null) return;
        var s = ParentScale();
        var cur = contentV.anchoredPosition;
        // Working from the drag's start rather than adding up deltas keeps the rubber-band
        // shortening of earlier events from accumulating.
        var target = contentStart + (eventData.position - pointerStart) / s;
        var off = CalculateOffset((target - cur) * s);
        // This puts the target exactly on the bound; the elastic branch then gives back the
        // shortened part of the overshoot.
        target += off / s;
        if (movementType == MovementType.Elastic)
        {
            var v = ViewRect.canvasRect;
            if (off.X != 0) target.X -= RubberDelta(off.X, v.width) / s.X;
            if (off.Y != 0) target.Y -= RubberDelta(off.Y, v.height) / s.Y;
        }
        SetContentAnchoredPosition(target);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Velocity is kept, so LateUpdate can continue the motion as inertia.
        dragging = false;
    }

    protected internal override void LateUpdate()
    {
        if (contentV == null) return;
        float dt = Time.unscaledDeltaTime;
        var s = ParentScale();
        // A zero delta asks how far out of bounds the content is right now.
        var off = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (off != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = contentV.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? off.X / s.X : off.Y / s.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                // The spring applies per axis and works without inertia too; an axis within bounds
                // glides or stops instead.
                if (movementType == MovementType.Elastic && o != 0f)
                {
                    p = MathUtil.SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135, a
                    // velocity of 1000 is 135 after one second, however many frames that took.
                    // Below 1 unit per second it snaps to zero, which ends the glide.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                var cur = contentV.anchoredPosition;
                // The offset is taken again for the proposed position, since the earlier one
                // described the content before this step.
                off = CalculateOffset((pos - cur) * s);
                pos += off / s;
            }
            SetContentAnchoredPosition(pos);
        }
        if (dragging && inertia && dt > 0f && hasPrev)
        {
            var newVelocity = (contentV.anchoredPosition - prevPosition) / dt;
            // Blending evens out jerky frames: a 0.02 s frame takes 20% of the new value, and 0.1
            // s or more takes all of it. Holding the pointer still blends towards zero, so a pause
            // before letting go weakens the glide.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        var now = contentV.anchoredPosition;
        if (!hasPrev || now != prevPosition)
        {
            bool notify = hasPrev;
            // Stored only after the velocity sample above has used the old value, and before
            // listeners run, so a move made by a listener is noticed at the next LateUpdate. The
            // first pass after enabling records the position without notifying.
            prevPosition = now;
            hasPrev = true;
            if (notify) onValueChanged.Invoke(normalizedPosition);
        }
    }
}
