/*
 * Drives the profile operations for stages, keys, weapons and stored times, and compares the live
 * result with the JSON in the save file. SaveFolder.FileJson waits for pending writes, so a change
 * missing from its text was not handed to the writer at all. AssertSaves builds on this: it plants
 * a change that does not save itself, then runs an operation and looks for that change in the
 * file. Tests of time texts start from a prepared encrypted profile, while the others start from a
 * new one.
 */
using System.Text;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Profile;

/// <summary>The profile's operations, as the lobby and the battle use them, and what reaches the file.</summary>
public class SaveProfileOperationsTests
{
    /// <summary>Asserts that <paramref name="operation"/> writes the file, using a change that nothing else saves.</summary>
    private static void AssertSaves(GameHarness h, Action operation)
    {
        // UnlockStage changes the profile in memory without asking for a save, which makes it a
        // usable marker: it reaches the file only if the operation saves. The flush first gets
        // earlier changes out of the way.
        var sdm = SaveDataManager.Instance!;
        sdm.Flush();
        // The number grows with the count of Hell stages, so repeated use in one test gets a fresh
        // marker: 41 with one stage unlocked, then 42.
        int marker = 40 + sdm.GetStageInfoDict(StageMode.Hell).Count;
        sdm.UnlockStage(StageMode.Hell, marker);
        // The newest stage is the last key, so the text searched for is the end of the list, as in
        // "m_keys":[1,41],. FileJson flushes, so its absence proves that unlocking alone saved
        // nothing.
        Assert.DoesNotContain($",{marker}],", SaveFolder.FileJson(h));
        operation();
        Assert.Contains($",{marker}],", SaveFolder.FileJson(h));
    }

