/*
 * Compares the save data's three mute flags with the last ones shown on every Update and rewrites
 * the labels only when one differs; OpenSetting just opens the popup and changes no flag itself.
 */
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>The lobby's settings page: the three switches as they stand (tapping a row opens the settings popup).</summary>
public sealed class SettingPage : Component
{
    public Text? bgmState;
    public Text? fxState;
    public Text? vibrationState;
    /// <summary>
    /// No flag mask (0 to 7) equals -1, so the first Update with save data writes the labels.
    /// </summary>
    private int shown = -1;

    protected override void Update()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        // One bit per mute flag: BGM and vibration muted gives 1 | 4 = 5.
        int bits = (save.BGMMute ? 1 : 0) | (save.EffectSoundMute ? 2 : 0) | (save.VibrationMute ? 4 : 0);
        if (bits == shown) return;
        shown = bits;
        Show(bgmState, !save.BGMMute);
        Show(fxState, !save.EffectSoundMute);
        Show(vibrationState, !save.VibrationMute);
    }

    private static void Show(Text? label, bool on)
    {
        if (label == null) return;
        label.text = LocalizationManager.GetText(on ? "ON" : "OFF");
        label.color = on ? Color.FromHex("#C8F07A") : Color.FromHex("#9AA6B2");
    }

    public void OpenSetting()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        PopupManager.Instance.ShowSettingPopup();
    }
}
