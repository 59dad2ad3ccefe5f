namespace Gravetide.Engine;

/// <summary>The world renderers that are enabled and active, and the cameras, kept as they change so the host never searches the scene.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> renderers = new(512);
    private readonly List<Camera> cameras = new(4);
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    internal void Add(Renderer r) => renderers.Add(r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(Camera c) { cameras.Add(c); cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth)); }
    internal void Remove(Camera c) => cameras.Remove(c);

    public static RenderList Of(Runtime rt) => rt.Service(static _ => new RenderList());
}
