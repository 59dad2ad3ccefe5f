/*
 * Shows a random picture while the next scene loads behind a progress bar. Start only picks the
 * picture; loading begins when a caller runs LoadScene as a coroutine, with nextSceneName already
 * set.
 */
using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>A stand-alone loading screen: a random background and a bar driven like the intro's.</summary>
public sealed class LoadingScene : Component
{
    /// <summary>Name of the scene to load.</summary>
    public string nextSceneName = "";

    public Slider? progressBar;
    public Image? loadingBg;
    public Sprite[] bg = Array.Empty<Sprite>();

    protected override void Start()
    {
        if (loadingBg != null && bg.Length > 0) loadingBg.sprite = bg[Runtime.Current.VisualRandom.Range(0, bg.Length)]; // only a look
    }

    public IEnumerator LoadScene()
    {
        yield return null;
        var op = SceneManager.LoadSceneAsync(nextSceneName);
        // Holds the new scene back until the loop below has filled the bar.
        op.allowSceneActivation = false;
        float timer = 0f;
        while (!op.isDone)
        {
            yield return null;
            timer += Time.deltaTime;
            // With no bar to fill, 0.9 progress alone admits the scene.
            if (progressBar == null) { op.allowSceneActivation = op.progress >= 0.9f; continue; }
            if (op.progress >= 0.9f)
            {
                // The growing timer is the blend factor: from 0.5, a timer of 0.2 gives 0.6.
                progressBar.value = MathUtil.Lerp(progressBar.value, 1f, timer);
                if (progressBar.value == 1f) op.allowSceneActivation = true;
            }
            else
            {
                progressBar.value = MathUtil.Lerp(progressBar.value, op.progress, timer);
                // Caught up, so the next stretch starts slowly again.
                if (progressBar.value >= op.progress) timer = 0f;
            }
        }
    }
}
