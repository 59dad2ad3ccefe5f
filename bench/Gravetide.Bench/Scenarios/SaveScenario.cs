using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// The profile's save file: one save as the battle does it on every coin picked up (a setter that
/// writes the whole file), and the load at start-up (creating the save manager: read, decrypt, parse,
/// upgrade check and the start-up save), for a profile of 12 weapons and 10 stages; and the share of a
/// save that is not the disk (serialising and encrypting).
/// </summary>
public sealed class SaveScenario : IBenchScenario
{
    public string Name => "save";

    /// <summary>5 % of a 60 fps frame.</summary>
    private const double BudgetMs = 16.7 * 0.05;

    public void Run(Bench bench)
    {
        var data = Path.Combine(Path.GetTempPath(), "gravetide-bench-save-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        Runtime.StartNew(new HeadlessDevice(data), 1);
        CSingletonRegistry.ResetAll();
        try
        {
            var sdm = SaveDataManager.Instance!;
            BuildProfile(sdm);
            long fileBytes = new FileInfo(Path.Combine(data, sdm.saveFileName)).Length;
            Console.WriteLine($"SAVE weapons={sdm.CWeaponList.Count} stages={sdm.GetStageInfoDict(StageMode.Normal).Count + sdm.GetStageInfoDict(StageMode.Hell).Count} json_chars={sdm.ToJson().Length} file_bytes={fileBytes}");

            int n = sdm.CWeaponList.Count + sdm.GetStageInfoDict(StageMode.Normal).Count + sdm.GetStageInfoDict(StageMode.Hell).Count;
            // the part of a save that is not the disk: serialise and encrypt
            var profile = UserDataJson.Deserialize(System.Text.Encoding.UTF8.GetBytes(sdm.ToJson()), new UserDataReadReport(), out _)!;
            var codec = new UserDataJson();
            var settings = SaveSettings.Load();
            using var crypto = new SaveCrypto(settings.PrivateKey, settings.Mask);
            int encoded = 0;
            bench.Measure("save_encode_only", n, () => encoded += crypto.EncryptToBase64(codec.Serialize(profile)).Length, warmupSteps: 500, measuredSteps: 5000);

            int coin = sdm.Coin;
            var save = bench.Measure("save_coin_pickup", n, () => sdm.Coin = ++coin, warmupSteps: 200, measuredSteps: 2000);

            var load = bench.Measure("load_startup", n, () =>
            {
                GameObject.DestroyImmediate(sdm.gameObject);
                CSingletonRegistry.ResetAll();
                sdm = SaveDataManager.Instance!;
            }, warmupSteps: 30, measuredSteps: 400);

            if (sdm.Coin != coin || sdm.CWeaponList.Count != 12) Console.WriteLine("SAVE error: the reloaded profile differs from the saved one");
            Console.WriteLine($"SAVE budget_ms={BudgetMs:0.000} save_median_share={save.MedianMs / 16.7 * 100:0.0}% load_median_ms={load.MedianMs:0.000} within_budget={(save.MedianMs <= BudgetMs ? "yes" : "no")}");
        }
        finally
        {
            CSingletonRegistry.ResetAll();
            Runtime.ClearCurrent();
            try { Directory.Delete(data, true); } catch { }
        }
    }

    /// <summary>A seasoned player's profile: 12 weapons upgraded, 5 stages of each mode with progress, times set.</summary>
    private static void BuildProfile(SaveDataManager sdm)
    {
        for (int i = 2; i <= 12; i++) sdm.UnlockWeapon(i);
        for (int i = 1; i <= 12; i++) sdm.UpgradeWeapon(i, i * 7);
        for (int s = 2; s <= 5; s++)
        {
            sdm.UnlockStage(StageMode.Normal, s);
            sdm.UnlockStage(StageMode.Hell, s);
        }
        for (int s = 1; s <= 5; s++)
        {
            sdm.GetStageInfoDict(StageMode.Normal)[s].topWave = s < 5 ? 30 : 17;
            sdm.GetStageInfoDict(StageMode.Normal)[s].completeOpenAlarm = s < 5;
            sdm.GetStageInfoDict(StageMode.Hell)[s].topWave = s * 4;
        }
        sdm.SetKeyCount(DropKeyGrade.Bronze, 37);
        sdm.SetKeyCount(DropKeyGrade.Silver, 12);
        sdm.SetKeyCount(DropKeyGrade.Gold, 3);
        sdm.Gem = 1450;
        sdm.PlayerLevel = 23;
        sdm.CumulativExp = 48213.37f;
        sdm.UsedStatusPoint = 21;
        sdm.StartedRecoveryAPTime = new DateTime(2025, 3, 14, 9, 30, 15);
        sdm.LastWatchedWoodChestAdTime = new DateTime(2025, 3, 14, 8, 1, 2);
        sdm.LastChargeAPADWatchedTime = new DateTime(2025, 3, 13, 22, 45, 0);
        sdm.LastEarnedDailyRewardTime = new DateTime(2025, 3, 14, 0, 0, 5);
        sdm.EarnedDailyRewardCount = 4;
        sdm.Save();
    }
}
