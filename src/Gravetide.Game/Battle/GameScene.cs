using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// The battle scene's controller: from the end of the loading fade to the result popup. Before every wave
/// it runs the between-wave steps (the warp portal at the start of each map after the first, the ad-buff
/// offer on the first wave of each map, the ability choice when the kill gauge is full, then the wave);
/// it keeps the battle's coin and key tallies, turns kills into experience and gauge progress, and decides
/// at the survivor's death between the revive ability, a continue and the end of the battle.
/// </summary>
public sealed class GameScene : CGameSceneManager
{
    public const string LOG_FOCUS_OFF = "포커스 OFF";
    public const string LOG_FOCUS_ON = "포커스 ON";
    /// <summary>Speed multiplier of the warp's fade to black.</summary>
    public const float WARP_FADE_SPEED = 1.5f;
    /// <summary>Delay from touching the portal after the final wave to the result popup.</summary>
    public const float CLEAR_DELAY = 0.2f;
    /// <summary>Waves of one map.</summary>
    public const int WAVES_PER_MAP = 10;

    /// <summary>The battle controller of the running battle scene (none outside a battle).</summary>
    public static GameScene? Current => current.IsAlive() && ReferenceEquals(currentRuntime, Runtime.CurrentOrNull) ? current : null;

    private static GameScene? current;
    private static Runtime? currentRuntime;

    static GameScene() => CSingletonRegistry.Add(static () => { current = null; currentRuntime = null; });

    public GameState gameState = GameState.FirstEnter;
    public StageData stageData = null!;
    /// <summary>The next wave to generate: while wave N runs it is N + 1.</summary>
    public int nextWaveNum = 1;
    public int currentCoinValue;
    // keys of each grade collected in this battle, by grade (a table, so a pick-up looks nothing up)
    private readonly int[] keyCounts = new int[(int)DropKeyGrade.Gold + 1];
    /// <summary>Kills toward the next ability choice; −1 once the stage's gauge thresholds are used up.</summary>
    public int killCount;
    public int remainingCountinueCount = KDefine.DEFAULT_CONTINUE_COUNT;
    /// <summary>The running between-wave routine, or none.</summary>
    public Coroutine? startWaveCo;

    /// <summary>Experience this battle has handed to the profile (what <see cref="GrantExperience"/> was given).</summary>
    public float grantedExperience;

    public int CurrentCoinValue => currentCoinValue;

    private readonly CountUpLabel coinCount = new();

    // prebuilt waits, reused by every pass of the routines
    private WaitForSeconds wait05 = null!;
    private WaitForSeconds wait1 = null!;
    private WaitForSeconds waitEndDelay = null!;
    private WaitUntil waitLoadSceneFade = null!;
    private WaitUntil waitEndWarp = null!;
    private WaitUntil waitEndAdbuff = null!;
    private WaitUntil waitEndAbility = null!;
    private WaitUntil waitWarpFadeIn = null!;
    private WaitUntil waitWarpFadeEnd = null!;

    /// <summary>Battles started in this game world (part of each battle's seed).</summary>
    private sealed class BattleCount { public int started; }

    /// <summary>
    /// The rule stream of a battle: the run's seed mixed with the stage, the mode and how many battles this
    /// run has started, so a battle replays the same whatever the lobby drew before it.
    /// </summary>
    public static void ReseedBattle(Runtime rt, int stage, StageMode mode)
    {
        var count = rt.Service(static _ => new BattleCount());
        count.started++;
        rt.Random.ReseedFrom(GameRandom.Mix(GameRandom.Mix(stage, (int)mode), count.started));
    }

    protected override void Awake()
    {
        var rt = Runtime.Current;
        var stages = StageManager.Instance;
        ReseedBattle(rt, stages.SelectedStageNumber, stages.CurrentStageMode);
        base.Awake();
        current = this;
        currentRuntime = Runtime.CurrentOrNull;
        GameManager.Instance.GameState = GlobalGameState.INGAME;
        SoundManager.Instance.StopBGMSound();
        ZombieManager.Create();
        InGameUIManager.Create();

        wait05 = new WaitForSeconds(0.5f);
        wait1 = new WaitForSeconds(1f);
        waitEndDelay = new WaitForSeconds(0f);
        waitLoadSceneFade = new WaitUntil(() =>
        {
            if (SceneFader.IsFadingNow) return false;
            gameState = GameState.EndLoadSceneFading;
            return true;
        });
        waitEndWarp = new WaitUntil(() => gameState == GameState.EndWarp);
        waitEndAdbuff = new WaitUntil(() => gameState == GameState.EndAdbuff);
        waitEndAbility = new WaitUntil(() => gameState == GameState.EndChoiceRandomAbility || gameState == GameState.EndPassedRandomAbility);
        waitWarpFadeIn = new WaitUntil(() => SceneFader.IsInFadeIn);
        waitWarpFadeEnd = new WaitUntil(() =>
        {
            if (SceneFader.IsFadingNow) return false;
            gameState = GameState.EndWarpFading;
            return true;
        });

        currentCoinValue = 0;
        nextWaveNum = 1;
        stageData = StageManager.Instance.SelectedStageData;
    }

