/*
 * Checks when component callbacks, destruction, scene loads and lookups take effect. Recorder
 * writes its callbacks to one static journal, which outlives a runtime, so Fresh empties it before
 * starting a new one. Tests build objects, advance with rt.Tick and compare the journal or the
 * objects' state. Awake and OnEnable run inside AddComponent or SetActive, while Start and Update
 * wait for a tick, and so do objects given to Destroy and scenes asked for through SceneManager.
 */
using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class LifecycleTests
{
    /// <summary>Writes every callback it receives to a shared journal.</summary>
    private sealed class Recorder : Component
    {
        public static readonly List<string> Journal = new();
        /// <summary>
        /// Outside a template, AddComponent runs Awake and OnEnable before the caller can set
        /// another tag, so those entries carry this default.
        /// </summary>
        public string Tag = "r";
        protected internal override void Awake() => Journal.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
        protected internal override void Start() => Journal.Add(Tag + ".Start");
        protected internal override void Update() => Journal.Add(Tag + ".Update");
        protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
        protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
    }

    private static Runtime Fresh()
    {
        Recorder.Journal.Clear();
        return Runtime.StartNew();
    }

    [Fact]
    public void Callbacks_run_in_order_and_only_where_overridden()
    {
        var rt = Fresh();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Journal);
        rt.Tick(1f / 60f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Journal);

        go.SetActive(false);
        // The object is already inactive, so OnDisable has been written once and destroying it
        // must not write it again; Skip(5) passes over the entries checked above.
        GameObject.Destroy(go);
        rt.Tick(1f / 60f);
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, Recorder.Journal.Skip(5));
        Assert.True(go.IsDestroyed);
        Assert.False(r.IsAlive());
        Assert.Equal(0, rt.UpdateCount);
    }

    [Fact]
    public void An_inactive_template_gives_inactive_copies_whose_awake_waits_for_activation()
    {
        var rt = Fresh();
        var template = new Template("t", () =>
        {
            var root = new GameObject("copy");
            // The tag is set after AddComponent returns, yet the journal later reads "root.Awake":
            // inside a template Awake has to wait, although the root is still active at this
            // point.
            root.AddComponent<Recorder>().Tag = "root";
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            child.AddComponent<Recorder>().Tag = "child";
            root.SetActive(false);
            return root;
        });
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        rt.Tick(1f / 60f);
        Assert.Empty(Recorder.Journal);
        Assert.NotSame(a.GetComponent<Recorder>(), b.GetComponent<Recorder>());

        a.SetActive(true);
        // The parent comes before the child, and each object gets its Awake and OnEnable together
        // before the next one starts.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Recorder.Journal);
        rt.Tick(1f / 60f);
        Assert.Contains("root.Start", Recorder.Journal);
        Assert.Contains("child.Start", Recorder.Journal);
        Assert.False(b.activeInHierarchy);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var rt = Fresh();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        GameObject.Destroy(go);
        // Destroy only puts the object down for removal; it stays whole until the tick below
        // finishes.
        Assert.False(go.IsDestroyed);
        rt.Tick(1f / 60f);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    private sealed class Looper : Component
    {
        public int Ticks;
        /// <summary>
        /// Counts once as soon as it is started and once for each tick it lives through.
        /// </summary>
        public IEnumerator Loop() { while (true) { Ticks++; yield return null; } }
    }

    [Fact]
    public void Loading_a_scene_destroys_its_objects_and_their_routines_but_keeps_the_surviving_ones()
    {
        var rt = Fresh();
        Looper? sceneLooper = null, keptLooper = null;
        rt.Scenes.Register("A", () =>
        {
            sceneLooper = new GameObject("in-scene").AddComponent<Looper>();
            var kept = new GameObject("kept");
            GameObject.DontDestroyOnLoad(kept);
            keptLooper = kept.AddComponent<Looper>();
        });
        rt.Scenes.Register("B", () => new GameObject("in-b"));
        // Builds the scene within the call, so both loopers are set by the next line.
        rt.Scenes.LoadSceneImmediate("A");
        sceneLooper!.StartCoroutine(sceneLooper.Loop());
        keptLooper!.StartCoroutine(keptLooper.Loop());
        rt.Tick(1f / 60f);

        SceneManager.LoadScene("B");
        rt.Tick(1f / 60f);
        // Read after the tick that carries out the load, so the next tick alone shows the
        // difference: the scene's looper stays put and the kept one gains exactly one.
        int before = sceneLooper.Ticks, keptBefore = keptLooper.Ticks;
        rt.Tick(1f / 60f);

        Assert.Equal("B", rt.Scenes.Active.name);
        Assert.False(sceneLooper.IsAlive());
        Assert.Equal(before, sceneLooper.Ticks);
        Assert.True(keptLooper.IsAlive());
        Assert.Equal(keptBefore + 1, keptLooper.Ticks);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.NotNull(GameObject.Find("in-b"));
        Assert.Null(GameObject.Find("in-scene"));
    }

    [Fact]
    public void An_async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var rt = Fresh();
        rt.Scenes.Register("Next", () => new GameObject("next-object"));
        var op = SceneManager.LoadSceneAsync("Next");
        op.allowSceneActivation = false;
        // Far more ticks than the load needs, to show that it is the flag that holds it; once
        // allowed, one tick builds the scene and completes the operation.
        for (int i = 0; i < 10; i++) rt.Tick(1f / 60f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("next-object"));
        op.allowSceneActivation = true;
        rt.Tick(1f / 60f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("next-object"));
    }

    [Fact]
    public void Finds_by_name_and_tag_see_only_active_objects()
    {
        Fresh();
        var a = new GameObject("Target") { tag = "Enemy" };
        var hidden = new GameObject("Hidden") { tag = "Enemy" };
        hidden.SetActive(false);
        Assert.Same(a, GameObject.Find("Target"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(hidden, GameObject.FindIncludingInactive("Hidden"));
        // The hidden object has the same tag, so a search that ignored activity would return two.
        Assert.Equal(new[] { a }, GameObject.FindGameObjectsWithTag("Enemy"));
    }
}
