using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>What a boot of the game needs to know from its host.</summary>
public sealed class BootOptions
{
    public string DataFolder = DataFolder_Default();
    public int Seed;
    /// <summary>Developer option: skip the intro and the lobby and enter this stage.</summary>
    public int? Stage;
    public StageMode Mode = StageMode.Normal;
    public bool WriteLogFile = true;
    /// <summary>Lock the data folder for this game (a second game on the same folder is refused).</summary>
    public bool LockDataFolder = true;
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

    // The log file and the folder lock belong to the process, as the log's sinks and the operating system's
    // file locks do: a later boot in the same process replaces them (the same folder keeps its lock).

    /// <summary>The log file the process writes to (null when there is none).</summary>
    public static FileLogSink? LogFile { get; private set; }

    /// <summary>The lock of the data folder in use (null when the folder cannot be written, or not locked).</summary>
    public static DataFolderLock? FolderLock { get; private set; }

    /// <summary>
    /// Boots the game. Throws <see cref="DataFolderException"/> when the data folder cannot be used (a file,
    /// a path under a file, a place that cannot be created) or is locked by another game.
    /// </summary>
    public static void Boot(Runtime rt, BootOptions options)
    {
        rt.MakeCurrent();
        CSingletonRegistry.ResetAll();
        // false when the data folder can be read but not written: the game runs and says it cannot save
        bool writable = DataFolderLock.Prepare(options.DataFolder);
        if (FolderLock != null && !FolderLock.IsFor(options.DataFolder)) { FolderLock.Dispose(); FolderLock = null; }
        if (options.LockDataFolder && writable && FolderLock == null) FolderLock = DataFolderLock.Acquire(options.DataFolder);
        if (LogFile != null) { Log.RemoveSink(LogFile); LogFile.Dispose(); LogFile = null; }
        if (!writable)
            Console.Error.WriteLine($"Gravetide: the data folder {options.DataFolder} cannot be written; the game runs, but progress cannot be saved");
        else if (options.WriteLogFile)
        {
            LogFile = FileLogSink.TryOpen(Path.Combine(options.DataFolder, LogFileRelative));
            if (LogFile != null) Log.AddSink(LogFile);
        }
        _ = GameSettings.Of(rt); // made here, on the main thread, before any other thread may read it
        rt.Random.Reseed(options.Seed);
        rt.Resources.RootFolder = ResourcesFolder;
        GameContent.Register(rt);
        Analytics.Service = new JsonLinesAnalytics(options.DataFolder);

        GameManager.FirstRunTimeInitialize();
        if (options.Weapon is int weapon) CarryWeapon(weapon);
        if (options.Autoplay) AutoPilot.Begin();

        if (options.Stage is int stage)
        {
            var sm = StageManager.Instance;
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
        var weapons = WeaponManager.Instance;
        var slot = weapons.GetMainWeaponSlotData(index);
        if (slot == null) { Log.Error($"--weapon {index}: there is no such weapon; the profile's weapon is kept"); return; }
        var save = SaveDataManager.Instance;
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
        try { rt.NotifyQuit(); }
        finally
        {
            if (LogFile != null) { Log.RemoveSink(LogFile); LogFile.Dispose(); LogFile = null; }
            Analytics.Flush(); // every event logged is in the file before the folder is let go
            FolderLock?.Dispose();
            FolderLock = null;
        }
    }
}

/// <summary>The data folder cannot be used: the message says which folder and why, in one line.</summary>
public sealed class DataFolderException : Exception
{
    /// <summary>True when the folder is fine but another game holds it.</summary>
    public bool InUse { get; }
    public DataFolderException(string message, bool inUse = false, Exception? inner = null) : base(message, inner) { InUse = inUse; }
}

/// <summary>
/// An operating-system lock on "gravetide.lock" in the data folder, held while a game runs there, so two
/// games never write one save file. The lock goes with the process, so a killed game leaves no stale lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gravetide.lock";

    private FileStream? stream;
    public string Folder { get; }

    private DataFolderLock(string folder, FileStream stream) { Folder = folder; this.stream = stream; }

    public bool IsFor(string folder) => string.Equals(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(Folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    /// <summary>
    /// Makes sure the data folder exists; true when it can be written. Throws <see cref="DataFolderException"/>
    /// when the path names a file, lies under a file, or cannot be created.
    /// </summary>
    public static bool Prepare(string folder)
    {
        if (File.Exists(folder)) throw new DataFolderException($"the data folder {folder} is a file, not a folder");
        for (var up = Path.GetDirectoryName(Path.GetFullPath(folder)); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) throw new DataFolderException($"the data folder {folder} lies under the file {up}, which cannot hold folders");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException($"the data folder {folder} cannot be created ({e.Message})", inner: e);
        }
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Takes the folder's lock; throws <see cref="DataFolderException"/> (InUse) when another game holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, fs);
        }
        catch (IOException e)
        {
            throw new DataFolderException($"the data folder {folder} is in use by another Gravetide game; close that game or choose another folder with --data-dir", inUse: true, inner: e);
        }
    }

    public void Dispose()
    {
        try { stream?.Dispose(); } catch (IOException) { }
        stream = null;
    }
}
