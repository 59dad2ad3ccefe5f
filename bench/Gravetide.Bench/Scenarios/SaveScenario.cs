using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// The profile's save file, for a profile of 12 weapons and 10 stages: the main thread's cost of a frame
/// in which 20 coins are picked up (the changes mark the profile, one encoding at the end of the frame
/// hands it to the writer thread, as in the window), the same frame as it was when every coin wrote the
/// whole file at once ("before"), the share of a save that is not the disk (serialising and encrypting),
/// and the load at start-up (creating the save manager: read, decrypt, parse, upgrade check, start-up save).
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
        var rt = Runtime.StartNew(new HeadlessDevice(data), 1);
        CSingletonRegistry.ResetAll();
        // the window's way: the frame never waits for the disk
        GameSettings.Of(rt).SaveWaitsForWriterEachFrame = false;
        try
        {
            var sdm = SaveDataManager.Instance!;
            BuildProfile(sdm);
            sdm.Flush();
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
            // before: each pick-up encoded and wrote the whole file on the main thread
            var store = new SaveFileStore(data, sdm.saveFileName);
            var before = bench.Measure("save_frame_20_coins_before", n, () =>
            {
                for (int i = 0; i < 20; i++)
                {
                    coin++;
                    profile.coin = coin;
                    store.Write(crypto.EncryptToBase64(codec.Serialize(profile)));
                }
                rt.Tick(1f / 60f);
            }, warmupSteps: 20, measuredSteps: 300);
            sdm.Coin = coin;
            sdm.Flush();
            int frames = 0;
            long handed = sdm.WritesHandedOver;
            var save = bench.Measure("save_frame_20_coins", n, () =>
            {
                for (int i = 0; i < 20; i++) sdm.Coin = ++coin;
                rt.Tick(1f / 60f);
                frames++;
            }, warmupSteps: 100, measuredSteps: 2000);
            Bench.Ratio(before, save);
            sdm.Flush();
            Console.WriteLine($"SAVE frames={frames} states_handed_to_writer={sdm.WritesHandedOver - handed} (one encoding per frame)");
            if (SaveFolder_Coin(data, sdm) != coin) Console.WriteLine("SAVE error: the file does not hold the last coin count after the flush");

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

    /// <summary>The coin count the save file holds (read back through a fresh profile reader).</summary>
    private static int SaveFolder_Coin(string data, SaveDataManager sdm)
    {
        var settings = SaveSettings.Load();
        using var c = new SaveCrypto(settings.PrivateKey, settings.Mask);
        var json = c.DecryptFromBase64(File.ReadAllText(Path.Combine(data, sdm.saveFileName)));
        return UserDataJson.Deserialize(json, new UserDataReadReport(), out _)?.coin ?? -1;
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
