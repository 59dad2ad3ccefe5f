/*
 * Asks a yes-or-no question whose answer matters only on OK, which closes the box before running
 * confirmCallback.
 */
using Gravetide.Engine;

namespace Gravetide.Game.UI;

/// <summary>The app-wide confirmation box: OK runs the stored callback, Cancel only closes.</summary>
public sealed class Popup_Check : PopupBase
{
    public Text? contentText;
    public Action? confirmCallback;

    public override bool IsStopTimeScale => false;

    public void OnTouchOk()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Close(0f);
        var cb = confirmCallback;
        // Emptied before the call, so a callback that asks another question does not lose the new
        // one.
        confirmCallback = null;
        cb?.Invoke();
    }

    public void OnTouchCancle()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Close(0f);
    }
}
