using System.Text.Json.Nodes;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests;

/// <summary>
/// Whole runs of stage 1 the way a player makes them: a new profile boots through the intro into the lobby,
/// the pilot presses start, plays the stage with its own hands (buff offer, cards, steering, shooting) and
/// goes home from the result screen; what the save file holds afterwards is checked.
/// </summary>
public class StageRunTests
{
    /// <summary>The strongest weapon of the collection, fully upgraded (a machine gun).</summary>
    private const int StrongWeaponIndex = 12;

    private static GameHarness BootToLobby()
    {
        var h = GameHarness.Boot(beforeBoot: rt => GameSettings.Of(rt).AdCountdownSeconds = 0.5f);
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        return h;
    }

    private static Popup_GameResult? ShownResult()
    {
        var view = GameObject.FindObjectOfType<BattleHudView>();
        var result = view?.p_GameResult;
        return result != null && result.IsShow ? result : null;
    }

    /// <summary>Where a run stands, for a failure message: the wave, the survivor, the zombies still out.</summary>
    private static string Describe()
    {
        var battle = GameScene.Current;
        if (battle == null) return "no battle";
        var sb = new System.Text.StringBuilder($"wave {battle.nextWaveNum - 1}, state {battle.gameState}, survivor at {CGameSceneManager.playerController?.transform.position} hp {CGameSceneManager.playerStatusController?.Status.hp}");
        var zombies = ZombieManager.Instance?.zombieListInField;
        if (zombies != null)
            foreach (var z in zombies) sb.Append($"; {z.gameObject.name} {z.FSM.State} at {z.transform.position} hp {z.statusController?.hp}");
        return sb.ToString();
    }

    [Fact]
    public void The_pilot_clears_stage_one_and_the_save_file_keeps_the_run()
    {
        using var h = BootToLobby();
        GameBoot.CarryWeapon(StrongWeaponIndex);
        var save = SaveDataManager.Instance!;

        var pilot = AutoPilot.Begin();
        h.StepUntil(() => h.ActiveScene == StageManager.SceneNameOf(1), 600, "the pilot starts stage 1");
        // what it holds as the stage starts (the lobby's daily reward and chest, and its shopping, came before)
        int coinsBefore = save.Coin;
        var keysBefore = new[] { DropKeyGrade.Bronze, DropKeyGrade.Silver, DropKeyGrade.Gold }.Select(save.GetKeyCount).ToArray();
        h.StepUntil(() => ShownResult() != null, 200_000, "the result screen of stage 1", describe: Describe);

        var popup = ShownResult()!;
        Assert.Equal(GameResult.Clear, popup.Result);
        var battle = GameScene.Current!;
        Assert.Equal(30, popup.waveNum);
        int coins = battle.CurrentCoinValue;
        var keys = new[] { battle.GetKeyCount(DropKeyGrade.Bronze), battle.GetKeyCount(DropKeyGrade.Silver), battle.GetKeyCount(DropKeyGrade.Gold) };
        float exp = battle.grantedExperience;
        Assert.True(coins > 0 && exp > 0, $"a cleared stage pays: {coins} coins, {exp} experience");

        // the pilot goes home by itself from the result
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE, maxFrames: 1200);
        Assert.Equal(1, pilot.StagesFinished);

        var json = JsonNode.Parse(SaveFolder.FileJson(h))!;
        Assert.Equal(coinsBefore + coins, json["coin"]!.GetValue<int>());
        Assert.Equal(keysBefore[0] + keys[0], json["key_bronze"]!.GetValue<int>());
        Assert.Equal(keysBefore[1] + keys[1], json["key_silver"]!.GetValue<int>());
        Assert.Equal(keysBefore[2] + keys[2], json["key_gold"]!.GetValue<int>());
        // every kill's experience, each kept to two decimals on its way in
        Assert.InRange(json["cumulativeExp"]!.GetValue<float>(), exp - 0.5f, exp + 0.5f);
        Assert.True(json["playerLevel"]!.GetValue<int>() > 0, "the experience of a whole stage raises the level");
        var stage1 = json["normalStageInfoDict"]!["m_values"]![0]!;
        Assert.Equal(30, stage1["topWave"]!.GetValue<int>());
    }

    [Fact]
    public void A_run_that_dies_and_declines_the_continue_ends_over()
    {
        using var h = BootToLobby();
        var pilot = AutoPilot.Begin();
        pilot.useContinue = false;
        h.StepUntil(() => GameScene.Current != null && GameScene.Current.nextWaveNum >= 2 && CGameSceneManager.playerController != null,
            3000, "wave 1 under way");

        // a blow no survivor outlives, through the same door the zombies' blows take
        CGameSceneManager.playerController!.TakeDamage(1_000_000);
        Assert.True(CGameSceneManager.IsDiePlayer || CGameSceneManager.playerStateController!.State == PlayerStateController.EState.Die);

        var view = GameObject.FindObjectOfType<BattleHudView>()!;
        h.StepUntil(() => view.p_Continue!.IsShown, 600, "the continue offer");
        // the pilot lets the five-second countdown run out
        h.StepUntil(() => ShownResult() != null, 900, "the result screen after the countdown");
        Assert.Equal(GameResult.Over, ShownResult()!.Result);
        Assert.Equal(0, GameScene.Current!.remainingCountinueCount);
        Assert.Equal(0, pilot.ContinuesUsed);

        h.StepUntilScene(KDefine.NAME_MAIN_SCENE, maxFrames: 1200);
    }
}
