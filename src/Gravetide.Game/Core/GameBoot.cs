using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>What a boot of the game needs to know from its host.</summary>
public sealed class BootOptions
{
    public string DataFolder = DataFolder_Default();
    public int Seed;
    /// <summary>Developer option: skip the intro and the lobby and enter this stage.</summary>
    public int? Stage;
    public StageMode Mode = StageMode.Normal;
    public bool WriteLogFile = true;
    /// <summary>The pilot plays the game by itself (see AutoPilot).</summary>
    public bool Autoplay;
    /// <summary>Developer option: own this weapon at its last upgrade level and carry it into battle.</summary>
    public int? Weapon;

    private static string DataFolder_Default() => Engine.DataFolder.Resolve(null);
}

/// <summary>Starts the game in a runtime exactly as the desktop does: content, services in order, the first scene.</summary>
public static class GameBoot
{
    public const string LogFileRelative = "logs/game.log";

    /// <summary>The folder of the shipped data assets (next to the game's binary).</summary>
    public static string ResourcesFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static FileLogSink? LogFile { get; private set; }

    public static void Boot(Runtime rt, BootOptions options)
    {
        rt.MakeCurrent();
        CSingletonRegistry.ResetAll();
        Directory.CreateDirectory(options.DataFolder);
        if (options.WriteLogFile)
        {
            LogFile?.Dispose();
            Log.RemoveSink(LogFile!);
            LogFile = new FileLogSink(Path.Combine(options.DataFolder, LogFileRelative));
            Log.AddSink(LogFile);
        }
        rt.Random.Reseed(options.Seed);
        rt.Resources.RootFolder = ResourcesFolder;
        GameContent.Register(rt);
        Analytics.Service = new JsonLinesAnalytics(options.DataFolder);

        GameManager.FirstRunTimeInitialize();
        if (options.Weapon is int weapon) CarryWeapon(weapon);
        if (options.Autoplay) AutoPilot.Begin();

        if (options.Stage is int stage)
        {
            var sm = StageManager.Instance!;
            sm.CurrentStageMode = options.Mode;
            sm.SelectedStageNumber = stage;
            var scene = StageManager.SceneNameOf(stage);
            if (!rt.Scenes.Has(scene))
            {
                Log.Error($"Stage {stage} has no scene; starting at the intro");
                rt.Scenes.LoadSceneImmediate(KDefine.NAME_INTRO_SCENE);
                return;
            }
            rt.Scenes.LoadSceneImmediate(scene);
            return;
        }
        rt.Scenes.LoadSceneImmediate(KDefine.NAME_INTRO_SCENE);
    }

    /// <summary>The developer's weapon: owned, at its last level, selected (kept in the profile like any choice).</summary>
    public static void CarryWeapon(int index)
    {
        var weapons = WeaponManager.Instance!;
        var slot = weapons.GetMainWeaponSlotData(index);
        if (slot == null) { Log.Error($"--weapon {index}: there is no such weapon; the profile's weapon is kept"); return; }
        var save = SaveDataManager.Instance!;
        if (!save.CWeaponList.Exists(w => w.index == index)) save.UnlockWeapon(index);
        save.UpgradeWeapon(index, KDefine.WEAPON_MAX_LEVEL);
        save.SelectedWeaponIndex = index;
        slot.isPurchased = true;
        slot.level = KDefine.WEAPON_MAX_LEVEL;
        slot.RefreshSlotData();
        Log.Info($"Developer: carrying {slot.name} at level {slot.level}");
    }

    /// <summary>Sends the quit notification to the game (the save manager saves first) and closes the log file.</summary>
    public static void Shutdown(Runtime rt)
    {
        rt.NotifyQuit();
        if (LogFile != null) { Log.RemoveSink(LogFile); LogFile.Dispose(); LogFile = null; }
    }
}
