using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The lobby's controller. For now the lobby is its stage page's start button: the tabs, energy and
/// shop arrive with the lobby. The back key asks before quitting.
/// </summary>
public sealed class MainScene : CSceneManager
{
    /// <summary>How many stage loads this lobby has started (a second tap during the fade adds none).</summary>
    public int startedLoads;

    public MainMenuTop? topMenu;
    public MainShop? mainShop;
    public MainUser? mainUser;
    public MainStage? mainStage;
    public WeaponMainTab? mainWeapon;
    public NewsManager? newsManager;

    protected override void Awake()
    {
        base.Awake();
        var gm = GameManager.Instance;
        if (gm != null) gm.GameState = GlobalGameState.MAIN;
        SoundManager.Instance?.PlayBGMSound(KDefine.PATH_BGM_MAIN, true);
        Time.timeScale = 1f;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !SceneFader.IsFadingNow)
        {
            var pm = PopupManager.Instance;
            if (pm?.p_Check != null && !pm.p_Check.IsShown)
                pm.ShowCheckPopup(LocalizationManager.GetText("EXIT_GAME"), static () => Application.Quit());
        }
    }

    /// <summary>The weapon tab chose a weapon: store it and show it on the user page.</summary>
    public void SelectWeapon(WeaponSlotData slotData) { }

    /// <summary>The weapon tab upgraded a weapon: refresh the user page when it is the selected one.</summary>
    public void UpgradeWeapon(WeaponSlotData upgradeSlotData) { }

    /// <summary>The start button: fades into the selected stage's scene (ignored while a fade runs).</summary>
    public void StartGame()
    {
        if (SceneFader.IsFadingNow) return;
        var stage = StageManager.Instance?.SelectedStageData;
        if (stage == null) return;
        SoundManager.Instance?.PlayEffectSound(KDefine.PATH_SFX_MAIN_BTN_CHAPTER_START);
        startedLoads++;
        SceneFader.FadeToScene(StageManager.SceneNameOf(stage.number), Color.black, 1f);
    }
}
