using System.Diagnostics;
using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Paints and uploads the pictures a scene will show before it is played: when a scene becomes the active
/// one, every sprite and texture its objects carry (hidden pools and popups included) and every registered
/// icon are gathered, then made into textures a few milliseconds per frame — with a larger share while the
/// scene fader covers the screen — so a battle never stops to paint a picture the first time it appears.
/// Only the look is touched: the scene is read, never changed.
/// </summary>
internal sealed class ScenePrewarm
{
    /// <summary>Milliseconds of painting per frame while the fader covers the screen, and after it.</summary>
    public const double CoveredBudgetMs = 40, OpenBudgetMs = 3;

    private readonly TextureCache textures;
    private readonly List<Sprite> queue = new(512);
    private readonly HashSet<Sprite> seen = new(ReferenceEqualityComparer.Instance);
    private Scene? scene;
    private int next;

    public ScenePrewarm(TextureCache textures) { this.textures = textures; }

    /// <summary>Pictures still waiting (for the draw statistics).</summary>
    public int Pending => queue.Count - next;

    public void Step(Runtime rt)
    {
        var active = rt.Scenes.Active;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            Gather(rt, active);
        }
        if (next >= queue.Count) return;
        double budget = SceneFader.IsFadingNow ? CoveredBudgetMs : OpenBudgetMs;
        long start = Stopwatch.GetTimestamp();
        while (next < queue.Count)
        {
            var s = queue[next++];
            try { textures.Get(s); }
            catch (Exception e) { Log.Warning($"The picture {s.name} could not be prepared: {e.Message}"); }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budget) break;
        }
        if (next >= queue.Count) { queue.Clear(); next = 0; }
    }

    private void Gather(Runtime rt, Scene? active)
    {
        queue.Clear(); next = 0;
        if (active == null) return;
        var roots = active.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root == null || root.IsDestroyed) continue;
            foreach (var img in root.GetComponentsInChildren<Image>(true)) Add(img.sprite);
            foreach (var sr in root.GetComponentsInChildren<SpriteRenderer>(true)) { Add(sr.sprite); Add(sr.DrawMaterial?.mainTexture); }
            foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(true)) Add(mr.DrawMaterial?.mainTexture);
            foreach (var ps in root.GetComponentsInChildren<ParticleSystem>(true)) Add(ps.render.material?.mainTexture);
        }
        // icons the game loads by path while it runs (cards, keys, results)
        var paths = new List<string>(rt.Resources.RegisteredPaths);
        foreach (var path in paths)
        {
            int slash = path.LastIndexOf('/');
            if (string.CompareOrdinal(path, slash + 1, "icon_", 0, 5) != 0) continue;
            Add(rt.Resources.Load<Sprite>(path));
        }
    }

    private void Add(Sprite? s)
    {
        if (s == null || !seen.Add(s)) return;
        queue.Add(s);
    }
}
