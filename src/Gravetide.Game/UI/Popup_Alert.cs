/*
 * Holds one message at a time for the shared alert: SetPopup fills it, SetReward may add a reward
 * row, and OnTouchOk closes it and runs whatever callback has gathered.
 */
using Gravetide.Engine;

namespace Gravetide.Game.UI;

/// <summary>The app-wide message box, optionally with a reward row; OK runs the stored callback once.</summary>
public sealed class Popup_Alert : PopupBase
{
    public Text? contentText;
    public GameObject? rewardObj;
    public Image? goodsImg;
    public Text? rewardValue;
    public Action? callback;

    public override bool IsStopTimeScale => false;

    public void SetPopup(string text, Action? cb)
    {
        rewardObj?.SetActive(false);
        if (contentText != null) contentText.text = text;
        callback = cb;
    }

    /// <summary>
    /// Call after SetPopup, which hides the row and replaces callback; the GoodsInteraction call
    /// added here runs after the caller's own.
    /// </summary>
    public void SetReward(GoodsType type, int value)
    {
        callback += () => GoodsManager.Instance.GoodsInteraction(type, value, System.Numerics.Vector2.Zero);
        if (goodsImg != null) goodsImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + type);
        if (rewardValue != null) rewardValue.text = string.Format("X {0}", value);
        rewardObj?.SetActive(true);
    }

    public void OnTouchOk()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Close(0f);
        var cb = callback;
        // Cleared before the call, so a callback that opens this alert again keeps its new one.
        callback = null;
        cb?.Invoke();
    }
}
