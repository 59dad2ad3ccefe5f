using Gravetide.Engine;

namespace Gravetide.Game.UI;

/// <summary>
/// The settings popup: music, sound effects and vibration, each on or off. A change is applied at once
/// (music and effects in the sound manager) and kept in the profile.
/// </summary>
public sealed class Popup_Setting : PopupBase
{
    public Toggle? bgmToggle;
    public Image? bgmBg;
    public Text? bgmText;
    public Toggle? fxToggle;
    public Image? fxBg;
    public Text? fxText;
    public Toggle? vibrationToggle;
    public Image? vibrationBg;
    public Text? vibrationText;
    public Sprite? enabledBg;
    public Sprite? disabledBg;

    private bool initialized;
    private bool quiet;

    public override bool IsStopTimeScale => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        bgmToggle?.onValueChanged.AddListener(ChangeMuteBGM);
        fxToggle?.onValueChanged.AddListener(ChangeMuteFX);
        vibrationToggle?.onValueChanged.AddListener(ChangeMuteVibration);
    }

    protected override void Start() => Initialize();

    /// <summary>The switches show the profile's settings (no click sound while they are set up).</summary>
    public void Initialize()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        quiet = true;
        try
        {
            Sync(bgmToggle, !save.BGMMute, bgmBg, bgmText);
            Sync(fxToggle, !save.EffectSoundMute, fxBg, fxText);
            Sync(vibrationToggle, !save.VibrationMute, vibrationBg, vibrationText);
        }
        finally { quiet = false; }
        initialized = true;
    }

    private void Sync(Toggle? toggle, bool on, Image? bg, Text? label)
    {
        if (toggle == null) return;
        if (toggle.isOn != on) toggle.isOn = on; // raises the handler, which stores the same value again
        else ShowLook(on, bg, label);
    }

    public override void Show()
    {
        if (!initialized) Initialize();
        base.Show();
    }

    private void ShowLook(bool on, Image? bg, Text? label)
    {
        if (bg != null) bg.sprite = on ? enabledBg : disabledBg;
        if (label != null) label.text = LocalizationManager.GetText(on ? "ON" : "OFF");
    }

    public void ChangeMuteBGM(bool on)
    {
        ShowLook(on, bgmBg, bgmText);
        if (SoundManager.Instance is { } sound) sound.BGMMute = !on;
        if (SaveDataManager.Instance is { } save) save.BGMMute = !on;
        Click();
    }

    public void ChangeMuteFX(bool on)
    {
        ShowLook(on, fxBg, fxText);
        if (SoundManager.Instance is { } sound) sound.EffectSoundMute = !on;
        if (SaveDataManager.Instance is { } save) save.EffectSoundMute = !on;
        Click();
    }

    public void ChangeMuteVibration(bool on)
    {
        ShowLook(on, vibrationBg, vibrationText);
        if (SaveDataManager.Instance is { } save) save.VibrationMute = !on;
        Click();
    }

    private void Click()
    {
        if (!quiet) SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
    }
}
