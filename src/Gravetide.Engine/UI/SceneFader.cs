namespace Gravetide.Engine;

/// <summary>
/// Fades the whole screen to a colour and back, optionally loading a scene while the screen is covered.
/// A fade at speed multiplier 1 takes one real second to cover and one to clear. "In the fade-in phase"
/// means the screen is covered and clearing. The overlay is drawn by the host on top of everything.
/// </summary>
public sealed class SceneFader : Component
{
    public const float BaseHalfSeconds = 1f;
    public enum Phase { Idle, FadingOut, Loading, FadingIn }

    private Color color = Color.black;
    private float alpha;
    private float speed = 1f;
    private float delayLeft;
    private string? sceneToLoad;
    private AsyncOperation? loadOp;
    private int framesAfterLoad;

    public Phase CurrentPhase { get; private set; }
    public bool IsFading => CurrentPhase != Phase.Idle;
    public bool IsFadeInPhase => CurrentPhase == Phase.FadingIn;
    public float Alpha => alpha;
    public Color OverlayColor => color.WithAlpha(alpha);

    /// <summary>The fader of the current runtime, created (and kept across scenes) on first use.</summary>
    public static SceneFader Instance
    {
        get
        {
            var rt = Runtime.Current;
            var f = rt.TryService<FaderHolder>()?.fader;
            if (f.IsAlive()) return f!;
            var go = new GameObject("@SceneFader");
            GameObject.DontDestroyOnLoad(go);
            f = go.AddComponent<SceneFader>();
            rt.Service(static _ => new FaderHolder()).fader = f;
            return f;
        }
    }

    /// <summary>The fader if one exists (the host reads it without creating one).</summary>
    public static SceneFader? Existing => Runtime.CurrentOrNull?.TryService<FaderHolder>()?.fader is { } f && f.IsAlive() ? f : null;

    private sealed class FaderHolder { public SceneFader? fader; }

    /// <summary>Fades out and back in without a scene change.</summary>
    public static void Fade(Color c, float speedMultiplier = 1f, float delay = 0f) => Instance.Begin(null, c, speedMultiplier, delay);

    /// <summary>Fades out, loads the scene while covered, and fades back in.</summary>
    public static void FadeToScene(string sceneName, Color c, float speedMultiplier = 1f, float delay = 0f) => Instance.Begin(sceneName, c, speedMultiplier, delay);

    public static bool IsFadingNow => Existing?.IsFading ?? false;
    public static bool IsInFadeIn => Existing?.IsFadeInPhase ?? false;

    private void Begin(string? scene, Color c, float speedMultiplier, float delay)
    {
        color = c;
        speed = speedMultiplier <= 0f ? 1f : speedMultiplier;
        delayLeft = Math.Max(0f, delay);
        sceneToLoad = scene;
        loadOp = null;
        CurrentPhase = Phase.FadingOut;
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        switch (CurrentPhase)
        {
            case Phase.FadingOut:
                if (delayLeft > 0f) { delayLeft -= dt; break; }
                alpha = Math.Min(1f, alpha + dt * speed / BaseHalfSeconds);
                if (alpha >= 1f)
                {
                    if (sceneToLoad != null)
                    {
                        CurrentPhase = Phase.Loading;
                        loadOp = Runtime.Current.Scenes.LoadSceneAsync(sceneToLoad);
                        framesAfterLoad = 0;
                    }
                    else CurrentPhase = Phase.FadingIn;
                }
                break;
            case Phase.Loading:
                if (loadOp != null && loadOp.isDone && ++framesAfterLoad >= 2) CurrentPhase = Phase.FadingIn;
                break;
            case Phase.FadingIn:
                alpha = Math.Max(0f, alpha - dt * speed / BaseHalfSeconds);
                if (alpha <= 0f) { CurrentPhase = Phase.Idle; sceneToLoad = null; loadOp = null; }
                break;
        }
    }
}
