using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The lobby's controller: the top bar, five pages switched by tabs and swipes, the stage page and its
/// carousel, the tutorial hints. Starting a stage pays energy. The back key closes the open popup first,
/// then asks before quitting; on the desktop the arrow keys turn the pages.
/// </summary>
public sealed class MainScene : CSceneManager
{
    public const string LogStartRefusedEnergy = "Lobby: {0} energy is too little to start a stage (it costs {1}); the energy popup opens";

    /// <summary>How many stage loads this lobby has started (a second tap during the fade adds none).</summary>
    public int startedLoads;

    public MainMenuTop? topMenu;
    public MainShop? mainShop;
    public MainUser? mainUser;
    public MainStage? mainStage;
    public WeaponMainTab? mainWeapon;
    public MainMenuBottom? bottomMain;
    public NewsManager? newsManager;
    public Image? rootBg;
    public Image? hellModeAdditionalBg;
    public MainMenu_Swipe? swipe;
    /// <summary>The page strip's rectangle (the mouse wheel turns pages over it).</summary>
    public RectTransform? pageStrip;

    protected override void Awake()
    {
        base.Awake();
        var gm = GameManager.Instance;
        if (gm != null) gm.GameState = GlobalGameState.MAIN;
        SoundManager.Instance.PlayBGMSound(KDefine.PATH_BGM_MAIN, true);
        Time.timeScale = 1f;
        GoodsManager.Create();
    }

    protected override void Start()
    {
        var save = SaveDataManager.Instance;
        if (save != null && save.PlayerLevel > 4 && !save.IsCompleteReivew)
            PlatformManager.Instance.ShowInAppReview();
    }

    private bool devOptionsApplied;

    protected override void Update()
    {
        if (!devOptionsApplied) { devOptionsApplied = true; LobbyDevOptions.Apply(this); }
        if (SceneFader.IsFadingNow) return;
        if (Input.GetKeyDown(KeyCode.Escape)) { OnBackKey(); return; }
        int step = Input.GetKeyDown(KeyCode.LeftArrow) ? -1 : Input.GetKeyDown(KeyCode.RightArrow) ? 1 : WheelStep();
        if (step == 0 || swipe == null) return;
        if (mainStage?.selectStage is { IsShown: true } || LobbyPopups.AnyOpen()) return;
        swipe.Step(step);
    }

    /// <summary>The mouse wheel over the page strip turns one page (toward the user: the next page).</summary>
    private int WheelStep()
    {
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel == 0f || pageStrip == null) return 0;
        var rt = Runtime.Current;
        var p = Input.mousePosition;
        var canvasPoint = new System.Numerics.Vector2(p.X * Canvas.ReferenceWidth / rt.ScreenWidth, p.Y * Canvas.ReferenceHeight / rt.ScreenHeight);
        if (!pageStrip.canvasRect.Contains(canvasPoint)) return 0;
        return wheel < 0f ? 1 : -1;
    }

    /// <summary>The back key: the open popup (or the carousel) closes first; with nothing open, ask before quitting.</summary>
    public void OnBackKey()
    {
        if (LobbyPopups.CloseTop()) return;
        if (mainStage?.selectStage is { IsShown: true } carousel) { carousel.Close(); return; }
        var pm = PopupManager.Instance;
        if (pm?.p_Check != null && !pm.p_Check.IsShown)
            pm.ShowCheckPopup(LocalizationManager.GetText("EXIT_GAME"), static () => Application.Quit());
    }

    /// <summary>The weapon tab chose a weapon: store it and show it on the user page.</summary>
    public void SelectWeapon(WeaponSlotData slotData)
    {
        var save = SaveDataManager.Instance;
        if (save == null || slotData == null) return;
        save.SelectedWeaponIndex = slotData.index;
        mainUser?.ChangeWeapon(slotData.currentAttackPower);
    }

    /// <summary>The weapon tab upgraded a weapon: refresh the user page when it is the selected one.</summary>
    public void UpgradeWeapon(WeaponSlotData upgradeSlotData)
    {
        var save = SaveDataManager.Instance;
        if (save == null || upgradeSlotData == null) return;
        if (upgradeSlotData.index == save.SelectedWeaponIndex) mainUser?.ChangeWeapon(upgradeSlotData.currentAttackPower);
    }

    /// <summary>The lobby background shows the selected stage; the Hell overlay shows in Hell mode.</summary>
    public void ChangeSelectedStage()
    {
        var stages = StageManager.Instance;
        if (stages == null) return;
        var data = stages.SelectedStageData;
        if (rootBg != null)
        {
            var bg = Resources.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + "bg_" + data.internalName);
            if (bg != null) rootBg.sprite = bg;
        }
        hellModeAdditionalBg?.gameObject.SetActive(stages.CurrentStageMode == StageMode.Hell);
    }

    /// <summary>The start button: pays 5 energy and fades into the selected stage (the energy popup when short; a second tap during the fade does nothing).</summary>
    public void StartGame()
    {
        // a tap during the fade into the stage does nothing (it must not open the energy popup over the battle)
        if (SceneFader.IsFadingNow) return;
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_MAIN_BTN_CHAPTER_START);
        var save = SaveDataManager.Instance;
        int energy = save?.CurrentActivePower ?? 0;
        if (energy < KDefine.STARTGAME_DECREASE_ENERGY_VALUE)
        {
            Log.Info(string.Format(LogStartRefusedEnergy, energy, KDefine.STARTGAME_DECREASE_ENERGY_VALUE));
            PopupManager.Instance.ShowPurchaseAPPopup();
            return;
        }
        var stage = StageManager.Instance.SelectedStageData;
        if (stage == null) return;
        GoodsManager.Instance.DecreaseGoodsValue(GoodsType.Energy, KDefine.STARTGAME_DECREASE_ENERGY_VALUE);
        startedLoads++;
        Log.Info($"Lobby: {stage.stageMode} stage {stage.number} starts ({energy} → {save?.CurrentActivePower} energy)");
        SceneFader.FadeToScene(StageManager.SceneNameOf(stage.number), Color.black, 1f);
    }
}