    /// <summary>
    /// The zombie pools are built here, in the battle's first frame, rather than in <see cref="Awake"/>: the
    /// controller is the scene's first object, and a zombie copied while the rest of the scene is still being
    /// switched on would not be set up until it first walks out.
    /// </summary>
    protected override void Start()
    {
        ZombiePoolManager.Instance.CreateZombiePool(stageData);
        if (stageData != null) NumberTexts.Prepare(MostGoldOf(stageData));
        // the damage flash and the HP labels' texts are made with the battle, not at the first blow
        BattleUIManager.Create();
        HpBarBase.PrepareTexts();
        Save?.PrepareLevelUps();
        StartCoroutine(StartRoutine());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (current == this) { current = null; currentRuntime = null; }
    }

    private static InGameUIManager? UI => InGameUIManager.Existing;
    private static SaveDataManager? Save => SaveDataManager.Existing;

    // ---- battle start and the between-wave steps ------------------------------------------------

    /// <summary>Waits for the scene-load fade to end, then the first map and the first between-wave pass.</summary>
    private IEnumerator StartRoutine()
    {
        yield return waitLoadSceneFade;
        LevelManager.Instance.EnableFirstMap();
        StartWave();
    }

    /// <summary>The last body of a wave is gone (or the battle starts): the steps before the next wave.</summary>
    public void StartWave()
    {
        if (startWaveCo != null) StopCoroutine(startWaveCo);
        startWaveCo = StartCoroutine(DoStartWave());
    }

    private IEnumerator DoStartWave()
    {
        var ui = UI;
        int w = nextWaveNum;
        if (w != 1 && w % WAVES_PER_MAP == 1)
        {
            yield return wait1;
            var map = LevelManager.Instance.CurrentPlayingMap;
            if (map != null)
            {
                map.ShowWarpPortal();
                CameraManager.Existing?.Move(map.transform, 1f);
            }
            yield return waitEndWarp;
        }
        else gameState = GameState.EndWarp;

        w = nextWaveNum;
        if (w == 1 || w % WAVES_PER_MAP == 1)
        {
            yield return wait05;
            if (ui != null) ui.ShowPopupAdBuff();
            else gameState = GameState.EndAdbuff;
            yield return waitEndAdbuff;
        }
        else gameState = GameState.EndAdbuff;

        if (ui != null && ui.isPossibleChoiceRandomAbility)
        {
            yield return wait05;
            ui.ShowPopupAbility();
            yield return waitEndAbility;
        }
        else gameState = GameState.EndPassedRandomAbility;

        yield return wait05;
        GenerateZombie();
        startWaveCo = null;
    }

