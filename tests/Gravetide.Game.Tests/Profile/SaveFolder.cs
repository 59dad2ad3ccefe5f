using System.Text;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Profile;

/// <summary>
/// Helpers for save-file tests: boot the game over files prepared beforehand, read back what the game
/// wrote, and make save files the way this build (or another key) would.
/// </summary>
internal static class SaveFolder
{
    public const string Main = "SaveData.sav";
    public const string Backup = "SaveData.sav.bak";

    /// <summary>Boots the game with these files (name → content) already in its data folder.</summary>
    public static GameHarness BootWith(IReadOnlyDictionary<string, byte[]> files) =>
        GameHarness.Boot(beforeBoot: rt =>
        {
            var dir = rt.Device.PersistentDataPath;
            Directory.CreateDirectory(dir);
            foreach (var (name, content) in files) File.WriteAllBytes(Path.Combine(dir, name), content);
        });

    public static GameHarness BootWith(byte[] saveFile) => BootWith(new Dictionary<string, byte[]> { [Main] = saveFile });

    /// <summary>
    /// Every file of a data folder (name → content) as a kill of the game would leave it right now, leaving
    /// out the game's log folder and the folder's lock (the operating system drops it with the process).
    /// </summary>
    public static Dictionary<string, byte[]> Snapshot(string dataDir) =>
        Directory.GetFiles(dataDir).Where(p => Path.GetFileName(p) != DataFolderLock.FileName)
            .ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);

    /// <summary>The files once the profile's changes so far are written (the writer is waited for).</summary>
    public static Dictionary<string, byte[]> SnapshotAfterSave(string dataDir)
    {
        SaveDataManager.Instance?.Flush();
        return Snapshot(dataDir);
    }

    /// <summary>The save file and its companions in the data folder, in name order.</summary>
    public static string[] FileNames(GameHarness h) =>
        Directory.GetFiles(h.DataDir, Main + "*").Select(p => Path.GetFileName(p)!).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>A save file's content as this build writes it: Base64 of the AES-encrypted JSON.</summary>
    public static byte[] Encrypted(string json, string? privateKey = null, string? mask = null)
    {
        using var c = new SaveCrypto(privateKey ?? SaveSettings.ShippedPrivateKey, mask ?? SaveSettings.ShippedMask);
        return c.EncryptToBase64(Encoding.UTF8.GetBytes(json)).ToArray();
    }

    /// <summary>Decrypts a save file with the shipped key; null when it does not decrypt.</summary>
    public static string? Decrypt(byte[] file, string? privateKey = null, string? mask = null)
    {
        using var c = new SaveCrypto(privateKey ?? SaveSettings.ShippedPrivateKey, mask ?? SaveSettings.ShippedMask);
        try { return Encoding.UTF8.GetString(c.DecryptFromBase64(Encoding.UTF8.GetString(file))); }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException) { return null; }
    }

    /// <summary>The JSON held by the game's save file once the changes made so far are written.</summary>
    public static string FileJson(GameHarness h)
    {
        SaveDataManager.Instance?.Flush();
        return RawFileJson(h);
    }

    /// <summary>The JSON held by the game's save file right now, without waiting for anything.</summary>
    public static string RawFileJson(GameHarness h) =>
        Decrypt(File.ReadAllBytes(Path.Combine(h.DataDir, Main))) ?? throw new Xunit.Sdk.XunitException("SaveData.sav does not decrypt with the shipped key");

    /// <summary>The JSON of a new profile whose chosen members are replaced (raw JSON values), e.g. ("coin", "777").</summary>
    public static string ProfileJson(params (string member, string rawValue)[] changes) => ProfileJsonWithout(Array.Empty<string>(), changes);

    /// <summary>The same, with some members left out altogether.</summary>
    public static string ProfileJsonWithout(string[] removed, params (string member, string rawValue)[] changes)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(NewProfileJson)!.AsObject();
        foreach (var (m, v) in changes) node[m] = System.Text.Json.Nodes.JsonNode.Parse(v);
        foreach (var m in removed) node.Remove(m);
        return node.ToJsonString();
    }

    /// <summary>The coin count held by a save file's JSON.</summary>
    public static int CoinOf(string json) => System.Text.Json.Nodes.JsonNode.Parse(json)!["coin"]!.GetValue<int>();

    /// <summary>The file JSON of a brand-new profile, member by member.</summary>
    public const string NewProfileJson =
        "{\"BGMMute\":false,\"effectSoundMute\":false,\"vibrationMute\":false,\"isCompletedReview\":false," +
        "\"oneDayChargeAPADWatchedCount\":0,\"lastChargeAPADWatchedTimeString\":\"\",\"mainNews\":0,\"playerLevel\":0," +
        "\"cumulativeExp\":0,\"status\":{\"power\":{\"level\":0,\"value\":0},\"agility\":{\"level\":0,\"value\":0}," +
        "\"accuracyChance\":{\"level\":0,\"value\":0},\"accuracyDamage\":{\"level\":0,\"value\":0}," +
        "\"strength\":{\"level\":0,\"value\":0},\"recovery\":{\"level\":0,\"value\":0}},\"usedStatusPoint\":0," +
        "\"selectedCharacterIndex\":1,\"currentActivePower\":20,\"startedRecoveryAPTimeString\":\"\"," +
        "\"lastWatchedWoodChestAdTimeString\":\"\",\"coin\":3000,\"gem\":0,\"key_bronze\":0,\"key_silver\":0,\"key_gold\":0," +
        "\"weaponList\":[{\"index\":1,\"level\":0}],\"selectedWeaponIndex\":1,\"selectedStageIndex\":-1," +
        "\"selectedNormalStageNumber\":1,\"selectedHellStageNumber\":1,\"selectedStageMode\":0,\"stageInfoList\":[]," +
        "\"normalStageInfoDict\":{\"m_keys\":[1],\"m_values\":[{\"index\":-1,\"completeOpenAlarm\":false,\"topWave\":0}]}," +
        "\"hellStageInfoDict\":{\"m_keys\":[1],\"m_values\":[{\"index\":-1,\"completeOpenAlarm\":false,\"topWave\":0}]}," +
        "\"earnedDailyRewardCount\":0,\"lastEarnedDailyRewardTimeString\":\"\",\"shownBattleHints\":0}";
}
