namespace Gravetide.Engine;

/// <summary>
/// Hands out free, active instances of particle templates, keyed by template or by resource path. An
/// instance is free while its object is inactive: it comes back by itself once its effect (with its
/// children) has finished, or when the game deactivates it or calls <see cref="Return"/>. When no instance
/// of a template is free, a new one is made, so the pool only grows. Instances live under a pool object in
/// the active scene and go with it.
/// </summary>
public sealed class ParticleEffectPool
{
    private sealed class Entry
    {
        public GameObject go = null!;
        public ParticleSystem ps = null!;
        public bool autoReturn;
    }

    /// <summary>The instances of one template, with where the search for a free one goes on from.</summary>
    private sealed class Instances : List<Entry>
    {
        public int next;
    }

    private readonly Runtime runtime;
    private readonly Dictionary<Template, Instances> byTemplate = new();
    private readonly Dictionary<ParticleSystem, Entry> byInstance = new();
    private readonly HashSet<string> reportedPaths = new(StringComparer.Ordinal);
    private readonly Action<ParticleSystem> onStopped;
    private GameObject? root;

    private ParticleEffectPool(Runtime runtime)
    {
        this.runtime = runtime;
        onStopped = OnInstanceStopped;
    }

    public static ParticleEffectPool Of(Runtime rt) => rt.Service(static r => new ParticleEffectPool(r));
    public static ParticleEffectPool Current => Of(Runtime.Current);

    /// <summary>The object the free instances sit under.</summary>
    public Transform Root
    {
        get
        {
            if (root == null || root.IsDestroyed) root = new GameObject("ParticleEffectPool");
            return root.transform;
        }
    }

    /// <summary>
    /// A free instance of <paramref name="template"/>, active and playing (with its children). With
    /// <paramref name="autoReturn"/> (the default) it comes back by itself once the effect has finished;
    /// pass false for an effect the caller keeps and plays again (it is free again once deactivated).
    /// </summary>
    public ParticleSystem? Get(Template template, bool autoReturn = true)
    {
        var e = FindFree(template) ?? Create(template);
        if (e == null) return null;
        e.autoReturn = autoReturn;
        e.go.SetActive(true);
        e.ps.Play(true);
        return e.ps;
    }

    /// <summary>The same, for the template registered under a resource path; null (logged once) when the path has none.</summary>
    public ParticleSystem? Get(string templatePath, bool autoReturn = true)
    {
        var t = runtime.Resources.Load<Template>(templatePath);
        if (t == null)
        {
            if (reportedPaths.Add(templatePath)) Log.Warning($"ParticleEffectPool: no particle template at '{templatePath}'");
            return null;
        }
        return Get(t, autoReturn);
    }

    /// <summary>Makes sure <paramref name="count"/> instances of a template exist (inactive), so a battle creates none later.</summary>
    public void Prewarm(Template template, int count)
    {
        int have = ListFor(template).Count;
        for (int i = have; i < count; i++)
        {
            var e = Create(template);
            if (e == null) return;
            Park(e);
        }
    }

    /// <summary>Stops and clears an instance and puts it back under the pool, inactive.</summary>
    public void Return(ParticleSystem instance)
    {
        if (!byInstance.TryGetValue(instance, out var e) || e.go.IsDestroyed) return;
        Park(e);
    }

    /// <summary>Instances made for a template (free or not).</summary>
    public int CountAll(Template template)
    {
        Prune(ListFor(template));
        return ListFor(template).Count;
    }

    public int CountFree(Template template)
    {
        var list = ListFor(template);
        Prune(list);
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (!list[i].go.activeSelf) n++;
        return n;
    }

    /// <summary>
    /// The next free instance after the one handed out last: instances come back roughly in the order they
    /// went out, so the search seldom passes more than a few busy ones however many are out.
    /// </summary>
    private Entry? FindFree(Template template)
    {
        var list = ListFor(template);
        int n = list.Count;
        int i = list.next < n ? list.next : 0;
        for (int k = 0; k < n; k++)
        {
            var e = list[i];
            if (e.go.IsDestroyed)
            {
                // the scene that held them went: forget every gone instance and search again
                Prune(list);
                list.next = 0;
                return FindFree(template);
            }
            if (++i == n) i = 0;
            if (!e.go.activeSelf) { list.next = i; return e; }
        }
        return null;
    }

    private Entry? Create(Template template)
    {
        var go = GameObject.Instantiate(template, Root, false);
        var ps = go.GetComponentInChildren<ParticleSystem>(true);
        if (ps == null)
        {
            Log.Error($"ParticleEffectPool: template '{template.name}' has no particle system");
            GameObject.Destroy(go);
            return null;
        }
        ps.ReserveForPlay();
        var e = new Entry { go = go, ps = ps };
        ps.stopped += onStopped;
        ListFor(template).Add(e);
        byInstance[ps] = e;
        return e;
    }

    private void Park(Entry e)
    {
        e.autoReturn = false;
        e.ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        var r = Root;
        if (e.go.transform.parent != r) e.go.transform.SetParent(r, false);
        e.go.SetActive(false);
    }

    private void OnInstanceStopped(ParticleSystem ps)
    {
        if (byInstance.TryGetValue(ps, out var e) && e.autoReturn && !e.go.IsDestroyed) Park(e);
    }

    private Instances ListFor(Template template)
    {
        if (!byTemplate.TryGetValue(template, out var list)) byTemplate[template] = list = new Instances();
        return list;
    }

    private void Prune(List<Entry> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].go.IsDestroyed) continue;
            byInstance.Remove(list[i].ps);
            list.RemoveAt(i);
        }
    }
}
