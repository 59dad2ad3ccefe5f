using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Battle;

/// <summary>The battle's wave loop on the shipped stage 1, driven like a player: kill what walks in, take the portals.</summary>
public sealed class WaveLoopTests
{
    private const float Frame = GameHarness.Frame;

    private static GameScene Scene => GameScene.Current ?? throw new Xunit.Sdk.XunitException("no battle controller");
    private static ZombieManager Field => ZombieManager.Instance!;
    private static InGameUIManager Hud => InGameUIManager.Instance!;
    private static LevelManager Level => LevelManager.Instance!;
    private static float Now => Time.time;

    /// <summary>Stage 1 booted; with <paramref name="firstWave"/> the battle is set to open on that wave (before the start fade ends).</summary>
    private static GameHarness BootStage1(int? firstWave = null)
    {
        var h = GameHarness.Boot(configure: o => o.Stage = 1);
        Assert.Equal(StageManager.SceneNameOf(1), h.ActiveScene);
        Assert.Equal(GameState.FirstEnter, Scene.gameState);
        if (firstWave is int w) Scene.nextWaveNum = w;
        h.Step();
        return h;
    }

    private static readonly List<Zombie> victims = new();

    /// <summary>A hit that fells every zombie walking on the field.</summary>
    private static int KillEverythingOnField()
    {
        victims.Clear();
        victims.AddRange(Field.GetZombieListInfield);
        foreach (var z in victims) z.TakeDamage(1e9f, false, false);
        return victims.Count;
    }

    private static bool Generating => ZombiePoolManager.Instance!.generateZombieCoroutine != null;

    /// <summary>The wave banner as the player reads it ("01" … or "BOSS").</summary>
    private static string Banner => Hud.waveNumText!.text;

    /// <summary>The result screen's title, once it is up.</summary>
    private static bool ResultShows(GameResult result)
        => Hud.p_GameResult!.IsShow && ReferenceEquals(Resources.Load<Sprite>(IconRecipes.ResultTitlePath(result)), Hud.p_GameResult.titleImg!.sprite);

    /// <summary>
    /// Kills each zombie as it comes until the wave's last one has fallen (its body and those of the last
    /// second still lie there).
    /// </summary>
    private static void ClearWave(GameHarness h, PopupPlayer player, string what)
        => h.StepUntil(() =>
        {
            player.Act(h);
            KillEverythingOnField();
            return Field.AllZombieCountOfWave > 0 && Field.DieZombieCountOfWave >= Field.AllZombieCountOfWave && Field.GetNumberOfZombiesInfield == 0;
        }, 60 * 120, what);

    private static bool PortalTouchable(Map map)
        => map.warpPortal!.activeInHierarchy && map.warpPortal.GetComponent<Collider>()!.enabled;

    /// <summary>Walks the survivor into the portal of the current map.</summary>
    private static void WalkIntoPortal(GameHarness h)
    {
        var map = Level.CurrentPlayingMap!;
        var agent = CGameSceneManager.playerController!.GetComponent<NavAgent>()!;
        var to = map.GetWarpPortalPosition();
        if (!agent.Warp(to)) CGameSceneManager.playerController.transform.position = to;
        h.Step();
    }

