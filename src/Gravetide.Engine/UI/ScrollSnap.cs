using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A paged, horizontally scrolling view (the stage carousel). Every active child of <see cref="content"/> is
/// a page, laid side by side, each as wide as the viewport (or <see cref="pageWidth"/>), the current one
/// centred. A quick swipe moves one page; a slower drag changes page when it has moved past half a page.
/// The view then snaps to the page with an ease-out on real time. <see cref="onPageChanging"/> runs when
/// the target page changes, <see cref="onPageChanged"/> when the snap to it ends.
/// </summary>
public class ScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, ILayoutController
{
    private enum Mode { Rest, Dragging, Snapping }

    private RectTransform? contentV, viewportV;
    private Mode mode;
    private int currentPage;
    private float offset;          // content x (local to its parent) while dragging or snapping
    private float snapFrom, snapTime;
    private bool changePending;
    private float dragStartOffset;
    private Vector2 dragStartPointer;

    /// <summary>Page width in the content's units; 0 uses the viewport's width.</summary>
    public float pageWidth;
    public float pageSpacing;
    /// <summary>Real seconds of a snap.</summary>
    public float snapSeconds = 0.3f;
    /// <summary>A drag shorter than this (real seconds, press to release) counts as a swipe…</summary>
    public float swipeMaxSeconds = 0.3f;
    /// <summary>…when it moved at least this far sideways (canvas units).</summary>
    public float swipeMinDistance = 50f;

    public UIEvent<int> onPageChanging = new();
    public UIEvent<int> onPageChanged = new();

    public RectTransform? content { get => contentV; set { contentV = value; ApplyLayout(); } }

    /// <summary>The visible area; this object's own rectangle when unset. It clips what it shows.</summary>
    public RectTransform? viewport
    {
        get => viewportV;
        set { viewportV = value; if (isActiveAndEnabled) EnsureClip(); ApplyLayout(); }
    }

    /// <summary>The page the view rests on or is snapping to (0-based).</summary>
    public int CurrentPage => currentPage;

    public bool IsSnapping => mode == Mode.Snapping;
    public bool IsDragging => mode == Mode.Dragging;

