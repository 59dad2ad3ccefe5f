/*
 * Keeps one number in a range and mirrors it in the anchors of the fill and handle. A press or
 * drag goes through UpdateDrag, which turns the pointer position into a fraction, and then through
 * normalizedValue and value into Set, which clamps, stores, redraws and notifies. Range changes,
 * enabling and SetValueWithoutNotify also go through Set, but silently. A press must come before
 * its drags, because it sets the grab offset they subtract.
 */
using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle (its anchors,
/// or its fill amount when it is a filled image, follow the value) and a handle. Pressing on the slider
/// jumps the value to the pointer and dragging moves it; pressing on the handle keeps the grab offset.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float minV, maxV = 1f, valueV;
    private bool whole;
    private Direction directionV = Direction.LeftToRight;
    private RectTransform? fillRectV, handleRectV;
    /// <summary>
    /// Pointer minus handle centre at the press, or zero when the press missed the handle; without
    /// it a grabbed handle would jump to centre on the pointer.
    /// </summary>
    private Vector2 grabOffset;

    public UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Redraws even if Set changes nothing, since the fraction still moves: 5 is 0.5 of 0..10 but
    /// 0.25 of 0..20. Set the range before the value: 50 given to a default 0..1 slider is stored
    /// as 1, and raising maxValue later does not bring it back.
    /// </summary>
    public float minValue { get => minV; set { if (minV == value) return; minV = value; Set(valueV, false); UpdateVisuals(); } }
    public float maxValue { get => maxV; set { if (maxV == value) return; maxV = value; Set(valueV, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => whole; set { if (whole == value) return; whole = value; Set(valueV, false); UpdateVisuals(); } }
    public Direction direction { get => directionV; set { directionV = value; UpdateVisuals(); } }

    /// <summary>The rectangle that fills up to the value (inside a fill area that spans the track).</summary>
    public RectTransform? fillRect { get => fillRectV; set { fillRectV = value; UpdateVisuals(); } }
    /// <summary>The handle (inside a handle slide area that spans the track).</summary>
    public RectTransform? handleRect { get => handleRectV; set { handleRectV = value; UpdateVisuals(); } }

    public float value
    {
        get => whole ? MathF.Round(valueV) : valueV;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => minV == maxV ? 0f : MathUtil.InverseLerp(minV, maxV, value);
        // Here the bare name is the incoming fraction, while this.value is the property, so
        // listeners are notified.
        set => this.value = MathUtil.Lerp(minV, maxV, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => directionV is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reverse => directionV is Direction.RightToLeft or Direction.TopToBottom;

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so reversed bounds are sorted
        // first.
        float lo = MathF.Min(minV, maxV), hi = MathF.Max(minV, maxV);
        v = Math.Clamp(v, lo, hi);
        return whole ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // An unchanged value raises no event and skips the redraw, which is why callers that alter
        // the range redraw themselves.
        if (valueV == v) return;
        valueV = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(valueV, false);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float nv = normalizedValue;
        int axis = Axis;
        if (fillRectV != null)
        {
            // Starts stretched over the parent, then one edge moves: at 0.25, LeftToRight sets the
            // right anchor to 0.25 and RightToLeft the left one to 0.75.
            var amin = Vector2.Zero; var amax = Vector2.One;
            var img = fillRectV.gameObject.GetComponent<Image>();
            if (img != null && img.type == ImageType.Filled) img.fillAmount = nv;
            else if (Reverse) SetAxis(ref amin, axis, 1f - nv);
            else SetAxis(ref amax, axis, nv);
            if (fillRectV.anchorMin != amin || fillRectV.anchorMax != amax) fillRectV.SetAnchors(amin, amax);
        }
        if (handleRectV != null)
        {
            var amin = Vector2.Zero; var amax = Vector2.One;
            float at = Reverse ? 1f - nv : nv;
            // Equal anchors pin the handle to one point along the track.
            SetAxis(ref amin, axis, at); SetAxis(ref amax, axis, at);
            if (handleRectV.anchorMin != amin || handleRectV.anchorMax != amax) handleRectV.SetAnchors(amin, amax);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private RectTransform ClickRect()
    {
        // The handle's anchors are fractions of its parent, so measuring the pointer there keeps
        // the two aligned.
        if (handleRectV?.parent is RectTransform hp) return hp;
        if (fillRectV?.parent is RectTransform fp) return fp;
        return gameObject.EnsureRectTransform();
    }

    private bool MayDrag(PointerEventData e) => isActiveAndEnabled && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        // Grabbing the handle leaves the value alone until a drag arrives.
        if (handleRectV != null && handleRectV.gameObject.activeInHierarchy && handleRectV.canvasRect.Contains(eventData.position))
            grabOffset = eventData.position - handleRectV.canvasRect.center;
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void UpdateDrag(PointerEventData e)
    {
        var r = ClickRect().canvasRect;
        int axis = Axis;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0f) return;
        // With a track at x 100, 200 wide, pointer 160 and grab offset 10, this gives 50, so t is
        // 0.25, or 0.75 when reversed.
        float along = Get(e.position - grabOffset, axis) - (axis == 0 ? r.x : r.y);
        float t = MathUtil.Clamp01(along / size);
        normalizedValue = Reverse ? 1f - t : t;
    }
}
