namespace Gravetide.Engine;

/// <summary>
/// The UI bookkeeping of one runtime: the enabled canvases (in the order they were enabled) and the enabled
/// layout controllers. The event system and the draw list read it; nothing here allocates per frame.
/// </summary>
internal sealed class UIRegistry
{
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Canvas> roots = new(8);
    private readonly List<ILayoutController> layouts = new(16);
    private LayoutEntry[] sortedLayouts = new LayoutEntry[16];

    private struct LayoutEntry
    {
        public ILayoutController controller;
        public int key;
    }

    public static UIRegistry For(Runtime rt) => rt.Service(static _ => new UIRegistry());

    public void Add(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    public void Remove(Canvas c) => canvases.Remove(c);
    public void Add(ILayoutController l) { if (!layouts.Contains(l)) layouts.Add(l); }
    public void Remove(ILayoutController l) => layouts.Remove(l);

    /// <summary>
    /// The top-level enabled canvases in drawing order: lower sorting order first, equal orders in the order
    /// they were enabled. A canvas inside another canvas is drawn as part of its parent's tree.
    /// </summary>
    public List<Canvas> SortedRoots()
    {
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || IsNested(c)) continue;
            // stable insertion by sorting order
            int at = roots.Count;
            while (at > 0 && roots[at - 1].sortingOrder > c.sortingOrder) at--;
            roots.Insert(at, c);
        }
        return roots;
    }

    private static bool IsNested(Canvas c)
    {
        for (var p = c.transform.parent; p != null; p = p.parent)
        {
            var other = p.gameObject.GetComponent<Canvas>();
            if (other != null && other.isActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Lets every enabled layout controller place its children, outer ones before inner ones (and, on one
    /// object, size fitters before layout groups), so nested layouts see their final parent rectangles.
    /// </summary>
    public void RunLayout()
    {
        int n = layouts.Count;
        if (n == 0) return;
        if (sortedLayouts.Length < n) sortedLayouts = new LayoutEntry[Math.Max(n, sortedLayouts.Length * 2)];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var l = layouts[i];
            var comp = l.Owner;
            if (!comp.isActiveAndEnabled) continue;
            int depth = 0;
            for (var p = comp.transform.parent; p != null; p = p.parent) depth++;
            int key = depth * 4 + l.LayoutOrder;
            int at = count;
            while (at > 0 && sortedLayouts[at - 1].key > key) { sortedLayouts[at] = sortedLayouts[at - 1]; at--; }
            sortedLayouts[at] = new LayoutEntry { controller = l, key = key };
            count++;
        }
        for (int i = 0; i < count; i++)
        {
            var l = sortedLayouts[i].controller;
            sortedLayouts[i].controller = null!;
            if (!l.Owner.isActiveAndEnabled) continue;
            try { l.ApplyLayout(); }
            catch (Exception e) { Log.Error($"{l.Owner}.ApplyLayout: {e}"); }
        }
    }
}