    /// <summary>Number of pages: the active children of the content.</summary>
    public int PageCount
    {
        get
        {
            if (contentV == null) return 0;
            int n = 0;
            var ch = contentV.children;
            for (int i = 0; i < ch.Count; i++) if (ch[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    Component ILayoutController.Owner => this;
    int ILayoutController.LayoutOrder => 1;

    private RectTransform ViewRect => viewportV ?? gameObject.EnsureRectTransform();

    protected internal override void OnEnable()
    {
        UIRegistry.For(Runtime.Current).Add(this);
        EnsureClip();
        ApplyLayout();
    }

    protected internal override void OnDisable()
    {
        UIRegistry.For(Runtime.Current).Remove(this);
        if (mode != Mode.Rest) FinishSnap();
    }

    private void EnsureClip()
    {
        var v = ViewRect.gameObject;
        if (v.GetComponent<Mask>() == null && v.GetComponent<RectMask2D>() == null) v.AddComponent<RectMask2D>();
    }

    /// <summary>Adds a page at the end (parents it to the content).</summary>
    public void AddPage(GameObject page)
    {
        if (contentV == null) throw new InvalidOperationException("the scroll snap has no content");
        page.transform.SetParent(contentV, false);
        ApplyLayout();
    }

    public void NextPage(bool animate = true) => GoToPage(currentPage + 1, animate);
    public void PreviousPage(bool animate = true) => GoToPage(currentPage - 1, animate);

    /// <summary>Moves to a page (clamped to the pages there are), snapping there or jumping at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        int n = PageCount;
        page = n == 0 ? 0 : Math.Clamp(page, 0, n - 1);
        float from = mode == Mode.Rest ? PageOffset(currentPage) : offset;
        SetTarget(page);
        if (animate) BeginSnap(from);
        else { mode = Mode.Rest; FinishSnap(); }
        ApplyLayout();
    }

    // ----- geometry (content's local units) -----

    private float ViewWidth()
    {
        var parent = contentV?.parent as RectTransform ?? ViewRect;
        return parent.LocalSize.X;
    }

    private float PageStep(float view) => (pageWidth > 0f ? pageWidth : view) + pageSpacing;

    /// <summary>Content x that puts page <paramref name="p"/> in the middle of the view.</summary>
    private float PageOffset(int p)
    {
        float view = ViewWidth();
        float pw = pageWidth > 0f ? pageWidth : view;
        return -p * PageStep(view) + (view - pw) * 0.5f;
    }

    private float ContentScale()
    {
        if (contentV?.parent is RectTransform p) { float s = p.canvasScale.X; return s == 0f ? 1f : s; }
        return 1f;
    }

    void ILayoutController.ApplyLayout() => ApplyLayout();

    private void ApplyLayout()
    {
        if (contentV == null) return;
        float view = ViewWidth();
        float pw = pageWidth > 0f ? pageWidth : view;
        float step = pw + pageSpacing;
        var ch = contentV.children;
        int n = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform page || !page.gameObject.activeSelf) continue;
            var pv = page.pivot;
            page.SetIfChanged(Vector2.Zero, new Vector2(0f, 1f), new Vector2(n * step + pw * pv.X, 0f), new Vector2(pw, 0f));
            n++;
        }
        if (n > 0 && currentPage > n - 1) currentPage = n - 1;
        float x = mode == Mode.Rest ? PageOffset(currentPage) : offset;
        float width = n == 0 ? 0f : n * step - pageSpacing;
        var cp = contentV.pivot;
        contentV.SetIfChanged(Vector2.Zero, new Vector2(0f, 1f), new Vector2(x + width * cp.X, 0f), new Vector2(width, 0f));
    }

    // ----- dragging -----

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || contentV == null || PageCount == 0) return;
        dragStartOffset = mode == Mode.Rest ? PageOffset(currentPage) : offset;
        offset = dragStartOffset;
        dragStartPointer = eventData.position;
        mode = Mode.Dragging;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (mode != Mode.Dragging) return;
        float x = dragStartOffset + (eventData.position.X - dragStartPointer.X) / ContentScale();
        // past the first or the last page the view follows the finger with a rubber-band pull
        float first = PageOffset(0), last = PageOffset(Math.Max(0, PageCount - 1));
        float view = ViewWidth();
        if (x > first) x = first + Rubber(x - first, view);
        else if (x < last) x = last - Rubber(last - x, view);
        offset = x;
        ApplyLayout();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (mode != Mode.Dragging) return;
        int n = PageCount;
        float dx = eventData.position.X - eventData.pressPosition.X;
        float seconds = Time.unscaledTime - eventData.pressTime;
        int target;
        if (seconds <= swipeMaxSeconds && MathF.Abs(dx) >= swipeMinDistance)
            target = currentPage + (dx < 0 ? 1 : -1);
        else
        {
            float step = PageStep(ViewWidth());
            target = step <= 0f ? currentPage : (int)MathF.Round((PageOffset(0) - offset) / step);
        }
        target = n == 0 ? 0 : Math.Clamp(target, 0, n - 1);
        SetTarget(target);
        BeginSnap(offset);
    }

    private static float Rubber(float over, float view)
        => view <= 0f ? 0f : (1f - 1f / (over * 0.55f / view + 1f)) * view;

    // ----- snapping -----

    private void SetTarget(int page)
    {
        if (page == currentPage) return;
        currentPage = page;
        changePending = true;
        onPageChanging.Invoke(page);
    }

    private void BeginSnap(float from)
    {
        snapFrom = from;
        offset = from;
        snapTime = 0f;
        mode = Mode.Snapping;
        if (snapSeconds <= 0f || MathF.Abs(from - PageOffset(currentPage)) < 0.01f) FinishSnap();
    }

    private void FinishSnap()
    {
        mode = Mode.Rest;
        bool changed = changePending;
        changePending = false;
        ApplyLayout();
        if (changed) onPageChanged.Invoke(currentPage);
    }

    protected internal override void LateUpdate()
    {
        if (mode != Mode.Snapping) return;
        snapTime += Time.unscaledDeltaTime;
        float t = MathUtil.Clamp01(snapTime / snapSeconds);
        float e = 1f - (1f - t) * (1f - t) * (1f - t);
        offset = snapFrom + (PageOffset(currentPage) - snapFrom) * e;
        if (t >= 1f) FinishSnap();
        else ApplyLayout();
    }
}
