/*
 * Starts the game over damaged, foreign, half-written or blocked save files and checks which
 * profile is played, what the player is told and which files remain. Unreadable builds the damaged
 * contents, SaveFolder.BootWith puts them in the data folder before the game loads, and
 * AssertAlert checks the notice shown. The main file and the backup hold different coin counts, so
 * the loaded number tells which of them won. The cut-off test copies the folder in the middle of a
 * write and starts a second game from that copy. The second class covers partly wrong profiles, a
 * folder in the file's place and harmless bytes around the text.
 */
using System.Text;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Profile;

/// <summary>Damaged, foreign and cut-off save files: the game goes on, the player is told, and no file is lost.</summary>
public class SaveRecoveryTests
{
    /// <summary>
    /// Used together with OtherMask to make a well-formed save that the shipped key and mask cannot
    /// open.
    /// </summary>
    private const string OtherKey = "ZZZZ1111YYYY2222XXXX";
    private const string OtherMask = "qwertyuiopasdfghj";

    /// <summary>
    /// The coin count 777 must not turn up after a start, since this profile is put in the file and
    /// then damaged; 4242 marks the backup.
    /// </summary>
    private static readonly string GoodJson = SaveFolder.ProfileJson(("coin", "777"), ("gem", "12"));
    private static readonly string BackupJson = SaveFolder.ProfileJson(("coin", "4242"), ("gem", "5"));

    private static byte[] Unreadable(string kind)
    {
        var good = SaveFolder.Encrypted(GoodJson);
        switch (kind)
        {
            // Base64 text comes in groups of four, so half its length is even and one more is odd:
            // the cut falls inside a group.
            case "truncated": return good[..(good.Length / 2 + 1)];
            // The 24 characters are six whole Base64 groups, so the rest still decodes as Base64
            // and the damage shows up in the decryption.
            case "truncated at a block": return good[..(good.Length - 24)];
            case "zero-length": return Array.Empty<byte>();
            case "random bytes":
                var bytes = new byte[700];
                // The fixed seed gives the same bytes in each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                return bytes;
            case "wrong key": return SaveFolder.Encrypted(GoodJson, OtherKey, OtherMask);
            case "not JSON": return Encoding.UTF8.GetBytes("this is not a save file");
            // Encrypted correctly but cut off as JSON, so it gets through decryption and fails in
            // the parser.
            case "encrypted non-JSON": return SaveFolder.Encrypted("{\"coin\":777,");
            case "encrypted JSON array": return SaveFolder.Encrypted("[1,2,3]");
            // Valid JSON that has no member of a profile; it must count as unreadable, not as a
            // profile with everything missing.
            case "encrypted foreign object": return SaveFolder.Encrypted("{\"name\":\"not a profile\"}");
            // The same object without encryption fails one stage earlier, at decryption.
            case "plain foreign object": return Encoding.UTF8.GetBytes("{\"name\":\"not a profile\"}");
            default: throw new ArgumentException(kind);
        }
    }

    private static void AssertAlert(string key)
    {
        // Both the visible text and the notice key are compared, so an alert shown for another
        // reason does not pass.
        var alert = PopupManager.Instance!.p_Alert!;
        Assert.True(alert.IsShown, "the player is told");
        Assert.Equal(LocalizationManager.GetText(key), alert.contentText!.text);
        Assert.Equal(key, SaveDataManager.Instance!.StartupNoticeKey);
    }

