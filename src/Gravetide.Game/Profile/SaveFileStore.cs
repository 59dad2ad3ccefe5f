using System.Globalization;

namespace Gravetide.Game.Profile;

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

    /// <summary>Flushes the temporary file to the disk (tests play a failing disk here by throwing).</summary>
    internal Action<FileStream> FlushToDisk = FlushToDiskChecked;

    /// <summary>
    /// Writes the file's data through to the disk and throws when the disk does not confirm it. On Unix the
    /// runtime's own flush lets an I/O error of fsync pass unnoticed, so fsync is called directly and its
    /// answer checked.
    /// </summary>
    public static void FlushToDiskChecked(FileStream fs)
    {
        fs.Flush(flushToDisk: false);
        if (OperatingSystem.IsWindows()) { fs.Flush(flushToDisk: true); return; }
        int fd = (int)fs.SafeFileHandle.DangerousGetHandle();
        int result, errno;
        do
        {
            result = Fsync(fd);
            errno = result < 0 ? System.Runtime.InteropServices.Marshal.GetLastPInvokeError() : 0;
        } while (result < 0 && errno == 4 /* EINTR */);
        // EINVAL, EROFS, ENOTSUP: a file that cannot be synchronised (nothing to flush)
        if (result < 0 && errno is not (22 or 30 or 95))
            throw new IOException($"the disk did not confirm the write of {System.IO.Path.GetFileName(fs.Name)} (fsync: {System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)})", errno);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    /// <summary>Folders found in the way of the save file's companions and moved aside by the last writes (read by the game to log them).</summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> movedAside = new();
    public bool TryTakeMovedAside(out string note) => movedAside.TryDequeue(out note!);

    /// <summary>
    /// Replaces the save file with <paramref name="content"/>, keeping the old one as the backup. Throws on
    /// I/O failure, a failed flush included; the save file is then untouched and the temporary file removed.
    /// </summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        Directory.CreateDirectory(Folder);
        ClearFolderInTheWay(TempPath);
        try
        {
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
                FlushToDisk(fs);
                if (fs.Length != content.Length)
                    throw new IOException($"the temporary file holds {fs.Length} bytes after the flush instead of {content.Length}");
            }
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
        StepHook?.Invoke(SaveWriteStep.TempFlushed);
        ClearFolderInTheWay(MainPath);
        bool keepBackup = ClearFolderInTheWay(BackupPath);
        if (File.Exists(MainPath) && keepBackup)
        {
            File.Move(MainPath, BackupPath, overwrite: true);
            StepHook?.Invoke(SaveWriteStep.BackupKept);
        }
        File.Move(TempPath, MainPath, overwrite: true);
        StepHook?.Invoke(SaveWriteStep.Replaced);
    }

    /// <summary>
    /// A folder where a companion file belongs (a save file, its backup or a temporary file) is moved aside
    /// ("….blocked-&lt;time&gt;"); true when the place is free now. A folder that cannot be moved stays.
    /// </summary>
    public bool ClearFolderInTheWay(string path)
    {
        if (!Directory.Exists(path)) return true;
        try
        {
            var target = FreeName(path, "blocked");
            Directory.Move(path, target);
            movedAside.Enqueue($"a folder named {Path.GetFileName(path)} was in the way; it is kept as {Path.GetFileName(target)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when a folder (not a file) stands where the save file or a companion belongs.</summary>
    public bool IsBlockedByFolder(out string name)
    {
        foreach (var p in new[] { MainPath, TempPath, BackupPath })
        {
            if (Directory.Exists(p)) { name = Path.GetFileName(p); return true; }
        }
        name = "";
        return false;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        string stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{label}-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.{label}-{stamp}-{n}";
        return target;
    }
}
