using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Gravetide.Game.Tests.Harness;

/// <summary>
/// Boots the game headless the way the desktop does (fresh data folder, seeded randoms, fixed 1/60 s
/// frames through the headless host, a simulated wall clock that starts at <see cref="StartClock"/>)
/// and drives it like a player: step frames, press buttons, press keys.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>A local address nothing listens on: the version check fails at once, as with no network.</summary>
    public const string UnreachableStore = "http://127.0.0.1:9/store";
    /// <summary>Where the game's clock starts in every test unless a test asks for another moment.</summary>
    public static readonly DateTime StartClock = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    public Runtime Runtime { get; }
    public HeadlessDevice Device { get; }
    public LogCapture Log { get; } = new();
    public string DataDir { get; }
    /// <summary>The headless host that runs the frames.</summary>
    public HeadlessHost Host { get; }
    /// <summary>The game's "now" (moves 1/60 s a frame; tests may shift it).</summary>
    public SimulatedWallClock Clock => Host.Clock;

    private GameHarness(string? storeUrl, Action<BootOptions>? configure, Action<Runtime>? beforeBoot, DateTime? clock)
    {
        ResetProcessState();
        Engine.Log.AddSink(Log);
        DataDir = Path.Combine(Path.GetTempPath(), "gravetide-test-" + Guid.NewGuid().ToString("N"));
        Device = new HeadlessDevice(DataDir);
        Runtime = Runtime.StartNew(Device, seed: 1234);
        GameSettings.Of(Runtime).StorePageUrl = storeUrl ?? UnreachableStore;
        Host = new HeadlessHost(Runtime, clock ?? StartClock);
        beforeBoot?.Invoke(Runtime);
        var options = new BootOptions { DataFolder = DataDir, Seed = 1234 };
        configure?.Invoke(options);
        GameBoot.Boot(Runtime, options);
    }

    public static GameHarness Boot(string? storeUrl = null, Action<BootOptions>? configure = null, Action<Runtime>? beforeBoot = null, DateTime? clock = null)
        => new(storeUrl, configure, beforeBoot, clock);

    public string ActiveScene => Runtime.Scenes.Active.name;

    public void Step(int frames = 1)
    {
        Host.Step(frames);
    }

    /// <summary>Steps frames until the condition holds; fails with what was awaited after <paramref name="maxFrames"/>.</summary>
    /// <param name="waitsOnNetwork">
    /// give real threads the game does not count a moment each frame (the host already holds every frame
    /// while the game's own requests are in flight, so a test needs this only for a thread of its own)
    /// </param>
    /// <param name="describe">what to add to the failure message about where the game stands</param>
    public int StepUntil(Func<bool> condition, int maxFrames, string awaited, bool waitsOnNetwork = false, Func<string>? describe = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Step();
            if (waitsOnNetwork) Thread.Sleep(1); // a local test server answers on a thread the game does not count
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"Not reached within {maxFrames} frames: {awaited} (scene {ActiveScene})" + (describe != null ? ": " + describe() : ""));
    }

    public int StepUntilScene(string scene, int maxFrames = 1200, bool waitsOnNetwork = false)
        => StepUntil(() => ActiveScene == scene && !SceneFader.IsFadingNow, maxFrames, $"scene {scene} shown", waitsOnNetwork);

    /// <summary>Presses and releases the pointer at a point of the canvas (1080 × 1920 units).</summary>
    public void TapCanvas(Vector2 canvasPoint)
    {
        var screen = new Vector2(canvasPoint.X * Runtime.ScreenWidth / Canvas.ReferenceWidth, canvasPoint.Y * Runtime.ScreenHeight / Canvas.ReferenceHeight);
        Runtime.Input.QueuePointerDown(screen);
        Step();
        Runtime.Input.QueuePointerUp(screen);
        Step();
    }

    /// <summary>Taps the middle of the named UI object, as a player would.</summary>
    public void Tap(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new Xunit.Sdk.XunitException($"no active object named '{objectName}' in {ActiveScene}");
        var rt = go.rectTransform ?? throw new Xunit.Sdk.XunitException($"'{objectName}' is not a UI object");
        TapCanvas(rt.canvasRect.center);
    }

    public void PressKey(KeyCode key)
    {
        Runtime.Input.QueueKeyDown(key);
        Step();
        Runtime.Input.QueueKeyUp(key);
        Step();
    }

    public JsonLinesAnalytics Analytics => (JsonLinesAnalytics)Gravetide.Game.Services.Analytics.Service;

    public void Dispose()
    {
        try { GameBoot.Shutdown(Runtime); } catch { }
        ResetProcessState();
        try { Directory.Delete(DataDir, true); } catch { }
    }

    /// <summary>
    /// The one reset between tests (the harness and every smaller test world call it before they start and
    /// when they end): forgets the running world's managers, the log sinks and the current runtime that the
    /// last test left in the process. Settings, analytics and the battle's registry live in each runtime.
    /// </summary>
    public static void ResetProcessState()
    {
        if (Runtime.CurrentOrNull != null) CSingletonRegistry.ResetAll();
        Engine.Log.ClearSinks();
        Runtime.ClearCurrent();
    }
}