    /// <summary>The next wave: its sound, its banner, then its zombies.</summary>
    public void GenerateZombie()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_EFFECT_NEXTWAVE);
        UI?.StartWave(nextWaveNum);
        int w = nextWaveNum;
        nextWaveNum = w + 1;
        ZombiePoolManager.Instance.GenerateZombieFromWave(w);
    }

    // ---- the warp -------------------------------------------------------------------------------

    /// <summary>The survivor touched the shown warp portal.</summary>
    public void EnterPortal() => StartCoroutine(DoWarp());

    private IEnumerator DoWarp()
    {
        UI?.HideJoystick();
        var stages = StageManager.Instance;
        if (stages.SelectedStageFinalWaveNumber < nextWaveNum)
        {
            if (startWaveCo != null) StopCoroutine(startWaveCo);
            startWaveCo = null;
            EndedGame(GameResult.Clear, CLEAR_DELAY);
            yield break;
        }
        SceneFader.Fade(Color.black, WARP_FADE_SPEED, 0f);
        yield return waitWarpFadeIn;

        BattleManager.Instance.RemoveAllAbilityOnField();
        var level = LevelManager.Instance;
        level.EnableNextMap();
        WarpSurvivorToCurrentMap();
        yield return waitWarpFadeEnd;

        UI?.ShowJoystick();
        yield return wait05;
        level.DisablePreviousMap();
        gameState = GameState.EndWarp;
    }

    /// <summary>Moves the survivor onto the new current map's arrival point (its position).</summary>
    private static void WarpSurvivorToCurrentMap()
    {
        var map = LevelManager.Instance.CurrentPlayingMap;
        var player = playerController;
        if (map == null || !player.IsAlive()) return;
        player!.WarpPortal(map.transform.position);
    }

    // ---- kills, coins and keys ------------------------------------------------------------------

    /// <summary>A zombie was killed: its experience for the profile and a step of the kill gauge.</summary>
    public void DieZombie(ZombieOriginData data)
    {
        float exp = data.exp;
        if (StageManager.Instance.CurrentStageMode == StageMode.Hell)
            exp = (int)(stageData.hellModeZombieRewardCoeff * exp);
        GrantExperience(exp + exp * AdExpBuff);

        if (killCount == -1) return;
        killCount += 1;
        var ui = UI;
        if (ui != null) killCount = ui.IncreaseRandomAbilityGauge(killCount);
    }

    /// <summary>1 while the ad experience buff runs, else 0.</summary>
    private static float AdExpBuff => playerStatusController.IsAlive() ? playerStatusController!.ADBuff_ExpIncrease : 0f;

    /// <summary>Experience of a kill for the profile (and this battle's tally of it).</summary>
    private void GrantExperience(float exp)
    {
        grantedExperience += exp;
        Save?.IncreaseExp(exp);
    }

    /// <summary>
    /// The most gold the stage's waves can drop: every zombie of every wave worth as much as the richest
    /// zombie in the data (hell mode's reward factor included). The coin label's texts are made up to it.
    /// </summary>
    public static long MostGoldOf(StageData stage)
    {
        int richest = 0;
        var zombies = ZombieDataManager.Instance;
        if (zombies != null)
            foreach (var z in zombies.zombieOriginDataDict.Values) richest = Math.Max(richest, z.dropGold);
        float factor = stage.stageMode == StageMode.Hell ? Math.Max(1f, stage.hellModeZombieRewardCoeff) : 1f;
        long count = 0;
        foreach (var w in stage.waveInfoList) count += w.GetZombiesAllCount();
        return (long)(count * (richest * (double)factor));
    }

    /// <summary>A coin pick-up: the HUD label counts up over 0.25 s; the profile gets the coins at once.</summary>
    public void IncreaseCoin(int increaseCoinValue)
    {
        var label = UI?.coinText;
        if (label != null) coinCount.Count(label, currentCoinValue, currentCoinValue + increaseCoinValue, 0.25f);
        currentCoinValue += increaseCoinValue;
        var save = Save;
        if (save != null) save.Coin += increaseCoinValue;
    }

    /// <summary>A key pick-up: the battle's tally of its grade and the profile's keys both grow.</summary>
    public void IncreaseKey(DropKeyGrade grade, int count)
    {
        if ((uint)grade < (uint)keyCounts.Length) keyCounts[(int)grade] += count;
        Save?.IncreaseKey(grade, count);
    }

    /// <summary>Keys of a grade collected in this battle (0 for a grade never collected).</summary>
    public int GetKeyCount(DropKeyGrade grade) => (uint)grade < (uint)keyCounts.Length ? keyCounts[(int)grade] : 0;

    // ---- the end of the battle ------------------------------------------------------------------

    /// <summary>The battle ends (or, for <see cref="GameResult.Over"/>, may go on by revive or continue) after <paramref name="delay"/> s.</summary>
    public void EndedGame(GameResult result, float delay) => StartCoroutine(DoEndedGame(result, delay));

    private IEnumerator DoEndedGame(GameResult result, float delay)
    {
        UI?.HideJoystick();
        waitEndDelay.seconds = delay;
        yield return waitEndDelay;
        var ui = UI;
        if (ui == null) yield break;
        if (result == GameResult.Clear)
        {
            ui.OpenResultPopup(GameResult.Clear);
            yield break;
        }
        if (SurvivorOwnsReviveAbility) ui.ShowUseReviveAbility();
        else if (remainingCountinueCount > 0)
        {
            remainingCountinueCount -= 1;
            ui.OpenContinuePopup();
        }
        else ui.OpenResultPopup(GameResult.Over);
    }

    /// <summary>Whether the survivor owns the Revive ability.</summary>
    private static bool SurvivorOwnsReviveAbility => playerController.IsAlive() && playerController!.Ability.revive;

    /// <summary>The revive-ability popup's revive.</summary>
    public void RevivePlayerFromAbility()
    {
        if (playerController.IsAlive()) playerController!.ReviveFromAbility();
    }

    /// <summary>The continue popup's revive (gems or an advertisement).</summary>
    public void RevivePlayerFromContinue()
    {
        if (playerController.IsAlive()) playerController!.ReviveFromContinue();
    }

    /// <summary>An ad buff was earned: the buff goes to the survivor, then the offer closes.</summary>
    public void PassedBuffRewardAd(BuffType type)
    {
        if (playerController.IsAlive()) playerController!.ApplyBuff(type);
        UI?.CloseBuffAdPopup();
    }

    // ---- pause ----------------------------------------------------------------------------------

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !PopupManager.HandleBackKey()) UI?.ShowPopupPause();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Log.Info(LOG_FOCUS_ON);
            return;
        }
        Log.Info(LOG_FOCUS_OFF);
        UI?.ShowPopupPause();
    }

    /// <summary>Leaves the battle for the lobby.</summary>
    public void GoHome()
    {
        if (SceneFader.IsFadingNow) return;
        Time.timeScale = 1f;
        SceneFader.FadeToScene(KDefine.NAME_MAIN_SCENE, Color.black, 1f);
    }
}
