using System.Numerics;

namespace Gravetide.Engine;

/// <summary>A rectangle in canvas units (1080 × 1920 reference pixels, origin bottom left, y up).</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// The transform of a UI element: anchors in the parent's rectangle, a pivot, an anchored position and a
/// size. Its world <see cref="position"/> is its pivot point in canvas units, so moving UI in "world
/// space" (tool tips, flying coins) works in canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinV = new(0.5f, 0.5f);
    private Vector2 anchorMaxV = new(0.5f, 0.5f);
    private Vector2 pivotV = new(0.5f, 0.5f);
    private Vector2 sizeDeltaV = new(100f, 100f);
    private int cachedVersion = -1;
    private UIRect cachedRect;
    private Vector2 cachedScale;

    public Vector2 anchorMin { get => anchorMinV; set { anchorMinV = value; MarkDirty(); } }
    public Vector2 anchorMax { get => anchorMaxV; set { anchorMaxV = value; MarkDirty(); } }
    public Vector2 pivot { get => pivotV; set { pivotV = value; MarkDirty(); } }
    public Vector2 sizeDelta { get => sizeDeltaV; set { sizeDeltaV = value; MarkDirty(); } }

    public Vector2 anchoredPosition
    {
        get { var p = localPosition; return new Vector2(p.X, p.Y); }
        set => localPosition = new Vector3(value.X, value.Y, localPosition.Z);
    }

    /// <summary>Sets anchors and pivot together (a common preset).</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max, Vector2? pivotValue = null)
    {
        anchorMinV = min; anchorMaxV = max;
        if (pivotValue.HasValue) pivotV = pivotValue.Value;
        MarkDirty();
        return this;
    }

    /// <summary>Stretches to fill the parent, with insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMinV = Vector2.Zero; anchorMaxV = Vector2.One;
        sizeDeltaV = new Vector2(-(left + right), -(bottom + top));
        pivotV = new Vector2(0.5f, 0.5f);
        localPosition = new Vector3((left - right) * 0.5f, (bottom - top) * 0.5f, 0);
        MarkDirty();
        return this;
    }

    /// <summary>The element's own rectangle size in its parent's units (anchor span plus size delta).</summary>
    public Vector2 rectSize
    {
        get
        {
            var pr = ParentRect(out _, out _);
            return new Vector2((anchorMaxV.X - anchorMinV.X) * pr.width + sizeDeltaV.X, (anchorMaxV.Y - anchorMinV.Y) * pr.height + sizeDeltaV.Y);
        }
    }

    public float width => rectSize.X;
    public float height => rectSize.Y;

    /// <summary>The element's rectangle in its own unscaled units, relative to its pivot.</summary>
    public UIRect rect
    {
        get { var s = rectSize; return new UIRect(-s.X * pivotV.X, -s.Y * pivotV.Y, s.X, s.Y); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaV * pivotV;
        set
        {
            var d = value - offsetMin;
            sizeDeltaV -= d;
            anchoredPosition += d * (Vector2.One - pivotV);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaV * (Vector2.One - pivotV);
        set
        {
            var d = value - offsetMax;
            sizeDeltaV += d;
            anchoredPosition += d * pivotV;
        }
    }

    /// <summary>
    /// Places the element on one axis of its parent the way layouts do: anchored to the parent's left edge
    /// (axis 0) or top edge (axis 1), <paramref name="pos"/> units in from it, <paramref name="size"/> long.
    /// Touches nothing when the element already sits there, so a steady layout never dirties the tree.
    /// </summary>
    internal void SetAlongAxis(int axis, float pos, float size)
    {
        Vector2 amin = anchorMinV, amax = anchorMaxV, sd = sizeDeltaV;
        var lp = localPosition;
        if (axis == 0)
        {
            amin.X = 0f; amax.X = 0f; sd.X = size;
            lp.X = pos + size * pivotV.X;
        }
        else
        {
            amin.Y = 1f; amax.Y = 1f; sd.Y = size;
            lp.Y = -pos - size * (1f - pivotV.Y);
        }
        if (amin == anchorMinV && amax == anchorMaxV && sd == sizeDeltaV && lp == localPosition) return;
        anchorMinV = amin; anchorMaxV = amax; sizeDeltaV = sd;
        localPosition = lp; // marks the tree dirty
    }

    /// <summary>Sets anchors, anchored position and size delta together, marking the tree dirty only on a change.</summary>
    internal void SetIfChanged(Vector2 amin, Vector2 amax, Vector2 anchoredPos, Vector2 sd)
    {
        var lp = localPosition;
        var nlp = new Vector3(anchoredPos.X, anchoredPos.Y, lp.Z);
        if (amin == anchorMinV && amax == anchorMaxV && sd == sizeDeltaV && nlp == lp) return;
        anchorMinV = amin; anchorMaxV = amax; sizeDeltaV = sd;
        if (nlp != lp) localPosition = nlp; else MarkDirty();
    }

    /// <summary>The element's own unscaled size read from its canvas rectangle (cheap: cached).</summary>
    internal Vector2 LocalSize
    {
        get
        {
            var r = canvasRect; var s = canvasScale;
            return new Vector2(s.X == 0 ? 0 : r.width / s.X, s.Y == 0 ? 0 : r.height / s.Y);
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var pr = ParentRect(out _, out _);
        var s = sizeDeltaV;
        if (horizontal) s.X = size - (anchorMaxV.X - anchorMinV.X) * pr.width;
        else s.Y = size - (anchorMaxV.Y - anchorMinV.Y) * pr.height;
        sizeDelta = s;
    }

    /// <summary>The element's rectangle in canvas units, with every scale of the chain applied.</summary>
    public UIRect canvasRect { get { Compute(); return cachedRect; } }

    /// <summary>Product of the 2-D scales from the canvas down to this element.</summary>
    public Vector2 canvasScale { get { Compute(); return cachedScale; } }

    /// <summary>Rotation about the view axis in degrees (roll), accumulated up the UI chain.</summary>
    public float canvasRotation
    {
        get
        {
            float a = 0f;
            for (Transform? t = this; t is RectTransform r; t = t.parentRef)
            {
                a += MathUtil.ToEuler(r.localRotation).Z;
                if (r.GetComponent<Canvas>() != null) break;
            }
            return a % 360f;
        }
    }

    public override Vector3 position
    {
        get { var r = canvasRect; return new Vector3(r.x + r.width * pivotV.X, r.y + r.height * pivotV.Y, localPosition.Z); }
        set
        {
            var cur = position;
            var scale = ParentScale();
            var d = new Vector2(value.X - cur.X, value.Y - cur.Y);
            anchoredPosition += new Vector2(scale.X == 0 ? 0 : d.X / scale.X, scale.Y == 0 ? 0 : d.Y / scale.Y);
        }
    }

    private Vector2 ParentScale()
    {
        if (parentRef is RectTransform pr && GetComponent<Canvas>() == null) return pr.canvasScale;
        return Vector2.One;
    }

    private UIRect ParentRect(out Vector2 parentOrigin, out Vector2 parentScale)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null || parentRef is not RectTransform prt)
        {
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
            var size = canvas != null ? canvas.referenceResolution : new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            return new UIRect(0, 0, size.X, size.Y);
        }
        var pRect = prt.canvasRect;
        parentScale = prt.canvasScale;
        parentOrigin = new Vector2(pRect.x, pRect.y);
        // the parent's unscaled rect size
        return new UIRect(0, 0, parentScale.X == 0 ? 0 : pRect.width / parentScale.X, parentScale.Y == 0 ? 0 : pRect.height / parentScale.Y);
    }

    private void Compute()
    {
        if (cachedVersion == Version) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            var rs = canvas.referenceResolution;
            cachedRect = new UIRect(0, 0, rs.X, rs.Y);
            cachedScale = Vector2.One;
            cachedVersion = Version;
            return;
        }
        var pr = ParentRect(out var origin, out var pscale);
        float ax0 = pr.width * anchorMinV.X, ax1 = pr.width * anchorMaxV.X;
        float ay0 = pr.height * anchorMinV.Y, ay1 = pr.height * anchorMaxV.Y;
        float w = ax1 - ax0 + sizeDeltaV.X;
        float h = ay1 - ay0 + sizeDeltaV.Y;
        var lp = localPosition;
        float px = ax0 + (ax1 - ax0) * pivotV.X + lp.X;
        float py = ay0 + (ay1 - ay0) * pivotV.Y + lp.Y;
        var ls = localScale;
        var scale = new Vector2(pscale.X * ls.X, pscale.Y * ls.Y);
        float cx = origin.X + px * pscale.X;
        float cy = origin.Y + py * pscale.Y;
        float cw = w * scale.X, ch = h * scale.Y;
        cachedRect = new UIRect(cx - cw * pivotV.X, cy - ch * pivotV.Y, cw, ch);
        cachedScale = scale;
        cachedVersion = Version;
    }
}