    /// <summary>
    /// The expected line tells how far loading got: bad Base64 or a wrong key stops at decryption,
    /// while properly encrypted content that is no profile stops at parsing.
    /// </summary>
    [Theory]
    [InlineData("truncated", SaveDataManager.LogDecryptFailed)]
    [InlineData("truncated at a block", SaveDataManager.LogDecryptFailed)]
    [InlineData("zero-length", SaveDataManager.LogDecryptFailed)]
    [InlineData("random bytes", SaveDataManager.LogDecryptFailed)]
    [InlineData("wrong key", SaveDataManager.LogDecryptFailed)]
    [InlineData("not JSON", SaveDataManager.LogDecryptFailed)]
    [InlineData("encrypted non-JSON", SaveDataManager.LogParseFailed)]
    [InlineData("encrypted JSON array", SaveDataManager.LogParseFailed)]
    [InlineData("encrypted foreign object", SaveDataManager.LogParseFailed)]
    [InlineData("plain foreign object", SaveDataManager.LogDecryptFailed)]
    public void An_unreadable_save_is_kept_aside_and_the_backup_restores_the_profile(string kind, string logLine)
    {
        var bad = Unreadable(kind);
        using var h = SaveFolder.BootWith(new Dictionary<string, byte[]>
        {
            [SaveFolder.Main] = bad,
            [SaveFolder.Backup] = SaveFolder.Encrypted(BackupJson),
        });
        Assert.True(h.Log.Contains(logLine), $"logged: {logLine}");
        Assert.True(h.Log.Contains("SaveData: SaveData.sav could not be read; it is kept as SaveData.sav.broken-"));
        var kept = Assert.Single(Directory.GetFiles(h.DataDir, "SaveData.sav.broken-*"));
        // The copy kept aside has to match the damaged file byte for byte, so nothing in it is
        // lost to the recovery.
        Assert.Equal(bad, File.ReadAllBytes(kept));

        Assert.Equal((4242, 5), (SaveDataManager.Instance!.Coin, SaveDataManager.Instance.Gem));
        // The restored profile is also back in the main file, so the next start does not depend on
        // the backup.
        Assert.Equal(BackupJson, SaveFolder.FileJson(h));
        AssertAlert(SaveDataManager.NoticeRestoredKey);
        // A few more steps show that the game runs on after the recovery with the alert open.
        h.Step(10);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("zero-length")]
    [InlineData("random bytes")]
    [InlineData("wrong key")]
    [InlineData("not JSON")]
    [InlineData("encrypted non-JSON")]
    public void Without_a_readable_backup_a_new_profile_starts_and_every_unreadable_file_is_kept(string kind)
    {
        var bad = Unreadable(kind);
        // The backup is made with the other key, so neither file can be read and a new profile is
        // the one way left.
        var badBackup = Unreadable("wrong key");
        using var h = SaveFolder.BootWith(new Dictionary<string, byte[]>
        {
            [SaveFolder.Main] = bad,
            [SaveFolder.Backup] = badBackup,
        });
        // The wildcard before "broken" takes in the kept copies of both the main file and the
        // backup.
        var kept = Directory.GetFiles(h.DataDir, "SaveData.sav*broken-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        // The order in which the folder lists its files is not fixed, so the contents are searched
        // for instead of compared by position.
        Assert.Contains(kept, k => k.SequenceEqual(bad));
        Assert.Contains(kept, k => k.SequenceEqual(badBackup));
        Assert.True(h.Log.Contains("SaveData: no readable save file is left; a new profile starts"));

        Assert.Equal(SaveFolder.NewProfileJson, SaveFolder.FileJson(h));
        Assert.Equal(3000, SaveDataManager.Instance!.Coin);
        AssertAlert(SaveDataManager.NoticeNewProfileKey);
        h.Step(10);
    }

    [Fact]
    public void The_player_is_told_once_and_the_kept_file_survives_later_starts()
    {
        Dictionary<string, byte[]> after;
        using (var h = SaveFolder.BootWith(Unreadable("random bytes")))
        {
            AssertAlert(SaveDataManager.NoticeNewProfileKey);
            // Unlike the 3000 coins of a new profile, 3500 shows at the second start that the
            // saved profile was loaded.
            SaveDataManager.Instance!.Coin = 3500;
            // The snapshot takes the kept broken file along, so the second start sees the folder
            // just as the first game left it.
            after = SaveFolder.SnapshotAfterSave(h.DataDir);
        }
        using var again = SaveFolder.BootWith(after);
        // The main file is readable by now, so the old broken copy alone must not bring the notice
        // back.
        Assert.Null(SaveDataManager.Instance!.StartupNoticeKey);
        Assert.False(PopupManager.Instance!.p_Alert!.IsShown);
        Assert.Equal(3500, SaveDataManager.Instance.Coin);
        Assert.Single(Directory.GetFiles(again.DataDir, "SaveData.sav.broken-*"));
    }

    /// <summary>
    /// Each case gives a name, the profile's JSON, the expected log texts and whether the original
    /// file is kept. All of them set key_silver to 6, the value that must survive the faulty
    /// members. The original is kept where rewriting would lose content, as with unknown or
    /// mistyped members; a missing member loses nothing.
    /// </summary>
    public static TheoryData<string, string, string[], bool> MemberCases => new()
    {
        {
            "extra members",
            SaveFolder.ProfileJson(("key_silver", "6"), ("futureFeature", "{\"a\":1}"), ("weaponList", "[{\"index\":1,\"level\":5,\"shine\":true}]")),
            new[] { "has 2 member(s) this game does not know, which are ignored: weaponList[0].shine, futureFeature" },
            true
        },
        {
            "missing members",
            SaveFolder.ProfileJsonWithout(new[] { "gem", "hellStageInfoDict", "vibrationMute" }, ("key_silver", "6"), ("weaponList", "[{\"index\":1,\"level\":5}]")),
            new[] { "lacks 3 member(s), which keep a new profile's value: vibrationMute, gem, hellStageInfoDict", "the profile had no Hell stage; stage 1 is unlocked" },
            false
        },
        {
            "wrong types",
            SaveFolder.ProfileJson(("key_silver", "6"), ("coin", "\"lots\""), ("BGMMute", "1"), ("cumulativeExp", "null"),
                                   ("weaponList", "{\"index\":1}"), ("normalStageInfoDict", "{\"m_keys\":[1,2],\"m_values\":[{}]}")),
            new[]
            {
                "has 5 member(s) of the wrong type, which keep a new profile's value: BGMMute (a number 1; expected true or false), cumulativeExp (null; expected a number), coin (a string \"lots\"; expected an integer), weaponList (an object; expected an array), normalStageInfoDict (m_keys has 2 entries, m_values 1)",
                "the profile owned no weapon; weapon 1 is given back",
                "the profile had no Normal stage; stage 1 is unlocked",
            },
            true
        },
    };

    [Theory]
    [MemberData(nameof(MemberCases))]
    public void A_save_with_missing_extra_or_mistyped_members_keeps_the_rest_of_the_profile(string kind, string json, string[] logged, bool originalKept)
    {
        var file = SaveFolder.Encrypted(json);
        using var h = SaveFolder.BootWith(file);
        var sdm = SaveDataManager.Instance!;
        // Several faults of one kind share a single log text that names the members, including
        // nested ones such as weaponList[0].shine.
        foreach (var line in logged) Assert.True(h.Log.Contains(line), $"{kind}: logged \"{line}\"");

        Assert.Equal(6, sdm.GetKeyCount(DropKeyGrade.Silver));
        Assert.Null(sdm.StartupNoticeKey);
        Assert.True(h.Log.Contains(SaveDataManager.LogLoaded));
        // The file already holds the completed profile, so the gaps are filled on disk as well as
        // in memory.
        Assert.Equal(sdm.ToJson(), SaveFolder.FileJson(h));
        // Even the case whose weapon list has the wrong type ends up with weapon 1, and stage 1 is
        // open in both modes, so the profile can be played.
        Assert.Equal(new[] { 1 }, sdm.CWeaponList.Select(w => w.index));
        Assert.False(sdm.IsLockedStage(StageMode.Normal, 1));
        Assert.False(sdm.IsLockedStage(StageMode.Hell, 1));

        var originals = Directory.GetFiles(h.DataDir, "SaveData.sav.original-*");
        // The original is compared in its encrypted form, byte for byte as it was before loading.
        if (originalKept) Assert.Equal(file, File.ReadAllBytes(Assert.Single(originals)));
        else Assert.Empty(originals);
    }

    /// <summary>
    /// Up to and including BackupKept the old profile with 4000 coins must load; once the new file
    /// has replaced the old one, it is 5000.
    /// </summary>
    [Theory]
    [InlineData(SaveWriteStep.TempPartlyWritten, 4000)]
    [InlineData(SaveWriteStep.TempWritten, 4000)]
    [InlineData(SaveWriteStep.TempFlushed, 4000)]
    [InlineData(SaveWriteStep.BackupKept, 4000)]
    [InlineData(SaveWriteStep.Replaced, 5000)]
    public void A_save_cut_off_at_any_step_leaves_the_old_or_the_new_profile(SaveWriteStep step, int coinAfterRestart)
    {
        Dictionary<string, byte[]>? atCrash = null;
        using (var h = GameHarness.Boot())
        {
            var sdm = SaveDataManager.Instance!;
            sdm.Coin = 4000; // the old profile, unlike a new one
            // The old profile has to be on disk before the hook is set, so that the hook meets the
            // write of the 5000 coins.
            sdm.Flush();
            // The hook is called at the steps of a write. At the chosen one it copies the folder
            // as a kill would leave it, then throws, so the running game sees a failed write.
            sdm.Store!.StepHook = s =>
            {
                if (s != step) return;
                atCrash = SaveFolder.Snapshot(h.DataDir);
                throw new IOException("the power went out");
            };
            sdm.Coin = 5000;
            h.Step();
            sdm.Flush();
            // Without the hook the next write can run to its end.
            sdm.Store.StepHook = null;
            // The save counts as failed even when the throw comes after Replaced, where the new
            // file is already in place.
            Assert.False(sdm.LastSaveSucceeded);
            Assert.True(h.Log.Contains("SaveData: the profile could not be written to SaveData.sav (IOException: the power went out)"));

            // the game goes on and the next change is written in full
            sdm.Coin = 6000;
            sdm.Flush();
            Assert.True(sdm.LastSaveSucceeded);
            Assert.Equal(6000, SaveFolder.CoinOf(SaveFolder.FileJson(h)));
            // A full write keeps the file it replaces as the backup. The backup therefore shows
            // what the failed write had left in the main file: 4000 before the replacement, 5000
            // after it.
            var backup = SaveFolder.Decrypt(File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Backup)))!;
            Assert.Equal(coinAfterRestart, SaveFolder.CoinOf(backup));
        }

