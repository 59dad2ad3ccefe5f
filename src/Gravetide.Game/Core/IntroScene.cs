using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// The first scene: a short wait, a fade, the store version check, then the lobby loads behind a bar that
/// eases toward the real progress and fills to the end before the lobby appears.
/// </summary>
public sealed class IntroScene : CSceneManager
{
    /// <summary>The loading line while the store version is checked, in the game's language.</summary>
    public static string CheckVersionText => LocalizationManager.GetText("INTRO_CHECK_VERSION");
    public const string LoadingText = "Loading ........";

    public GameObject? loadingObj;
    public Text? progressText;
    public Image? loadingBar;
    public float loadProgress;

    private readonly WaitForSeconds wait1_5 = new(1.5f);

    protected override void Awake()
    {
        base.Awake();
        GameManager.Instance.GameState = GlobalGameState.INTRO;
    }

    protected override void Start()
    {
        loadingObj?.SetActive(false);
        StartCoroutine(IntroRoutine());
    }

    private IEnumerator IntroRoutine()
    {
        yield return wait1_5;
        SceneFader.Fade(Color.black, 2f, 0f);
        yield return new WaitUntil(() => SceneFader.IsInFadeIn);
        loadingObj?.SetActive(true);
        yield return new WaitWhile(() => SceneFader.IsFadingNow);

        if (progressText != null) Function.DoProgressDotText(progressText, CheckVersionText, 1f);
        var platform = PlatformManager.Instance;
        platform.CheckUpdate();
        yield return new WaitWhile(() => platform.needUpdate);

        StartCoroutine(LoadMainScene());
    }

    public IEnumerator LoadMainScene()
    {
        if (progressText != null) Function.DoProgressDotText(progressText, LoadingText, 1f);
        var op = SceneManager.LoadSceneAsync(KDefine.NAME_MAIN_SCENE);
        op.allowSceneActivation = false;
        float timer = 0f;
        while (!op.isDone)
        {
            yield return null;
            timer += Time.deltaTime;
            float p = op.progress;
            if (p >= 0.9f)
            {
                loadProgress = MathUtil.Lerp(loadProgress, 1f, timer);
                if (loadingBar != null) loadingBar.fillAmount = loadProgress;
                if (loadProgress == 1f) op.allowSceneActivation = true;
            }
            else
            {
                loadProgress = MathUtil.Lerp(loadProgress, p, timer);
                if (loadingBar != null) loadingBar.fillAmount = loadProgress;
                if (loadProgress > p) timer = 0f;
            }
        }
    }
}
