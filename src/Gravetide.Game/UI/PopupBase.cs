using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// Base of every dialog: its first child is the visible panel. Showing activates the panel and, for
/// time-freezing popups, sets the game time scale to 0; closing hides it and sets the time scale back to 1.
/// </summary>
public abstract class PopupBase : Component
{
    public CSceneManager? currentScene;
    public GameObject? panel;

    /// <summary>Whether this popup freezes game time while it is open.</summary>
    public abstract bool IsStopTimeScale { get; }

    public bool IsShown => panel != null && panel.activeSelf;

    protected override void Awake() => OnCreate();

    /// <summary>Creation step: the panel is the first child; remember the scene controller.</summary>
    protected virtual void OnCreate()
    {
        panel = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        currentScene = CSceneManager.CurrentSceneManager;
    }

    public virtual void OnTouchShowButton()
    {
        SoundManager.Instance?.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Show();
    }

    public virtual void Show()
    {
        if (panel != null && !panel.activeSelf) panel.SetActive(true);
        if (IsStopTimeScale) Time.timeScale = 0f;
    }

    public virtual void OnTouchCloseButton(float delay)
    {
        SoundManager.Instance?.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Close(delay);
    }

    /// <summary>Hides the panel at once (the delay is for popups that animate their close).</summary>
    public virtual void Close(float delay)
    {
        panel?.SetActive(false);
        if (IsStopTimeScale) Time.timeScale = 1f;
    }

    /// <summary>Hides the panel after <paramref name="delay"/> real seconds, then runs the callback.</summary>
    public virtual void Close(float delay, Action? callback) => StartCoroutine(DelayClose(delay, callback));

    public IEnumerator DelayClose(float delay, Action? callback)
    {
        yield return new WaitForSecondsRealtime(delay);
        panel?.SetActive(false);
        if (IsStopTimeScale) Time.timeScale = 1f;
        callback?.Invoke();
    }
}

/// <summary>A marker component on popup layouts; it has no behaviour.</summary>
public sealed class PopupBase_UI : Component { }