        Assert.NotNull(atCrash);
        // The second game starts from the copy made inside the hook, not from the folder that the
        // first game went on to repair.
        using var after = SaveFolder.BootWith(atCrash!);
        Assert.Equal(coinAfterRestart, SaveDataManager.Instance!.Coin);
        Assert.Null(SaveDataManager.Instance.StartupNoticeKey);
        // An interrupted write must not look like damage: no notice is shown and no file is put
        // aside.
        Assert.Empty(Directory.GetFiles(after.DataDir, "SaveData.sav.broken-*"));
    }
}

/// <summary>Files that read but are not wholly a profile, and a folder where the save file belongs: a good backup wins.</summary>
public class SaveBackupWinsTests
{
    private static readonly string BackupJson = SaveFolder.ProfileJson(("coin", "4242"), ("gem", "5"));

    [Theory]
    [InlineData("{\"coin\":\"lots\"}")]
    [InlineData("{\"weaponList\":5}")]
    [InlineData("{\"coin\":5}")]
    public void A_partly_wrong_save_loses_to_a_clean_backup_and_is_kept_aside(string changes)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(changes)!.AsObject();
        // A numeric coin alone is used as the whole file, a profile lacking nearly all its
        // members. The other rows are laid over a full new profile, so a single member has the
        // wrong type.
        string json = node.Count == 1 && node.ContainsKey("coin") && node["coin"]!.GetValueKind() == System.Text.Json.JsonValueKind.Number
            ? changes                                            // a file holding one member of a profile
            : SaveFolder.ProfileJson(node.Select(p => (p.Key, p.Value!.ToJsonString())).ToArray());
        var bad = SaveFolder.Encrypted(json);
        using var h = SaveFolder.BootWith(new Dictionary<string, byte[]>
        {
            [SaveFolder.Main] = bad,
            [SaveFolder.Backup] = SaveFolder.Encrypted(BackupJson),
        });
        var sdm = SaveDataManager.Instance!;
        // A file with mistyped members is still played when it stands alone, but here a clean
        // backup exists and wins, with the same notice as for an unreadable save.
        Assert.Equal((4242, 5), (sdm.Coin, sdm.Gem));
        Assert.Equal(SaveDataManager.NoticeRestoredKey, sdm.StartupNoticeKey);
        Assert.True(PopupManager.Instance!.p_Alert!.IsShown);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(h.DataDir, "SaveData.sav.broken-*"))));
        Assert.Equal(BackupJson, SaveFolder.FileJson(h));
    }

    [Fact]
    public void A_folder_named_like_the_save_file_is_moved_aside_and_the_backup_is_played()
    {
        // BootWith can put only files in place, so the folder is made by hand; the "stuff" inside
        // means it is not empty.
        using var h = GameHarness.Boot(beforeBoot: rt =>
        {
            var dir = rt.Device.PersistentDataPath;
            Directory.CreateDirectory(Path.Combine(dir, SaveFolder.Main, "stuff"));
            File.WriteAllBytes(Path.Combine(dir, SaveFolder.Backup), SaveFolder.Encrypted(BackupJson));
        });
        var sdm = SaveDataManager.Instance!;
        Assert.Equal(4242, sdm.Coin);
        Assert.Equal(SaveDataManager.NoticeBlockedKey, sdm.StartupNoticeKey);
        Assert.Equal(LocalizationManager.GetText(SaveDataManager.NoticeBlockedKey), PopupManager.Instance!.p_Alert!.contentText!.text);
        Assert.Single(Directory.GetDirectories(h.DataDir, "SaveData.sav.blocked-*"));
        // Saving a new coin count shows that the name SaveData.sav is free again for a real file.
        sdm.Coin = 4300;
        Assert.Equal(4300, SaveFolder.CoinOf(SaveFolder.FileJson(h)));
        Assert.True(sdm.LastSaveSucceeded);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "\r\n  ")]
    [InlineData(true, "\n")]
    public void A_byte_order_mark_or_white_space_around_the_text_is_no_damage(bool bom, string space)
    {
        var text = SaveFolder.Encrypted(SaveFolder.ProfileJson(("coin", "1234")));
        // The bytes are an optional UTF-8 mark, the white space, the Base64 text, the white space
        // again and a line end, so even the row with an empty space has a trailing newline.
        var file = (bom ? new byte[] { 0xEF, 0xBB, 0xBF } : Array.Empty<byte>())
            .Concat(System.Text.Encoding.ASCII.GetBytes(space)).Concat(text).Concat(System.Text.Encoding.ASCII.GetBytes(space + "\n")).ToArray();
        using var h = SaveFolder.BootWith(file);
        Assert.Equal(1234, SaveDataManager.Instance!.Coin);
        Assert.Null(SaveDataManager.Instance.StartupNoticeKey);
        // A file that loads in spite of the extra bytes must not be put aside as broken.
        Assert.Empty(Directory.GetFiles(h.DataDir, "SaveData.sav.broken-*"));
    }
}
