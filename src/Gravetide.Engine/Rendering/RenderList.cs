namespace Gravetide.Engine;

/// <summary>
/// The world renderers that are enabled and active, and the cameras, kept as they change so the host never
/// searches the scene. A renderer knows its place in the list, so switching one off is O(1): it leaves a
/// hole, and the holes are closed (keeping the order of the rest) the next time the list is read, so a
/// battle frame that hides hundreds of effects and bodies costs one sweep, not a search per renderer.
/// </summary>
public sealed class RenderList
{
    private readonly List<Renderer?> renderers = new(512);
    private readonly CompactView view;
    private readonly List<Camera> cameras = new(4);
    private int holes;

    public RenderList() { view = new CompactView(this); }

    /// <summary>The listed renderers in the order they were switched on (never a hole).</summary>
    public IReadOnlyList<Renderer> Renderers { get { Compact(); return view; } }
    public IReadOnlyList<Camera> Cameras => cameras;

    // renderers made (listed or not): the list keeps room for all of them, so switching one on never grows it
    private int known;

    internal void Know()
    {
        known++;
        if (renderers.Capacity < known) renderers.Capacity = Math.Max(renderers.Capacity * 2, known);
    }

    internal void Forget() { if (known > 0) known--; }

    internal void Add(Renderer r)
    {
        if (r.renderSlot >= 0) return;
        // with nobody reading (headless) the holes are closed once they are half the list: still O(1) a change
        // (and before the list would grow to make room)
        if (holes > 0 && (renderers.Count == renderers.Capacity || (holes > 32 && holes * 2 > renderers.Count))) Compact();
        r.renderSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int slot = r.renderSlot;
        if (slot < 0 || slot >= renderers.Count || !ReferenceEquals(renderers[slot], r)) return;
        renderers[slot] = null;
        r.renderSlot = -1;
        holes++;
    }

    internal void Add(Camera c) { cameras.Add(c); cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth)); }
    internal void Remove(Camera c) => cameras.Remove(c);

    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < renderers.Count; r++)
        {
            var m = renderers[r];
            if (m == null) continue;
            renderers[w] = m;
            m.renderSlot = w++;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = 0;
    }

    public static RenderList Of(Runtime rt) => rt.Service(static _ => new RenderList());

    /// <summary>The list as its readers see it: compacted before it is handed out.</summary>
    private sealed class CompactView : IReadOnlyList<Renderer>
    {
        private readonly RenderList owner;
        public CompactView(RenderList owner) { this.owner = owner; }
        public Renderer this[int index] { get { owner.Compact(); return owner.renderers[index]!; } }
        public int Count { get { owner.Compact(); return owner.renderers.Count; } }
        public IEnumerator<Renderer> GetEnumerator()
        {
            owner.Compact();
            for (int i = 0; i < owner.renderers.Count; i++)
                if (owner.renderers[i] is { } r) yield return r;
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
