using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Harness;

/// <summary>
/// A runtime with no scene, for tests that need only a piece of a battle and would spend most of their time
/// booting a stage otherwise: the one reset of <see cref="GameHarness.ResetProcessState"/>, a fresh data
/// folder, a seeded random source, the log captured, and (unless asked otherwise) the game's own content
/// registered as a boot registers it. The pieces of a battle come from the game's own builders.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = GameHarness.Frame;

    public Runtime Runtime { get; }
    public LogCapture Log { get; } = new();
    public string DataDir { get; }

    /// <param name="resourceRoot">where the data assets come from (default: those that ship with the game)</param>
    /// <param name="registerContent">register the game's scenes, templates, pictures and sounds, as a boot does</param>
    public TestWorld(int seed = 0, string? resourceRoot = null, bool registerContent = true)
    {
        GameHarness.ResetProcessState();
        Engine.Log.AddSink(Log);
        DataDir = Path.Combine(Path.GetTempPath(), "gravetide-world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Runtime = Runtime.StartNew(new HeadlessDevice(DataDir), seed);
        Runtime.Resources.RootFolder = resourceRoot ?? GameBoot.ResourcesFolder;
        if (registerContent) GameContent.Register(Runtime);
    }

    /// <summary>The name of the scene a test world builds its pieces in.</summary>
    public const string SceneName = "TestWorld";

    /// <summary>
    /// Builds a scene the way the game loads one (the objects wake once it is all built, so that every
    /// template's parts are in place when its components first run) and makes it the active scene.
    /// </summary>
    public void LoadScene(Action build)
    {
        Runtime.Scenes.Register(SceneName, build);
        Runtime.Scenes.LoadSceneImmediate(SceneName);
    }

    /// <summary>
    /// The floor of a battle without its maps: the object root with every pool root a stage scene has, a
    /// flat ground of <paramref name="side"/> × <paramref name="side"/> (tag "Ground") that can be walked,
    /// and the level whose spawn point is <paramref name="spawnAt"/>.
    /// </summary>
    public Transform BuildBattleFloor(float side, Vector3 spawnAt)
    {
        var objectRoot = StageSceneBuilder.BuildObjectRoot();
        var ground = new GameObject("Ground") { tag = KDefine.TAG_GROUND, layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(side, 1f, side);
        box.center = new Vector3(0f, -0.5f, 0f);
        new NavGrid(new Bounds(new Vector3(0f, -0.5f, 0f), new Vector3(side, 1f, side)), 0.25f, 0.4f).Activate();
        var level = new GameObject(StageSceneBuilder.NAME_LEVEL);
        level.transform.position = spawnAt;
        level.AddComponent<LevelManager>();
        return objectRoot;
    }

    /// <summary>
    /// The battle's survivor as a stage scene builds it (call it while <see cref="LoadScene"/> builds),
    /// dressed and armed from the profile (a fresh one unless the test made its own) and registered as the
    /// battle's survivor. It stands where a test puts it: its walking and its own decisions (aiming,
    /// shooting) are switched off, so only what the test makes happen happens.
    /// </summary>
    public static GameObject BuildHeldSurvivor(Transform objectRoot, Vector3 at)
    {
        if (SaveDataManager.Existing == null) SaveDataManager.Create(); // a battle always has a profile (a fresh one here)
        var survivor = SurvivorBuilder.Build(objectRoot, at);
        survivor.GetComponent<NavAgent>()!.enabled = false;
        survivor.GetComponent<PlayerStateController>()!.enabled = false;
        CGameSceneManager.playerController = survivor.GetComponent<PlayerController>();
        CGameSceneManager.playerStateController = survivor.GetComponent<PlayerStateController>();
        CGameSceneManager.playerStatusController = survivor.GetComponent<PlayerStatusController>();
        return survivor;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Steps until the condition holds; fails with what was awaited after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string awaited, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runtime.Tick(Frame);
            eachFrame?.Invoke();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames: {awaited}");
    }

    public void Dispose()
    {
        GameHarness.ResetProcessState();
        try { Directory.Delete(DataDir, true); } catch { }
    }
}
