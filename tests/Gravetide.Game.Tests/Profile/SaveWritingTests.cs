/*
 * Follows a changed profile value from memory to disk while the game runs. A change marks the
 * profile dirty, the end of the frame hands it to a writer thread, and Flush waits until that work
 * is done. The tests steer the writer through two hooks on the store: StepHook reports or pauses a
 * stage of the write, and FlushToDisk can delay it or make it fail. Both hooks run off the main
 * thread, so what they share with a test goes through Interlocked, Volatile or events. Results are
 * read from the raw file, the log and the alert popup.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Profile;

/// <summary>How the profile reaches the disk during play: once a frame, off the main thread, and never silently lost.</summary>
public class SaveWritingTests
{
    /// <summary>
    /// The full-disk test expects this exception, with its message and HResult, to be shown to the
    /// player with the disk-full reason, so changing either may change the notice.
    /// </summary>
    private static IOException DiskFull() => new("No space left on device : 'SaveData.sav.tmp'", 28);

    [Fact]
    public void Twenty_coins_in_one_frame_write_the_file_once_at_the_end_of_the_frame()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        // Lets the write left over from the start finish before the counter is installed;
        // otherwise it could be counted as a second write.
        sdm.Flush();
        int writes = 0;
        sdm.Store!.StepHook = s => { if (s == SaveWriteStep.Replaced) Interlocked.Increment(ref writes); };
        int coin = sdm.Coin;
        for (int i = 0; i < 20; i++) sdm.Coin += 5;

        // The twenty additions have changed memory only. The file keeps the old count until the
        // frame ends, and then one write brings all 20 * 5 = 100 coins.
        Assert.Equal(coin, SaveFolder.CoinOf(SaveFolder.RawFileJson(h)));
        Assert.True(sdm.IsDirty);
        h.Step();
        sdm.Flush();
        Assert.Equal(1, writes);
        Assert.Equal(coin + 100, SaveFolder.CoinOf(SaveFolder.RawFileJson(h)));
        // Three more frames without a change must not write again, so the count stays at 1.
        h.Step(3);
        Assert.Equal(1, writes);
    }

    /// <summary>
    /// Up to and including BackupKept the old save still counts, so a restart finds 4000. Only
    /// after Replaced does it find 5000. The 6000 set during the write is lost in every case, and
    /// no stage may leave files that the next start reports as damaged.
    /// </summary>
    [Theory]
    [InlineData(SaveWriteStep.TempPartlyWritten, 4000)]
    [InlineData(SaveWriteStep.TempWritten, 4000)]
    [InlineData(SaveWriteStep.TempFlushed, 4000)]
    [InlineData(SaveWriteStep.BackupKept, 4000)]
    [InlineData(SaveWriteStep.Replaced, 5000)]
    public void A_kill_with_a_write_in_flight_loses_at_most_what_changed_since_the_last_completed_write(SaveWriteStep step, int coinAfterRestart)
    {
        Dictionary<string, byte[]>? atKill = null;
        using var reached = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using (var h = GameHarness.Boot())
        {
            var sdm = SaveDataManager.Instance!;
            sdm.Coin = 4000;
            sdm.Flush();
            sdm.Store!.StepHook = s =>
            {
                // The hook acts only the first time the chosen step is reached, so a later write
                // cannot overwrite the snapshot. The copy is complete before the event is set,
                // which lets the test thread rely on it after waiting.
                if (s != step || reached.IsSet) return;
                atKill = SaveFolder.Snapshot(h.DataDir);
                reached.Set();
                // The time limit frees the writer if the test fails before it sets the event, so a
                // failed assertion does not leave the thread blocked for good.
                release.Wait(TimeSpan.FromSeconds(10));
            };
            sdm.Coin = 5000;
            h.Step();                        // the write runs on its own thread now
            Assert.True(reached.Wait(TimeSpan.FromSeconds(10)), "the write reached the step");
            sdm.Coin = 6000;                 // changed while the write is in flight, not written before the kill
            release.Set();
            sdm.Store.StepHook = null;
        }

        // Restarts from the files as they were at the chosen step. Whatever the first game wrote
        // after being released is not in the snapshot.
        using var after = SaveFolder.BootWith(atKill!);
        Assert.Equal(coinAfterRestart, SaveDataManager.Instance!.Coin);
        Assert.Null(SaveDataManager.Instance.StartupNoticeKey);
        Assert.Empty(Directory.GetFiles(after.DataDir, "SaveData.sav.broken-*"));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("focus lost")]
    [InlineData("scene change")]
    public void Quitting_losing_focus_and_changing_scenes_wait_for_the_write_in_flight(string moment)
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        sdm.Flush();
        // The pause keeps the write unfinished when the chosen moment arrives. Code that did not
        // wait would leave the old coin count in the file, which is read below without a Flush.
        sdm.Store!.StepHook = s => { if (s == SaveWriteStep.TempWritten) Thread.Sleep(150); };
        sdm.Coin = 7777;
        h.Step();                            // handed to the writer, which is slow today
        switch (moment)
        {
            case "quit": h.Runtime.NotifyQuit(); break;
            // The focus change is only queued here and needs the following step to be processed.
            case "focus lost": h.Runtime.Input.QueueFocus(false); h.Step(); break;
            case "scene change": h.Runtime.Scenes.LoadSceneImmediate(KDefine.NAME_MAIN_SCENE); break;
        }
        Assert.Equal(7777, SaveFolder.CoinOf(SaveFolder.RawFileJson(h)));
    }

    [Fact]
    public void A_full_disk_is_told_once_retried_with_pauses_and_its_recovery_is_told_too()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        sdm.Coin = 4000;
        sdm.Flush();
        // These bytes are the reference for the last good save, and every failed attempt below
        // must leave them untouched.
        var good = File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Main));
        int attempts = 0;
        bool full = true;
        var store = sdm.Store!;
        store.FlushToDisk = fs =>
        {
            Interlocked.Increment(ref attempts);
            // The flag is set on the test thread and read on the writer's, hence the volatile
            // access on both sides.
            if (Volatile.Read(ref full)) throw DiskFull();
            fs.Flush(true);
        };
        h.Log.Clear();

        // ten seconds of play that picks up a coin every frame
        for (int i = 0; i < 600; i++) { sdm.Coin += 1; h.Step(); }

        var alert = PopupManager.Instance!.p_Alert!;
        Assert.True(alert.IsShown);
        string expected = string.Format(LocalizationManager.GetText(SaveDataManager.NoticeSaveFailedKey), LocalizationManager.GetText(SaveDataManager.ReasonDiskFullKey));
        Assert.Equal(expected, alert.contentText!.text);
        Assert.True(sdm.IsSaveFailing);
        Assert.Equal(1, h.Log.Count("could not be written"));
        // With pauses of 1, 2 and 4 seconds the tries fall at about 0, 1, 3 and 7 seconds, which
        // makes four in this period. Retrying on every change would come to hundreds. The range
        // leaves room for small shifts in timing.
        Assert.InRange(attempts, 3, 10);     // 1 + 2 + 4 + … seconds apart, not every frame
        // a flush that failed never replaces the good save, and leaves no temporary file
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Main)));
        Assert.False(File.Exists(Path.Combine(h.DataDir, SaveFolder.Main + ".tmp")));

        // The failure alert is closed first, so that an alert in view later on can only be a new
        // one.
        alert.Close(0f);
        h.Step(30);
        Volatile.Write(ref full, false);
        // Success has to wait for the next scheduled retry, so up to 1200 frames, twenty seconds
        // of play, are allowed. The file then holds 4000 plus the 600 coins collected while the
        // disk was full.
        h.StepUntil(() => !sdm.IsSaveFailing, 60 * 20, "saving works again");
        sdm.Flush();
        Assert.True(alert.IsShown);
        Assert.Equal(LocalizationManager.GetText(SaveDataManager.NoticeSaveWorksAgainKey), alert.contentText!.text);
        Assert.True(h.Log.Contains("SaveData: saving works again after"));
        Assert.Equal(4600, SaveFolder.CoinOf(SaveFolder.RawFileJson(h)));
    }

    [Theory]
    [InlineData("SaveData.sav.tmp")]
    [InlineData("SaveData.sav.bak")]
    public void A_folder_in_the_place_of_a_companion_file_is_moved_aside_and_saving_works(string name)
    {
        var json = SaveFolder.ProfileJson(("coin", "888"));
        using var h = GameHarness.Boot(beforeBoot: rt =>
        {
            var dir = rt.Device.PersistentDataPath;
            // Creating a subfolder as well makes the obstacle a folder that is not empty, and it
            // has to be in place before the game starts. It is renamed, not deleted, so exactly
            // one blocked folder is expected afterwards.
            Directory.CreateDirectory(Path.Combine(dir, name, "inside"));
            File.WriteAllBytes(Path.Combine(dir, SaveFolder.Main), SaveFolder.Encrypted(json));
        });
        var sdm = SaveDataManager.Instance!;
        Assert.Equal(888, sdm.Coin);
        sdm.Coin = 999;
        sdm.Flush();
        Assert.True(sdm.LastSaveSucceeded);
        Assert.Equal(999, SaveFolder.CoinOf(SaveFolder.RawFileJson(h)));
        Assert.Single(Directory.GetDirectories(h.DataDir, name + ".blocked-*"));
        Assert.True(h.Log.Contains($"a folder named {name} was in the way; it is kept as {name}.blocked-"));
    }

    [Fact]
    public void Counts_saturate_instead_of_wrapping_and_never_go_below_zero_through_play()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        sdm.Coin = int.MaxValue - 10;
        // 2147483637 + 100 does not fit in an int, and plain arithmetic would wrap to -2147483559.
        // The result has to be the maximum, not that number and not the 0 that a value below zero
        // becomes.
        sdm.Coin += 100;
        Assert.Equal(int.MaxValue, sdm.Coin);
        GoodsManager.Instance!.SaveIncreaseGoodsValue(GoodsType.Coin, int.MaxValue);
        Assert.Equal(int.MaxValue, sdm.Coin);
        // Reaching the maximum does not lock the count: spending 5 from there subtracts normally.
        sdm.Coin -= 5;
        Assert.Equal(int.MaxValue - 5, sdm.Coin);

        sdm.Gem = 30;
        // 30 - 100 would be -70 and is held at 0. The active power below goes through GoodsManager
        // and meets the same floor, with 2 - 5 ending at 0.
        sdm.Gem -= 100;
        Assert.Equal(0, sdm.Gem);
        sdm.CurrentActivePower = 2;
        GoodsManager.Instance.DecreaseGoodsValue(GoodsType.Energy, 5);
        Assert.Equal(0, sdm.CurrentActivePower);
        sdm.SetKeyCount(DropKeyGrade.Gold, int.MaxValue);
        sdm.IncreaseKey(DropKeyGrade.Gold, 7);
        Assert.Equal(int.MaxValue, sdm.GetKeyCount(DropKeyGrade.Gold));
        Assert.Contains($"\"coin\":{int.MaxValue - 5},\"gem\":0,", SaveFolder.FileJson(h));
    }

    /// <summary>
    /// Each row gives the member, its stored value, the value after repair and the exact log line.
    /// Counts below zero become 0, while a selection that matches no entry becomes 1, so the
    /// lookups in the test still find something.
    /// </summary>
    public static TheoryData<string, string, int, string> BadValues => new()
    {
        { "coin", "-5", 0, "the profile's coin -5 is below zero; it is set to 0" },
        { "gem", "-1", 0, "the profile's gem -1 is below zero; it is set to 0" },
        { "currentActivePower", "-3", 0, "the profile's currentActivePower -3 is below zero; it is set to 0" },
        { "selectedCharacterIndex", "42", 1, "the profile's selectedCharacterIndex 42 names no character; character 1 is used" },
        { "selectedWeaponIndex", "99", 1, "the profile's selectedWeaponIndex 99 names no weapon; weapon 1 is used" },
        { "selectedNormalStageNumber", "77", 1, "the profile's selectedNormalStageNumber 77 names no Normal stage; stage 1 is selected" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_the_game_cannot_play_with_is_repaired_once_and_the_repair_is_saved(string member, string value, int repaired, string logged)
    {
        using var h = SaveFolder.BootWith(SaveFolder.Encrypted(SaveFolder.ProfileJson((member, value))));
        var sdm = SaveDataManager.Instance!;
        Assert.Equal(1, h.Log.Count(logged));
        // Reads the repaired number from the file, not from memory, because a repair kept only in
        // memory would be needed again at the next start.
        Assert.Equal(repaired, System.Text.Json.Nodes.JsonNode.Parse(SaveFolder.FileJson(h))![member]!.GetValue<int>());
        Assert.True(sdm.GetSelectedCharacterData()!.maxHp > 0);
        Assert.NotNull(sdm.GetSelectedStageInfo(StageMode.Normal));
        h.Step(5);
        Assert.Equal(1, h.Log.Count(logged));
    }

    /// <summary>A battle played by the pilot with a full disk from frame 300 to 900, frame by frame: coins, failing, notice.</summary>
    private static List<string> BattleWithFullDisk(int writerDelayMs)
    {
        using var h = GameHarness.Boot(configure: o => { o.Stage = 1; o.Autoplay = true; });
        var sdm = SaveDataManager.Instance!;
        bool full = false;
        sdm.Store!.FlushToDisk = fs =>
        {
            if (writerDelayMs > 0) Thread.Sleep(writerDelayMs);
            if (Volatile.Read(ref full)) throw DiskFull();
            fs.Flush(true);
        };
        var trace = new List<string>();
        for (int f = 0; f < 1200; f++)
        {
            // The flag changes before the step, so frames 300 to 899 run with the full disk and
            // frame 900 is the first that can save again.
            if (f == 300) Volatile.Write(ref full, true);
            if (f == 900) Volatile.Write(ref full, false);
            h.Step();
            // The failing flag and the alert depend on the writer's result, the coins and the
            // position on the game itself. Recording all of them for each frame shows any
            // influence the writer's speed has on play, down to the frame where it starts.
            trace.Add($"{f} {sdm.Coin} {sdm.IsSaveFailing} {PopupManager.Instance!.p_Alert!.IsShown} {CGameSceneManager.playerController?.transform.position}");
        }
        return trace;
    }

    [Fact]
    public void A_headless_battle_runs_the_same_frames_however_slow_the_writer_is()
    {
        var fast = BattleWithFullDisk(0);
        // The delay of 12 ms applies to every disk flush and is real time, not game time. A write
        // result taken over whenever it happened to be ready would reach the game in a later frame
        // here, and the two traces would differ.
        var slow = BattleWithFullDisk(12);
        Assert.Contains(fast, l => l.Contains(" True "));   // the full disk was noticed during the battle
        Assert.Equal(fast, slow);
    }

    [Fact]
    public void A_save_notice_never_replaces_an_alert_in_view_and_follows_it()
    {
        // A damaged save beside a readable backup makes the start show the restored notice, which
        // puts an alert in view before the saving failure occurs.
        using var h = SaveFolder.BootWith(new Dictionary<string, byte[]>
        {
            [SaveFolder.Main] = System.Text.Encoding.UTF8.GetBytes("damaged"),
            [SaveFolder.Backup] = SaveFolder.Encrypted(SaveFolder.ProfileJson(("coin", "50"))),
        });
        var sdm = SaveDataManager.Instance!;
        var alert = PopupManager.Instance!.p_Alert!;
        string restored = LocalizationManager.GetText(SaveDataManager.NoticeRestoredKey);
        Assert.Equal(restored, alert.contentText!.text);

        sdm.Store!.FlushToDisk = _ => throw DiskFull();
        sdm.Coin += 1;
        h.Step(3);
        Assert.True(sdm.IsSaveFailing);
        Assert.Equal(restored, alert.contentText!.text);

        alert.Close(0f);
        h.StepUntil(() => alert.IsShown, 120, "the save notice after the first alert");
        // Only the first ten characters are compared, because the shown text has the reason filled
        // in and the template does not. The template must therefore keep its placeholder beyond
        // that point.
        Assert.StartsWith(LocalizationManager.GetText(SaveDataManager.NoticeSaveFailedKey)[..10], alert.contentText!.text);
    }
}
