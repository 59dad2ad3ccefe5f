/*
 * Boots the lobby with a profile prepared in a callback, then compares the gems, unlocked stages,
 * selection and alerts that result. The callback runs before the lobby evaluates the profile, so
 * everything a test wants announced at boot has to be set there. Later changes to the profile take
 * effect through LobbyKit.Reenter, which visits the lobby again. Alerts are confirmed before a
 * test checks that none is left or goes on to tap lobby buttons.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>What the lobby announces after a battle: a cleared stage unlocks the next one (which becomes the selected one) and pays its gems once.</summary>
public class AnnouncementTests
{
    /// <summary>
    /// Only cleared stages not yet marked as announced pay: in the second row stage 1 is marked, so
    /// the 200 gems come from stage 2 alone. Wave 29 of 30 is not a clear and changes nothing. The
    /// last row's three messages are one Normal unlock and two Hell unlocks.
    /// </summary>
    public static TheoryData<string, string, int, int[], int, int[], int> Rows => new()
    {
        // normal best waves, hell best waves ("n:wave[:announced]"), gems paid, unlocked Normal, selected Normal, unlocked Hell, messages
        { "1:30", "", 100, new[] { 1, 2 }, 2, new[] { 1 }, 1 },
        { "1:30:a,2:30", "", 200, new[] { 1, 2, 3 }, 3, new[] { 1 }, 1 },
        { "1:30,2:30,3:30", "", 500, new[] { 1, 2, 3, 4 }, 4, new[] { 1 }, 4 }, // three unlocks, then "Hell mode is open"
        { "1:29", "", 0, new[] { 1 }, 1, new[] { 1 }, 0 },
        { "1:30:a,2:30:a,3:30:a,4:30:a,5:30", "", 0, new[] { 1, 2, 3, 4, 5 }, 1, new[] { 1 }, 0 }, // the last stage unlocks nothing
        { "", "1:20", 100, new[] { 1 }, 1, new[] { 1, 2 }, 1 },
        { "1:30", "1:20,2:20", 400, new[] { 1, 2 }, 2, new[] { 1, 2, 3 }, 3 },
    };

    private static void Apply(SaveDataManager save, StageMode mode, string bestWaves)
    {
        foreach (var entry in bestWaves.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The third field counts by its presence alone: "1:30:a" gives three parts and marks
            // the stage as announced, while "1:30" gives two and does not.
            var f = entry.Split(':');
            LobbyKit.SetStage(save, mode, int.Parse(f[0]), int.Parse(f[1]), f.Length > 2);
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Cleared_stages_are_announced_once_unlock_the_next_and_pay_their_gems(string normal, string hell, int gems, int[] unlockedNormal, int selectedNormal, int[] unlockedHell, int messages)
    {
        int gemsBefore = 0;
        using var h = LobbyKit.Boot(save =>
        {
            Apply(save, StageMode.Normal, normal);
            Apply(save, StageMode.Hell, hell);
            save.SelectedNormalStageNumber = 1;
            save.SelectedHellStageNumber = 1;
            // Read inside the callback because the payout has already happened by the time Boot
            // returns, which would make the difference zero.
            gemsBefore = save.Gem;
        });
        var save = LobbyKit.Save;
        // The gems are compared before any alert is confirmed, so the payout must not depend on
        // the player closing the messages.
        Assert.Equal(gemsBefore + gems, save.Gem);
        // The keys of the stage dictionary are the unlocked stages; they are sorted because their
        // order in the dictionary is not under test.
        Assert.Equal(unlockedNormal, save.GetStageInfoDict(StageMode.Normal).Keys.OrderBy(k => k).ToArray());
        Assert.Equal(unlockedHell, save.GetStageInfoDict(StageMode.Hell).Keys.OrderBy(k => k).ToArray());
        Assert.Equal(selectedNormal, save.SelectedNormalStageNumber);

        var texts = LobbyKit.ConfirmAlerts(h);
        Assert.Equal(messages, texts.Count);
        var stages = StageManager.Instance!;
        if (normal == "1:30,2:30,3:30")
        {
            Assert.Equal(string.Format(LocalizationManager.GetText("UNLOCK_NEXT_STAGE"), stages.GetStageData(StageMode.Normal, 2)!.DisplayName), texts[0]);
            Assert.Equal(LocalizationManager.GetText("OPEN_HELLMODE"), texts[3]);
        }
        // Hell messages come after the Normal ones, so with any Hell clear the last text must
        // carry the Hell prefix.
        if (hell.Length > 0)
            Assert.StartsWith("[Hell]\n", texts[^1]);
        Assert.False(LobbyKit.AlertShown);

        // announced once: the next visit says nothing and pays nothing
        int gemsAfter = save.Gem;
        LobbyKit.Reenter(h);
        Assert.False(LobbyKit.AlertShown);
        Assert.Equal(gemsAfter, save.Gem);
    }

    [Theory]
    [InlineData(42)]  // no such stage
    [InlineData(3)]   // locked
    public void A_profile_that_selects_an_unplayable_stage_gets_its_highest_unlocked_stage(int selected)
    {
        // Stage 2 is unlocked with a best wave of 4, so it is the highest playable one. Both 42
        // and 3 must fall back to it and leave a log line naming the rejected number.
        using var h = LobbyKit.Boot(save => { LobbyKit.SetStage(save, StageMode.Normal, 2, 4, announced: true); save.SelectedNormalStageNumber = selected; });
        Assert.Equal(2, LobbyKit.Save.SelectedNormalStageNumber);
        Assert.True(h.Log.Contains($"the profile selects Normal stage {selected}"));
        // Starting the battle shows that the corrected number is the one actually played, not just
        // the one stored.
        h.Tap("StartButton");
        h.StepUntilScene(StageManager.SceneNameOf(2));
    }

    [Fact]
    public void The_stage_page_shows_the_selected_stage_and_its_best_wave()
    {
        using var h = LobbyKit.Boot(save => { LobbyKit.SetStage(save, StageMode.Normal, 1, 12); save.SelectedNormalStageNumber = 1; });
        Assert.Equal("12 / 30", LobbyKit.Scene.mainStage!.topWaveText!.text);
    }

    [Fact]
    public void Hell_mode_is_locked_until_normal_stage_three_is_cleared_and_the_mode_is_kept_in_the_profile()
    {
        using var h = LobbyKit.Boot();
        h.Tap("ChangeStageModeButton");
        Assert.Equal(LocalizationManager.GetText("LOCKED_HELLMODE"), LobbyKit.AlertText);
        LobbyKit.ConfirmAlerts(h);
        Assert.Equal(StageMode.Normal, StageManager.Instance!.CurrentStageMode);

        var save = LobbyKit.Save;
        // Only stage 3 is cleared here, yet that is enough to open Hell mode. The two alerts
        // expected after re-entry are the unlock of stage 4 and the opening of Hell mode.
        LobbyKit.SetStage(save, StageMode.Normal, 3, 30);
        LobbyKit.Reenter(h);
        Assert.Equal(2, LobbyKit.ConfirmAlerts(h).Count);
        h.Tap("ChangeStageModeButton");
        Assert.False(LobbyKit.AlertShown);
        // The switch must reach both the profile and the StageManager, and the selected stage must
        // become a Hell one. The page then shows "0 / 20", as no Hell wave has been reached and
        // Hell stages have 20 waves.
        Assert.Equal(StageMode.Hell, save.SelectedStageMode);
        Assert.Equal(StageMode.Hell, StageManager.Instance!.CurrentStageMode);
        Assert.True(LobbyKit.Scene.hellModeAdditionalBg!.gameObject.activeSelf);
        Assert.Equal("0 / 20", LobbyKit.Scene.mainStage!.topWaveText!.text);
        Assert.Equal(StageMode.Hell, StageManager.Instance.SelectedStageData.stageMode);
    }
}
