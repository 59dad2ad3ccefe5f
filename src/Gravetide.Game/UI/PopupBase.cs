using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.UI;

/// <summary>
/// Base of every dialog: its first child is the visible panel. Showing activates the panel and, for
/// time-freezing popups, sets the game time scale to 0; closing hides it and sets the time scale back to 1.
/// The back key (Escape on a desktop) goes first to the popup shown last that is still open
/// (<see cref="PopupManager.HandleBackKey"/>): it presses that popup's <see cref="backButton"/> (its close,
/// cancel or resume button); a popup without one leaves the key to its scene (which may pause, or ask to quit).
/// </summary>
public abstract class PopupBase : Component
{
    public CSceneManager? currentScene;
    public GameObject? panel;
    /// <summary>The button the back key presses while this popup is the top one (close, cancel, resume), or none.</summary>
    public Button? backButton;

    /// <summary>Open popups of one runtime in the order they were shown (the last is on top); hidden ones are dropped when met.</summary>
    private sealed class ShownOrder { public readonly List<PopupBase> list = new(16); }

    private static List<PopupBase> Order => Runtime.Current.Service(static _ => new ShownOrder()).list;

    /// <summary>Whether this popup freezes game time while it is open.</summary>
    public abstract bool IsStopTimeScale { get; }

    public bool IsShown => panel != null && panel.activeSelf;

    protected override void Awake()
    {
        _ = Order; // the runtime's order of popups is made with its first popup, not at the first show mid-battle
        OnCreate();
    }

    /// <summary>Creation step: the panel is the first child; remember the scene controller.</summary>
    protected virtual void OnCreate()
    {
        panel = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        currentScene = CSceneManager.CurrentSceneManager;
    }

    public virtual void OnTouchShowButton()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Show();
    }

    public virtual void Show()
    {
        if (panel != null && !panel.activeSelf) panel.SetActive(true);
        if (IsStopTimeScale) Time.timeScale = 0f;
        var order = Order;
        order.RemoveSame(this);
        order.Add(this);
    }

    /// <summary>Whether the back key stops at this popup while it is open (a banner that blocks nothing lets it through).</summary>
    public virtual bool TakesBackKey => true;

    /// <summary>
    /// The back key while this popup is the top one: presses <see cref="backButton"/> when it can be pressed.
    /// True when the popup used the key (the scene then does nothing more with it).
    /// </summary>
    public virtual bool OnBackKey()
    {
        var b = backButton;
        if (b == null || !b.interactable || !b.isActiveAndEnabled) return false;
        b.onClick.Invoke();
        return true;
    }

    /// <summary>The open popup shown last that takes the back key, or none.</summary>
    public static PopupBase? TopmostForBackKey
    {
        get
        {
            if (Runtime.CurrentOrNull == null) return null;
            var order = Order;
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var p = order[i];
                if (!p.IsAlive() || !p.IsShown || !p.gameObject.activeInHierarchy) { order.RemoveAt(i); continue; }
                if (p.TakesBackKey) return p;
            }
            return null;
        }
    }

    public virtual void OnTouchCloseButton(float delay)
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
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
