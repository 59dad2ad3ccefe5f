namespace Gravetide.Engine;

/// <summary>
/// An object template: a factory registered under a resource path that builds a fresh, detached tree of
/// objects and components with their settings. Each instantiation builds anew, so copies never share
/// mutable state.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;
    public string name { get; }

    public Template(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    internal GameObject Build()
    {
        var g = build();
        if (g.Scene != null) throw new InvalidOperationException($"template '{name}' returned an object that is already in a scene");
        return g;
    }
}
