/*
 * Keeps one scene's root objects in a list that the registry and transforms edit as objects change
 * parent or scene.
 */
namespace Gravetide.Engine;

/// <summary>A loaded scene: its name and its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public bool isLoaded { get; internal set; }
    public bool IsPersistent { get; }

    internal Scene(string name, bool persistent = false) { this.name = name; IsPersistent = persistent; }

    public IReadOnlyList<GameObject> RootObjects => roots;
    public int rootCount => roots.Count;

    /// <summary>
    /// Adding a root already listed does nothing, so it keeps its place.
    /// </summary>
    internal void AddRoot(GameObject g) { if (!roots.Contains(g)) roots.Add(g); }
    internal void RemoveRoot(GameObject g) => roots.Remove(g);

    public override string ToString() => name;
}