    /// <summary>
    /// The stored wave is the smaller of the reached and the final wave: 35 becomes 30 in Normal
    /// and 25 becomes 20 in Hell, while 12 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(StageMode.Normal, 2, 35, 30)]
    [InlineData(StageMode.Normal, 2, 12, 12)]
    [InlineData(StageMode.Hell, 2, 25, 20)]
    [InlineData(StageMode.Normal, 50, 40, 10)] // a stage of ten waves
    [InlineData(StageMode.Normal, 99, 40, 30)] // a stage without data: the mode's final wave
    public void The_best_wave_of_the_selected_stage_never_exceeds_its_final_wave(StageMode mode, int stage, int wave, int stored)
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        // The ten-wave stage must be in place before the wave is set, since its wave list supplies
        // the limit of 10.
        StageManager.Instance!.stageDataListDict[StageMode.Normal][50] = new StageData
        {
            number = 50,
            stageMode = StageMode.Normal,
            waveInfoList = Enumerable.Range(1, 10).Select(i => new WaveInfo { waveNum = i }).ToList(),
        };
        // Unlocking also selects the new stage, which matters because SetStageTopWave takes no
        // stage number and works on the selected one.
        sdm.UnlockStage(mode, stage);
        sdm.SetStageTopWave(mode, wave);
        Assert.Equal(stored, sdm.GetStageInfoDict(mode)[stage].topWave);
        Assert.Equal(0, sdm.GetStageInfoDict(mode)[1].topWave);
        // Keys and values are stored as two parallel arrays, so the record of the new stage has to
        // stand second in both.
        Assert.Contains($"\"m_keys\":[1,{stage}],\"m_values\":[{{\"index\":-1,\"completeOpenAlarm\":false,\"topWave\":0}},{{\"index\":-1,\"completeOpenAlarm\":false,\"topWave\":{stored}}}]", SaveFolder.FileJson(h));
    }

    [Fact]
    public void Unlocking_selects_a_new_stage_only_and_waits_for_the_next_save()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        sdm.UnlockStage(StageMode.Normal, 2);
        sdm.UnlockStage(StageMode.Normal, 3);
        Assert.Equal(3, sdm.SelectedNormalStageNumber);
        sdm.SelectedNormalStageNumber = 2;
        // Stage 3 is unlocked already, so this call must leave the player's choice of stage 2
        // alone.
        sdm.UnlockStage(StageMode.Normal, 3);
        Assert.Equal(2, sdm.SelectedNormalStageNumber);
        Assert.Equal(new[] { 1, 2, 3 }, sdm.GetStageInfoDict(StageMode.Normal).Keys);
        Assert.False(sdm.IsLockedStage(StageMode.Normal, 3));
        Assert.True(sdm.IsLockedStage(StageMode.Hell, 3));
        // Writes out what is pending, so that the Hell unlock below is the one change under test.
        sdm.Flush();

        sdm.UnlockStage(StageMode.Hell, 2);
        Assert.Equal(2, sdm.SelectedHellStageNumber);
        // FileJson flushes, yet the file still names stage 1: a flush writes requested saves, and
        // unlocking does not request one.
        Assert.Contains("\"selectedHellStageNumber\":1,", SaveFolder.FileJson(h));
        sdm.Save();
        Assert.Contains("\"selectedHellStageNumber\":2,", SaveFolder.FileJson(h));
    }

    [Fact]
    public void Cleared_stages_are_announced_once_except_the_last_stage()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        var normal = StageManager.Instance!.stageDataListDict[StageMode.Normal];
        normal.Clear();
        for (int n = 1; n <= 3; n++) normal[n] = new StageData { number = n, stageMode = StageMode.Normal };
        for (int n = 2; n <= 4; n++) { sdm.UnlockStage(StageMode.Normal, n); sdm.UnlockStage(StageMode.Hell, n); }
        var nm = sdm.GetStageInfoDict(StageMode.Normal);
        // The waves are written straight into the records, past the limit that SetStageTopWave
        // applies, so that values at, below and above the final wave can be set up.
        nm[1].topWave = 30; nm[2].topWave = 30; nm[3].topWave = 30; nm[4].topWave = 29;
        var hm = sdm.GetStageInfoDict(StageMode.Hell);
        hm[1].topWave = 20; hm[2].topWave = 30; hm[3].topWave = 19;

        // Stage 4 is one wave short of 30. Stage 3 has reached 30 but is the last stage with data,
        // so it is left out too.
        Assert.Equal(new[] { 1, 2 }, sdm.GetNotCompleteAlarmFromUnlockStageNumber(StageMode.Normal));
        Assert.Equal(new[] { 1 }, sdm.GetNotCompleteAlarmFromUnlockStageNumber(StageMode.Hell));

        // Setting the mark takes stage 1 off the list and also saves, which carries the waves set
        // directly above into the file.
        sdm.SetCompleteAlarm(StageMode.Normal, 1);
        Assert.Equal(new[] { 2 }, sdm.GetNotCompleteAlarmFromUnlockStageNumber(StageMode.Normal));
        Assert.Contains("\"normalStageInfoDict\":{\"m_keys\":[1,2,3,4],\"m_values\":[{\"index\":-1,\"completeOpenAlarm\":true,\"topWave\":30}", SaveFolder.FileJson(h));
    }

    [Fact]
    public void Keys_of_every_grade_are_counted_never_below_zero_and_other_grades_change_nothing_but_still_save()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        // A grade that is no key reads as -1, which tells it apart from a real grade with a count
        // of 0.
        Assert.Equal(-1, sdm.GetKeyCount(DropKeyGrade.Nothing));
        sdm.SetKeyCount(DropKeyGrade.Silver, 4);
        sdm.IncreaseKey(DropKeyGrade.Gold, 2);
        sdm.IncreaseKey(DropKeyGrade.Bronze, 1);
        // One bronze key less three stops at 0, not at -2.
        sdm.DecreaseKey(DropKeyGrade.Bronze, 3);
        Assert.Equal((0, 4, 2), (sdm.GetKeyCount(DropKeyGrade.Bronze), sdm.GetKeyCount(DropKeyGrade.Silver), sdm.GetKeyCount(DropKeyGrade.Gold)));
        Assert.Contains("\"key_bronze\":0,\"key_silver\":4,\"key_gold\":2,", SaveFolder.FileJson(h));

        // The counts stay as they were, but the call must still write the file, because other
        // pending changes may go out with it.
        AssertSaves(h, () => sdm.SetKeyCount(DropKeyGrade.Nothing, 9));
        AssertSaves(h, () => sdm.IncreaseKey(DropKeyGrade.Nothing, 9));
        Assert.Contains("\"key_bronze\":0,\"key_silver\":4,\"key_gold\":2,", SaveFolder.FileJson(h));
    }

    [Fact]
    public void Weapons_are_appended_in_unlock_order_and_upgrading_a_missing_one_logs_and_still_saves()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        // Weapon 3 is unlocked before weapon 2 so that the file shows the order of unlocking, not
        // the order of index.
        sdm.UnlockWeapon(3);
        sdm.UnlockWeapon(2);
        sdm.UpgradeWeapon(2, 8);
        Assert.Contains("\"weaponList\":[{\"index\":1,\"level\":0},{\"index\":3,\"level\":0},{\"index\":2,\"level\":8}],", SaveFolder.FileJson(h));

        AssertSaves(h, () => sdm.UpgradeWeapon(9, 5));
        Assert.True(h.Log.Contains("[UpgradeWeapon] 무기 9 가 없습니다."));
        // Upgrading the missing weapon 9 must not add it: the list still holds 1, 3 and 2.
        Assert.Equal(3, sdm.CWeaponList.Count);
    }

    [Fact]
    public void A_selected_stage_that_is_not_unlocked_has_no_record_and_logs_so()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        // The setter accepts a locked stage, so the selection can point at a number without a
        // record.
        sdm.SelectedNormalStageNumber = 7;
        Assert.Null(sdm.GetSelectedStageInfo(StageMode.Normal));
        Assert.True(h.Log.Contains(SaveDataManager.LogNoSelectedStageInfo));
        // There is no record to put the wave in, but the call still has to save.
        AssertSaves(h, () => sdm.SetStageTopWave(StageMode.Normal, 10));
        Assert.NotNull(sdm.GetSelectedStageInfo(StageMode.Hell));
    }

    /// <summary>
    /// An empty text is silent, while a text that cannot be read as a time is logged.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("not a time", true)]
    [InlineData("2025-13-45 25:61:00", true)]
    public void Empty_or_unreadable_time_texts_read_as_now_or_as_never(string text, bool logged)
    {
        var q = System.Text.Json.JsonSerializer.Serialize(text);
        var json = SaveFolder.ProfileJson(("lastChargeAPADWatchedTimeString", q), ("startedRecoveryAPTimeString", q),
                                          ("lastWatchedWoodChestAdTimeString", q), ("lastEarnedDailyRewardTimeString", q));
        using var h = SaveFolder.BootWith(SaveFolder.Encrypted(json));
        var sdm = SaveDataManager.Instance!;
        // The fallback is the current time, which moves during the test, so the two reads are
        // bracketed by clock readings instead of compared with one value.
        var before = GameClock.Now;
        var started = sdm.StartedRecoveryAPTime;
        var charge = sdm.LastChargeAPADWatchedTime;
        var after = GameClock.Now;
        Assert.InRange(started, before, after);
        Assert.InRange(charge, before, after);
        // These two times fall back to the earliest date instead, so an ad or a reward without a
        // readable time counts as never taken.
        Assert.Equal(DateTime.MinValue, sdm.LastWatchedWoodChestAdTime);
        Assert.Equal(DateTime.MinValue, sdm.LastEarnedDailyRewardTime);
        // the fallback is not written: the file keeps the text it had
        Assert.Equal(json, SaveFolder.FileJson(h));
        Assert.Equal(logged ? 4 : 0, h.Log.Messages.Count(m => m.Contains("is not a time")));
        // A second read of the same bad text must not log again, so the count stays at one line
        // per member.
        _ = sdm.StartedRecoveryAPTime;
        Assert.Equal(logged ? 4 : 0, h.Log.Messages.Count(m => m.Contains("is not a time")));
    }

    [Theory]
    [InlineData("2025-03-14 09:30:15")]
    [InlineData("03/14/2025 09:30:15")] // the general form older builds wrote
    public void Time_texts_read_back_to_the_second(string text)
    {
        var q = System.Text.Json.JsonSerializer.Serialize(text);
        using var h = SaveFolder.BootWith(SaveFolder.Encrypted(SaveFolder.ProfileJson(
            ("lastChargeAPADWatchedTimeString", q), ("startedRecoveryAPTimeString", q),
            ("lastWatchedWoodChestAdTimeString", q), ("lastEarnedDailyRewardTimeString", q))));
        var sdm = SaveDataManager.Instance!;
        var expected = new DateTime(2025, 3, 14, 9, 30, 15);
        Assert.Equal(expected, sdm.LastChargeAPADWatchedTime);
        Assert.Equal(expected, sdm.StartedRecoveryAPTime);
        Assert.Equal(expected, sdm.LastWatchedWoodChestAdTime);
        Assert.Equal(expected, sdm.LastEarnedDailyRewardTime);

        // The stored text ends at whole seconds, so the 678 milliseconds are lost on reading back.
        sdm.LastWatchedWoodChestAdTime = new DateTime(2026, 1, 2, 3, 4, 5, 678);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), sdm.LastWatchedWoodChestAdTime);
        Assert.Contains("\"lastWatchedWoodChestAdTimeString\":\"2026-01-02 03:04:05\"", SaveFolder.FileJson(h));
    }
}