    [Fact]
    public void The_battle_opens_with_the_buff_offer_and_the_choice_and_wave_two_follows_only_once_wave_one_is_dead_and_its_choice_is_over()
    {
        using var h = BootStage1();
        var player = new PopupPlayer();
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 2; }, 60 * 10, "wave 1 generated");
        Assert.Equal("01", Banner);
        Assert.Equal(1, player.BuffOffers);
        Assert.Equal(1, player.Choices);
        Assert.Equal(1, Level.CurrentMapNumber);

        ClearWave(h, player, "wave 1 cleared");
        Assert.Equal(12, Field.AllZombieCountOfWave);
        // the bodies lie there a second before they go; until then no new wave is on its way
        Assert.True(Field.BodiesOnField > 0);
        Assert.Null(Scene.startWaveCo);
        int choicesBefore = player.Choices;
        h.StepUntil(() => Scene.startWaveCo != null, 60 * 3, "the between-wave pass");
        float passStarted = Now;
        Assert.Equal(2, Scene.nextWaveNum);
        Assert.Equal(0, Field.GetNumberOfZombiesInfield);

        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 3; }, 60 * 6, "wave 2 generated");
        Assert.Equal("02", Banner);
        Assert.Equal(1, player.BuffOffers); // only the first wave of a map offers buffs
        // 12 kills passed the first gauge threshold (8): a choice comes before wave 2, with its half second
        // on either side (game time stands still while the cards are on the table)
        Assert.Equal(choicesBefore + 1, player.Choices);
        Assert.InRange(Now - passStarted, 1.0f - 2 * Frame, 1.0f + 2 * Frame);
        Assert.Null(Scene.startWaveCo);
        h.StepUntil(() => Field.GetNumberOfZombiesInfield > 0, 60, "wave 2 walks in");
    }

    [Fact]
    public void Wave_eleven_waits_for_the_portal_and_the_warp_to_the_second_map()
    {
        using var h = BootStage1(firstWave: 10);
        var player = new PopupPlayer();
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 11; }, 60 * 10, "wave 10 generated");
        ClearWave(h, player, "wave 10 cleared");
        var map1 = Level.CurrentPlayingMap!;
        h.StepUntil(() => map1.warpPortal!.activeSelf, 60 * 4, "the portal shown");

        // no wave comes while the survivor stays away from the portal
        h.Step(60 * 8);
        Assert.Equal(11, Scene.nextWaveNum);
        Assert.Equal(0, Field.GetNumberOfZombiesInfield);
        Assert.Equal(1, Level.CurrentMapNumber);
        Assert.True(PortalTouchable(map1));

        int offers = player.BuffOffers;
        WalkIntoPortal(h);
        h.StepUntil(() => Level.CurrentMapNumber == 2, 60 * 3, "the next map");
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 12; }, 60 * 6, "wave 11 generated");
        var map2 = Level.CurrentPlayingMap!;
        Assert.Equal("11", Banner);
        Assert.True(map2.gameObject.activeSelf);
        Assert.False(map1.gameObject.activeSelf);
        Assert.True(Vector3.Distance(CGameSceneManager.playerController!.transform.position, map2.transform.position) < 1f);
        Assert.Equal(offers + 1, player.BuffOffers); // the new map's first wave offers buffs again
    }

    [Fact]
    public void The_boss_death_fells_the_rest_and_the_next_pass_starts_once_the_boss_body_is_gone_with_the_final_portal_leading_to_clear()
    {
        using var h = BootStage1(firstWave: 30);
        var player = new PopupPlayer();
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 31; }, 60 * 10, "wave 30 generated");
        Assert.Equal("BOSS", Banner);
        h.StepUntil(() => Field.GetNumberOfZombiesInfield >= 4, 60 * 10, "the boss and others on the field");
        var boss = Field.GetZombieListInfield.Single(z => z.OriginData.type.grade == ZombieGrade.Boss);
        Assert.True(Generating);

        boss.TakeDamage(1e9f, false, false);
        h.Step();
        float died = Now;
        Assert.Equal(0, Field.GetNumberOfZombiesInfield);
        Assert.False(Generating);
        Assert.Equal("100 %", Field.RemainingZombieCountText);

        // the others' bodies are back after 1.1 s, the boss's after 2.1 s: only then does the pass start
        h.StepUntil(() => Scene.startWaveCo != null, 60 * 3, "the between-wave pass");
        Assert.InRange(Now - died, 2.1f - 2 * Frame, 2.1f + 2 * Frame);
        Assert.Equal(0, Field.BodiesOnField);
        Assert.Equal(0, Field.GetNumberOfZombiesInfield); // nothing more walked in

        // after the final wave: the portal, and touching it ends the battle 0.2 s later on the same map
        var map = Level.CurrentPlayingMap!;
        h.StepUntil(() => PortalTouchable(map), 60 * 6, "the final portal touchable");
        WalkIntoPortal(h);
        float touched = Now;
        Assert.False(Hud.p_GameResult!.IsShow);
        h.StepUntil(() => Hud.p_GameResult.IsShow, 60, "the result popup");
        Assert.True(ResultShows(GameResult.Clear));
        Assert.InRange(Now - touched, 0.2f - 2 * Frame, 0.2f + 2 * Frame);
        Assert.Equal(1, Level.CurrentMapNumber);
        Assert.Equal(31, Scene.nextWaveNum);
    }

    /// <summary>Kills every zombie on the field but the newest one.</summary>
    private static void KillAllButTheNewest()
    {
        victims.Clear();
        var list = Field.GetZombieListInfield;
        for (int i = 0; i < list.Count - 1; i++) victims.Add(list[i]);
        foreach (var z in victims) z.TakeDamage(1e9f, false, false);
    }

    /// <summary>Every pool holds again as many zombies as it was made with.</summary>
    private static void AssertPoolsFull(Dictionary<ZombieType, int> made)
    {
        foreach (var (type, count) in made) Assert.Equal(count, ZombiePoolManager.Instance!.IdleCount(type));
    }

    [Fact]
    public void The_next_wave_starts_only_once_every_body_of_the_last_one_is_back_in_its_pool()
    {
        using var h = BootStage1();
        var made = Scene.stageData.GetMaximumGenerateZombieCount().ToDictionary(p => p.Key, p => p.Value);
        AssertPoolsFull(made);
        var player = new PopupPlayer();
        // the wave falls as it walks in, so bodies of the last half second still lie there at the last kill
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 2; }, 60 * 10, "wave 1 generated");
        h.StepUntil(() =>
        {
            KillAllButTheNewest();
            return !Generating && Field.DieZombieCountOfWave == Field.AllZombieCountOfWave - 1;
        }, 60 * 30, "all of wave 1 but its last zombie felled");
        Assert.True(Field.BodiesOnField > 1);
        KillEverythingOnField();
        h.Step();
        Assert.Equal(Field.AllZombieCountOfWave, Field.DieZombieCountOfWave);

        h.StepUntil(() => Scene.startWaveCo != null, 60 * 3, "the between-wave pass");
        Assert.Equal(0, Field.BodiesOnField);
        AssertPoolsFull(made);
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 3 && !Generating; }, 60 * 30, "wave 2 generated whole");
        Assert.False(h.Log.Contains("좀비 풀이 비어있습니다."));
    }

    [Fact]
    public void A_zombie_that_cannot_be_spawned_comes_off_the_wave_which_still_ends_and_the_next_follows()
    {
        using var h = BootStage1();
        var wave1 = Scene.stageData.GetWaveInfo(1)!.ZombieCountDict;
        var type = wave1.keys[0];
        int missing = wave1.values[0];
        int planned = Scene.stageData.GetWaveInfo(1)!.GetZombiesAllCount();
        // the pool of one type the wave asks for is empty (as if its bodies never came back)
        var pools = ZombiePoolManager.Instance!;
        var away = new List<Zombie>();
        while (pools.zombiePoolQueueDict[type].Count > 0) away.Add(pools.zombiePoolQueueDict[type].Dequeue());

        var player = new PopupPlayer();
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 2; }, 60 * 10, "wave 1 generated");
        h.StepUntil(() => { player.Act(h); KillEverythingOnField(); return !Generating; }, 60 * 30, "wave 1's generation over");
        Assert.Equal(planned - missing, Field.AllZombieCountOfWave);
        Assert.Equal(missing, h.Log.Count(string.Format(ZombiePoolManager.LOG_POOL_EMPTY, type.grade, type.tier)));
        Assert.True(h.Log.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, ZombieManager.LOG_WAVE_SHORT, missing, planned, planned - missing)));

        // the wave ends with the last of those that came, and the battle goes on
        h.StepUntil(() => { player.Act(h); KillEverythingOnField(); return Scene.startWaveCo != null; }, 60 * 10, "the between-wave pass after the short wave");
        foreach (var z in away) pools.EnqueueZombie(z);
        h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == 3; }, 60 * 10, "wave 2 generated");
    }

    [Fact]
    public void Coins_keys_and_deaths_are_tallied_and_the_survivor_gets_one_continue()
    {
        using var h = BootStage1();
        var save = SaveDataManager.Instance!;
        int coins = save.Coin, silver = save.GetKeyCount(DropKeyGrade.Silver);

        Scene.IncreaseCoin(30);
        Scene.IncreaseCoin(12);
        Scene.IncreaseKey(DropKeyGrade.Silver, 2);
        Assert.Equal(42, Scene.CurrentCoinValue);
        Assert.Equal(coins + 42, save.Coin);
        Assert.Equal(2, Scene.GetKeyCount(DropKeyGrade.Silver));
        Assert.Equal(0, Scene.GetKeyCount(DropKeyGrade.Gold));
        Assert.Equal(silver + 2, save.GetKeyCount(DropKeyGrade.Silver));

        var continueOffer = Hud.p_Continue!;
        Scene.EndedGame(GameResult.Over, 1f);
        h.Step(55);
        Assert.False(continueOffer.IsShown);
        h.Step(10);
        Assert.True(continueOffer.IsShown);
        Assert.Equal(0, Scene.remainingCountinueCount);
        Assert.False(Hud.p_GameResult!.IsShow);

        continueOffer.Close(0f); // as a revive would
        Scene.EndedGame(GameResult.Over, 0.5f);
        h.Step(40);
        Assert.True(ResultShows(GameResult.Over));
        Assert.False(continueOffer.IsShown); // no second continue
    }

    [Fact]
    public void The_back_key_and_losing_focus_ask_for_the_pause()
    {
        using var h = BootStage1();
        h.StepUntil(() => !SceneFader.IsFadingNow, 60 * 5, "the start fade over");
        var pause = Hud.p_Pause!;
        h.PressKey(KeyCode.Escape);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, Time.timeScale);
        h.Tap("PauseResumeButton");
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.timeScale);

        h.Runtime.Input.QueueFocus(false);
        h.Step();
        Assert.True(pause.IsShown);
        Assert.True(h.Log.Contains(GameScene.LOG_FOCUS_OFF));
        h.Tap("PauseResumeButton");
        h.Runtime.Input.QueueFocus(true);
        h.Step();
        Assert.False(pause.IsShown);
        Assert.True(h.Log.Contains(GameScene.LOG_FOCUS_ON));
        // no pause over an advertisement
        InGameUIManager.IsPossibleShowPopupPause = false;
        h.PressKey(KeyCode.Escape);
        Assert.False(pause.IsShown);
    }

    [Fact]
    public void In_Hell_a_zombie_worth_seven_grants_ten_and_once_every_threshold_is_used_the_gauge_stays_at_max()
    {
        using var h = GameHarness.Boot(configure: o => { o.Stage = 1; o.Mode = StageMode.Hell; });
        h.Step();
        Scene.stageData.hellModeZombieRewardCoeff = 1.5f;
        var data = new ZombieOriginData { exp = 7 };
        float expBefore = SaveDataManager.Instance!.CumulativExp;
        Scene.DieZombie(data);
        // 7 × 1.5 is cut to a whole 10, in the battle's tally and in the profile
        Assert.Equal(10f, Scene.grantedExperience);
        Assert.Equal(expBefore + 10f, SaveDataManager.Instance!.CumulativExp, 3);

        int total = 0;
        foreach (var t in StageManager.Instance!.CurrentRandomAbilityKillCountList) total += t;
        var maxLabel = Hud.maxText!;
        for (int kill = 1; kill < total + 40 && !maxLabel.gameObject.activeSelf; kill++) Scene.DieZombie(data);
        Assert.True(maxLabel.gameObject.activeSelf, "the gauge shows MAX once every threshold is used");
        Assert.Equal(InGameUIManager.TEXT_MAX, maxLabel.text);
        for (int kill = 0; kill < 20; kill++) Scene.DieZombie(data);
        h.Step(60);
        Assert.Equal(1f, Hud.barImg!.fillAmount);
        Assert.True(maxLabel.gameObject.activeSelf);
    }
}

/// <summary>
/// The player's hands at the battle popups: every buff offer is declined, and the first card is taken as
/// soon as it can be. Each look at the screen counts the offers and choices that came up.
/// </summary>
internal sealed class PopupPlayer
{
    public int BuffOffers { get; private set; }
    public int Choices { get; private set; }
    private bool offerUp, cardsUp;

    public void Act(GameHarness h)
    {
        var ui = InGameUIManager.Instance!;
        var offer = ui.p_AdBuff!;
        if (offer.IsShown && !offerUp) BuffOffers++;
        offerUp = offer.IsShown;
        if (offerUp && offer.declineButton!.interactable) Tap(h, offer.declineButton);

        var cards = ui.p_RandomAbility!;
        if (cards.IsShown && !cardsUp) Choices++;
        cardsUp = cards.IsShown;
        if (cardsUp && !cards.IsChosen && cards.buttons[0].interactable) Tap(h, cards.buttons[0]);
    }

    private static void Tap(GameHarness h, Component button) => h.TapCanvas(button.gameObject.rectTransform!.canvasRect.center);
}
