/*
 * Starts the game on an empty or prepared data folder and checks what the start leaves behind: the
 * text in the save file and the profile in memory. Tests that need a running game boot it through
 * GameHarness, directly or with chosen file contents through SaveFolder.BootWith, and then read
 * SaveDataManager.Instance. They cover a new profile, a reload, a plain JSON file, an older layout
 * and saving on quit, while two tests look at the key string and its settings. The instance and
 * the environment variables belong to the whole process, so read the instance only after booting
 * and clear the variables afterwards.
 */
using System.Security.Cryptography;
using System.Text;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Profile;

/// <summary>What the first and later starts leave in the save file and in the profile.</summary>
public class SaveStartupTests
{
    [Fact]
    public void A_first_start_writes_the_new_profile_encrypted_with_the_shipped_key()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;

        // The file is unpacked layer by layer instead of through SaveFolder.Decrypt, which pins
        // the format itself: ASCII text, Base64, AES-CBC, then UTF-8 JSON. Changing a layer in the
        // writer fails here even if the helper is changed along with it.
        var file = File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Main));
        // Base64 of AES-128-CBC / PKCS#7, key = IV = the first 16 bytes of the derived key string
        var keyBytes = Encoding.UTF8.GetBytes(SaveCrypto.GetEncryptKey(SaveSettings.ShippedPrivateKey, SaveSettings.ShippedMask))[..16];
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        var json = Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(Encoding.ASCII.GetString(file)), keyBytes, PaddingMode.PKCS7));
        Assert.Equal(SaveFolder.NewProfileJson, json);

        Assert.Equal(0, sdm.PlayerLevel);
        Assert.Equal(3000, sdm.Coin);
        Assert.Equal(0, sdm.Gem);
        Assert.Equal(20, sdm.CurrentActivePower);
        // Single demands exactly one weapon and also returns it, so the next line can check that
        // it is weapon 1 at level 0.
        var weapon = Assert.Single(sdm.CWeaponList);
        Assert.Equal((1, 0), (weapon.index, weapon.level));
        Assert.False(sdm.IsLockedStage(StageMode.Normal, 1));
        Assert.False(sdm.IsLockedStage(StageMode.Hell, 1));
        Assert.True(sdm.IsLockedStage(StageMode.Normal, 2));
        Assert.Equal((1, 1), (sdm.SelectedNormalStageNumber, sdm.SelectedHellStageNumber));
        // Both routes must give the same object, not merely equal contents. With a copy, a change
        // made through the getter would not show up in StageInfoDict.
        Assert.Same(sdm.GetStageInfoDict(StageMode.Hell), sdm.StageInfoDict[StageMode.Hell]);

        var lines = h.Log.Messages.ToList();
        Assert.True(lines.IndexOf(SaveDataManager.LogNewUser) < lines.IndexOf(SaveDataManager.LogNoSaveFile));
        Assert.Null(sdm.StartupNoticeKey);
        Assert.False(PopupManager.Instance!.p_Alert!.IsShown);
        // the start-up writes the new profile once, so there is no older file to back up yet
        Assert.Equal(new[] { SaveFolder.Main }, SaveFolder.FileNames(h));
    }

    /// <summary>
    /// Gives many kinds of member a value other than the default, then uses one start's file as the
    /// next start's input. Comparing the whole JSON text catches a member that is lost or formatted
    /// differently on the way, even one with no assertion of its own.
    /// </summary>
    [Fact]
    public void A_saved_profile_reads_back_identically_and_an_unchanged_resave_writes_the_same_file()
    {
        Dictionary<string, byte[]> files;
        string json;
        using (var h = GameHarness.Boot())
        {
            var sdm = SaveDataManager.Instance!;
            sdm.Coin = 123456;
            sdm.Gem = 77;
            sdm.IncreaseKey(DropKeyGrade.Gold, 3);
            sdm.UnlockWeapon(4);
            sdm.UpgradeWeapon(4, 17);
            sdm.UnlockStage(StageMode.Normal, 2);
            // The call names a mode but no stage. Coming after the unlock of stage 2, it puts the
            // 12 on that stage and leaves stage 1 at 0, as the JSON check below shows; changing
            // the order of the two calls could move the value.
            sdm.SetStageTopWave(StageMode.Normal, 12);
            sdm.SelectedStageMode = StageMode.Hell;
            sdm.CumulativExp = 1.02f;
            sdm.MainNews = 3;
            // These two writes go straight into the data object instead of through a property of
            // the manager. The file must still contain them, because its text is compared with
            // ToJson after the property changes that follow.
            sdm.userData.status.strength.level = 4;
            sdm.userData.status.strength.value = 200f;
            sdm.StartedRecoveryAPTime = new DateTime(2025, 3, 14, 9, 30, 15);
            sdm.BGMMute = true;
            json = SaveFolder.FileJson(h);
            Assert.Equal(sdm.ToJson(), json);
            // The bytes are taken while the first harness is still alive, and they are all that
            // passes from the first start to the second.
            files = new() { [SaveFolder.Main] = File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Main)) };
        }
        Assert.Contains("\"cumulativeExp\":1.02,", json);
        Assert.Contains("\"startedRecoveryAPTimeString\":\"2025-03-14 09:30:15\"", json);
        Assert.Contains("\"normalStageInfoDict\":{\"m_keys\":[1,2],\"m_values\":[{\"index\":-1,\"completeOpenAlarm\":false,\"topWave\":0},{\"index\":-1,\"completeOpenAlarm\":false,\"topWave\":12}]}", json);

        // From here on the instance belongs to the second start, so the values read below come
        // from the file and not from the assignments above.
        using var again = SaveFolder.BootWith(files);
        Assert.True(again.Log.Contains(SaveDataManager.LogEncryptedUser));
        Assert.True(again.Log.Contains(SaveDataManager.LogLoaded));
        Assert.Equal(json, SaveDataManager.Instance!.ToJson());
        // the start-up save rewrote the file: same text, same bytes
        Assert.Equal(files[SaveFolder.Main], File.ReadAllBytes(Path.Combine(again.DataDir, SaveFolder.Main)));
        Assert.Equal(123456, SaveDataManager.Instance.Coin);
        Assert.Equal(new DateTime(2025, 3, 14, 9, 30, 15), SaveDataManager.Instance.StartedRecoveryAPTime);
    }

    [Fact]
    public void A_plain_json_file_is_rewritten_encrypted_and_its_profile_kept()
    {
        var plain = SaveFolder.ProfileJson(("coin", "4321"), ("gem", "9"));
        using var h = SaveFolder.BootWith(Encoding.UTF8.GetBytes(plain));

        var lines = h.Log.Messages.ToList();
        // IndexOf returns -1 for a missing line, and any line that was found would count as later
        // than that. The check for zero or more therefore has to come before the comparison of the
        // two positions.
        int plainAt = lines.IndexOf(SaveDataManager.LogPlainUser);
        Assert.True(plainAt >= 0, "the plain file was recognised");
        Assert.True(lines.IndexOf(SaveDataManager.LogLoaded) > plainAt, "then loaded normally");
        var file = File.ReadAllText(Path.Combine(h.DataDir, SaveFolder.Main));
        Assert.DoesNotContain("coin", file);
        Assert.Equal(plain, SaveFolder.FileJson(h));
        Assert.Equal((4321, 9), (SaveDataManager.Instance!.Coin, SaveDataManager.Instance.Gem));
        Assert.Null(SaveDataManager.Instance.StartupNoticeKey);
    }

    [Theory]
    // the old stage list with three entries: carried over, keyed by the old index, indices cleared
    [InlineData(new[] { 1, 2, 3 }, new[] { -1, -1, -1 })]
    // a single entry keeps its index (the clearing needs two or more)
    [InlineData(new[] { 1 }, new[] { 1 })]
    public void An_old_profile_is_carried_over_to_the_stage_maps(int[] oldIndices, int[] indicesAfter)
    {
        // Each old entry gets a top wave of ten times its index, so index 3 carries 30. That makes
        // it possible to see below that every value ended up under its own key.
        var list = "[" + string.Join(",", oldIndices.Select(i => $"{{\"index\":{i},\"completeOpenAlarm\":false,\"topWave\":{i * 10}}}")) + "]";
        // The stage maps are emptied and the old members filled, which is the state that triggers
        // the carry-over. The selected stage differs between old and new member (3 against 1), so
        // the result shows which one won.
        var old = SaveFolder.ProfileJson(
            ("selectedStageIndex", "3"),
            ("selectedNormalStageNumber", "1"),
            ("stageInfoList", list),
            ("normalStageInfoDict", "{\"m_keys\":[],\"m_values\":[]}"),
            ("hellStageInfoDict", "{\"m_keys\":[],\"m_values\":[]}"));
        using var h = SaveFolder.BootWith(SaveFolder.Encrypted(old));
        var sdm = SaveDataManager.Instance!;

        Assert.Equal(3, sdm.SelectedNormalStageNumber);
        // The old selection is set to -1 once it has been carried over, and the old list is
        // emptied further down, so neither is left holding data that now lives in the new members.
        Assert.Equal(-1, sdm.userData.selectedStageIndex);
        var normal = sdm.GetStageInfoDict(StageMode.Normal);
        Assert.Equal(oldIndices, normal.Keys.ToArray());
        Assert.Equal(indicesAfter, normal.Values.Select(v => v.index).ToArray());
        Assert.Equal(oldIndices.Select(i => i * 10), normal.Values.Select(v => v.topWave));
        // The old list feeds only the Normal map. The Hell map, also empty in the file, comes out
        // with stage 1 alone.
        Assert.Equal(new[] { 1 }, sdm.GetStageInfoDict(StageMode.Hell).Keys.ToArray());
        Assert.Empty(sdm.userData.stageInfoList);
        Assert.Equal(sdm.ToJson(), SaveFolder.FileJson(h));

        var migration = h.Log.Messages.Where(m => m.StartsWith("[마이그레이션]", StringComparison.Ordinal)).ToList();
        var expected = new List<string>
        {
            "[마이그레이션] selectedStageIndex -> selectedNormalStageNumber",
            "[마이그레이션] selectedStageIndex:-1",
            "[마이그레이션] selectedNormalStageNumber:3",
            "[마이그레이션] stageInfoList -> normalStageInfoDict",
            $"[마이그레이션] normalStageInfoDict.Count:{oldIndices.Length}",
        };
        Assert.Equal(expected, migration.Take(5));
        Assert.StartsWith("[마이그레이션] normalStageInfoDict:{\"m_keys\":[", migration[5]);
        // Clearing the indices logs two lines per entry, one of them the index line counted below.
        // Three entries give 6 + 2 * 3 = 12 lines; a single entry skips the clearing and gives 6.
        int perEntry = oldIndices.Length >= 2 ? oldIndices.Length : 0;
        Assert.Equal(6 + 2 * perEntry, migration.Count);
        Assert.Equal(perEntry, migration.Count(m => m == "[마이그레이션] normalStageInfo.index:-1"));
    }

    [Fact]
    public void A_profile_of_this_version_passes_unchanged_and_quitting_saves_what_was_not_yet_written()
    {
        using var h = GameHarness.Boot();
        var sdm = SaveDataManager.Instance!;
        h.Log.Clear();
        // Stage 5 is unlocked without 2 to 4, so the key list 1,5 can only come from this call.
        // Finding it absent before the quit and present after it shows that the quit did the
        // writing.
        sdm.UnlockStage(StageMode.Normal, 5); // does not save by itself
        Assert.DoesNotContain("\"m_keys\":[1,5]", SaveFolder.FileJson(h));
        h.Runtime.NotifyQuit();
        Assert.Contains("\"normalStageInfoDict\":{\"m_keys\":[1,5]", SaveFolder.FileJson(h));
        Assert.DoesNotContain(h.Log.Messages, m => m.StartsWith("[마이그레이션]", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first case 'a' meets 'a' and stays, so 'X' (0x58) is still mixed with 'a' (0x61),
    /// giving 0x39, which is '9'. Had the mask moved on, 'X' would have met 'b' and given ':'
    /// instead. In the second case 'C' meets 'x' again after the two mask characters are used up,
    /// giving ';'.
    /// </summary>
    [Theory]
    [InlineData("aXb", "ab", "a9b")]   // equal characters stay and hold the mask position
    [InlineData("ABC", "xy", "9;;")]   // the mask position wraps
    public void The_key_string_mixes_the_private_key_with_the_mask(string privateKey, string mask, string expected)
    {
        Assert.Equal(expected, SaveCrypto.GetEncryptKey(privateKey, mask));
    }

    [Fact]
    public void Key_settings_come_from_the_environment_then_the_settings_file_and_are_never_logged()
    {
        const string otherKey = "ZZZZ1111YYYY2222XXXX";
        const string otherMask = "qwertyuiopasdfghj";
        var folder = Path.Combine(Path.GetTempPath(), "gravetide-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            File.WriteAllText(Path.Combine(folder, SaveSettings.FileName), $"{{\"saveKey\":\"{otherKey}\",\"saveMask\":\"{otherMask}\"}}");
            var fromFile = SaveSettings.Load(folder);
            Assert.Equal((otherKey, otherMask), (fromFile.PrivateKey, fromFile.Mask));

            // One variable is malformed and the other valid. Each setting is resolved by itself:
            // the key falls back to the file while the mask comes from the environment. The
            // warning may name the variable but must not show its value.
            Environment.SetEnvironmentVariable(SaveSettings.PrivateKeyVariable, "too-short");
            Environment.SetEnvironmentVariable(SaveSettings.MaskVariable, "abcdefghijklmnopq");
            var mixed = SaveSettings.Load(folder);
            Assert.Equal((otherKey, "abcdefghijklmnopq"), (mixed.PrivateKey, mixed.Mask));
            Assert.True(capture.Contains($"{SaveSettings.PrivateKeyVariable} is not 20 upper-case letters and digits"));
            Assert.DoesNotContain(capture.Messages, m => m.Contains("too-short") || m.Contains(otherKey) || m.Contains(otherMask));

            Environment.SetEnvironmentVariable(SaveSettings.PrivateKeyVariable, otherKey);
            Environment.SetEnvironmentVariable(SaveSettings.MaskVariable, otherMask);
            // This boot picks up the variables set just above. The file then opens with that key
            // pair, and decrypting it with the default pair yields null, which shows the settings
            // really reach the encryption. The harness is disposed when the try block ends, before
            // the clean-up below runs.
            using var h = GameHarness.Boot();
            var file = File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Main));
            Assert.Equal(SaveFolder.NewProfileJson, SaveFolder.Decrypt(file, otherKey, otherMask));
            Assert.Null(SaveFolder.Decrypt(file));
            Assert.DoesNotContain(h.Log.Messages, m => m.Contains(otherKey) || m.Contains(otherMask) || m.Contains(SaveSettings.ShippedPrivateKey));
        }
        finally
        {
            // Passing null removes a variable. Left in place, the values would reach later boots
            // in the same process and change the key their files are written with.
            Environment.SetEnvironmentVariable(SaveSettings.PrivateKeyVariable, null);
            Environment.SetEnvironmentVariable(SaveSettings.MaskVariable, null);
            Log.RemoveSink(capture);
            Directory.Delete(folder, true);
        }
    }
}
