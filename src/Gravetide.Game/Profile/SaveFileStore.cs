using System.Globalization;

namespace Gravetide.Game;

/// <summary>The moments of a save file write, in order; a test can stop the write at each to play a crash.</summary>
public enum SaveWriteStep
{
    /// <summary>Half of the new content is in the temporary file.</summary>
    TempPartlyWritten,
    /// <summary>All of it is in the temporary file, not yet flushed.</summary>
    TempWritten,
    /// <summary>The temporary file is flushed to the disk and closed.</summary>
    TempFlushed,
    /// <summary>The old save file has become the backup; no save file exists for a moment.</summary>
    BackupKept,
    /// <summary>The temporary file has become the save file.</summary>
    Replaced,
}

/// <summary>
/// The save file on disk and its companions in the same folder: the temporary file of a write in
/// progress ("SaveData.sav.tmp"), the previous good file ("SaveData.sav.bak") and files set aside
/// because they could not be read ("SaveData.sav.broken-…"), which are never deleted.
/// A write never leaves the folder without a whole profile: the new content goes to the temporary
/// file, is flushed to the disk, the old file is renamed to the backup and the temporary file is
/// renamed to the save file. Renames within a folder are atomic, so a crash at any moment leaves
/// the old file, or only its backup (for the instant between the two renames), or the new file; the
/// loader treats a lone backup as the save file.
/// </summary>
public sealed class SaveFileStore
{
    public string Folder { get; }
    public string FileName { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Called at each step of a write (tests stop a write here by throwing).</summary>
    internal Action<SaveWriteStep>? StepHook;

    public SaveFileStore(string folder, string fileName)
    {
        Folder = folder;
        FileName = fileName;
        MainPath = Path.Combine(folder, fileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public bool MainExists => File.Exists(MainPath);
    public bool BackupExists => File.Exists(BackupPath);

    /// <summary>Replaces the save file with <paramref name="content"/>, keeping the old one as the backup. Throws on I/O failure.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        Directory.CreateDirectory(Folder);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0))
        {
            if (StepHook != null)
            {
                int half = content.Length / 2;
                fs.Write(content[..half]);
                StepHook(SaveWriteStep.TempPartlyWritten);
                fs.Write(content[half..]);
                StepHook(SaveWriteStep.TempWritten);
            }
            else fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        StepHook?.Invoke(SaveWriteStep.TempFlushed);
        if (File.Exists(MainPath))
        {
            File.Move(MainPath, BackupPath, overwrite: true);
            StepHook?.Invoke(SaveWriteStep.BackupKept);
        }
        File.Move(TempPath, MainPath, overwrite: true);
        StepHook?.Invoke(SaveWriteStep.Replaced);
    }

    /// <summary>
    /// Moves a file out of the way under a name that says why and when ("SaveData.sav.broken-20250314-093015"),
    /// never over another file. Returns the new file name; throws when the file cannot be moved.
    /// </summary>
    public string MoveAside(string path, string label)
    {
        var target = FreeName(path, label);
        File.Move(path, target, overwrite: false);
        return Path.GetFileName(target);
    }

    /// <summary>Copies a file under a name that says why and when, leaving the original in place.</summary>
    public string KeepCopy(string path, string label)
    {
        var target = FreeName(path, label);
        File.Copy(path, target, overwrite: false);
        return Path.GetFileName(target);
    }

    private static string FreeName(string path, string label)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{label}-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{label}-{stamp}-{n}";
        return target;
    }
}
