using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// When and how the profile reaches the disk. A change marks the profile dirty; at the end of the frame
/// the profile is encoded once (into reused buffers) and handed to the writer thread, which writes it
/// with the temporary file → backup → rename sequence. Quitting, losing focus, pausing and changing
/// scenes wait for the write in flight. A failing disk is told to the player once, retried with a
/// growing pause, and its recovery is told too.
/// </summary>
public sealed partial class SaveDataManager
{
    /// <summary>Localized notice: progress cannot be saved; {0} is the reason.</summary>
    public const string NoticeSaveFailedKey = "NOTICE_SAVE_FAILED";
    /// <summary>Localized notice: saving works again.</summary>
    public const string NoticeSaveWorksAgainKey = "NOTICE_SAVE_WORKS_AGAIN";
    public const string ReasonDiskFullKey = "SAVE_REASON_DISK_FULL";
    public const string ReasonDeniedKey = "SAVE_REASON_DENIED";
    public const string ReasonBlockedKey = "SAVE_REASON_BLOCKED";
    public const string ReasonOtherKey = "SAVE_REASON_OTHER";

    /// <summary>Longest pause between two attempts while saves keep failing, in real seconds.</summary>
    public const float MaxRetrySeconds = 15f;
    /// <summary>How long quitting or a scene change waits for the write in flight.</summary>
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private bool dirty;
    private ProfileWriter? writer;
    private FrameEndSave? frameEnd;
    private Runtime? runtime;
    private long lastSubmitted;
    private long seenFinished, seenFailed;
    private bool failing;
    private long failuresInEpisode;
    private float retryDelay;
    private double nextAttemptAt;

    /// <summary>True while the changes of the profile have not been handed to the writer yet.</summary>
    public bool IsDirty => dirty;

    /// <summary>How many encoded states have been handed to the writer since start-up (one per frame at most).</summary>
    public long WritesHandedOver => lastSubmitted;

    /// <summary>True while saves keep failing (the player has been told).</summary>
    public bool IsSaveFailing => failing;

    /// <summary>The notice key of the current save trouble's reason, or null.</summary>
    public string? SaveFailureReasonKey { get; private set; }

    /// <summary>
    /// Marks the profile changed; it is written once at the end of this frame (or at once when no frame
    /// runs any more). Every setter and operation that "saves" calls this.
    /// </summary>
    public void Save()
    {
        dirty = true;
        if (writer == null || runtime == null || runtime.IsQuitting) WriteNowOnThisThread();
    }

    /// <summary>Writes what changed and waits for the writer: after it the file holds the profile in memory (unless the disk fails).</summary>
    public void Flush() => FlushNow("flush");

    private void StartWriter()
    {
        runtime = Runtime.CurrentOrNull;
        if (runtime == null || store == null) return;
        writer = new ProfileWriter(store);
        frameEnd = new FrameEndSave(this);
        runtime.AddSystem(FramePhase.EndOfFrame, frameEnd);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void StopWriter()
    {
        if (writer == null) return;
        FlushNow("quit");
        if (failing) Log.Error($"SaveData: the game ends while saving fails ({failuresInEpisode} failed write(s)); the changes since the last good save are lost");
        writer.Stop(FlushTimeout);
        writer = null;
        if (runtime != null)
        {
            if (frameEnd != null) runtime.RemoveSystem(FramePhase.EndOfFrame, frameEnd);
            runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) FlushNow("focus lost");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) FlushNow("pause");
    }

    protected override void OnDestroy()
    {
        StopWriter();
        base.OnDestroy();
    }

    private void OnSceneLoaded(Scene scene) => FlushNow("scene change");

    /// <summary>The end of a frame: collect what the writer finished, then hand over the profile if it changed.</summary>
    private void EndOfFrame()
    {
        if (writer == null) return;
        // a headless run must not depend on the writer's timing: the write of the previous frame is waited for
        if (GameSettings.Current.SaveWaitsForWriterEachFrame) writer.WaitIdle(FlushTimeout);
        CollectResults();
        if (dirty && (!failing || Now() >= nextAttemptAt)) Submit();
        if (pendingNotice != null) ShowNotice(pendingNotice);
    }

    private void FlushNow(string why)
    {
        if (writer == null) { if (dirty) WriteNowOnThisThread(); return; }
        if (dirty) Submit();
        if (!writer.WaitIdle(FlushTimeout))
            Log.Warning($"SaveData: the save file's write did not finish within {FlushTimeout.TotalSeconds:0} s ({why})");
        CollectResults();
    }

    private void Submit()
    {
        if (store == null || crypto == null || writer == null) return;
        try
        {
            var content = json.Serialize(userData);
            if (isEncryptData) content = crypto.EncryptToBase64(content);
            lastSubmitted = writer.Submit(content);
            dirty = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"SaveData: the profile could not be encoded ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>Writes on the calling thread (start-up, after the writer has stopped).</summary>
    private void WriteNowOnThisThread()
    {
        if (store == null || crypto == null) return;
        bool ok = WriteProfile(userData, out var error);
        dirty = !ok;
        Account(ok ? 0 : 1, ok, error);
    }

    private void CollectResults()
    {
        if (writer == null) return;
        while (store != null && store.TryTakeMovedAside(out var note)) Log.Warning("SaveData: " + note);
        var st = writer.Read();
        if (st.Finished == seenFinished) return;
        long newFailures = st.Failed - seenFailed;
        seenFinished = st.Finished;
        seenFailed = st.Failed;
        Account(newFailures, st.LastOk, st.LastError);
        // the newest state failed: it is handed over again after the pause
        if (!st.LastOk && st.Completed == lastSubmitted) dirty = true;
    }

    /// <summary>Turns write results into log lines, notices and the retry pause.</summary>
    private void Account(long newFailures, bool lastOk, Exception? lastError)
    {
        LastSaveSucceeded = lastOk;
        if (!lastOk)
        {
            failuresInEpisode += newFailures;
            retryDelay = retryDelay <= 0f ? 1f : MathF.Min(MaxRetrySeconds, retryDelay * 2f);
            nextAttemptAt = Now() + retryDelay;
            if (!failing)
            {
                failing = true;
                SaveFailureReasonKey = ReasonKeyOf(lastError);
                Log.Error($"SaveData: the profile could not be written to {saveFileName} ({lastError?.GetType().Name}: {lastError?.Message}); the game keeps trying and says when saving works again");
                ShowNotice(string.Format(LocalizationManager.GetText(NoticeSaveFailedKey), LocalizationManager.GetText(SaveFailureReasonKey)));
            }
            else if (failuresInEpisode % 50 < newFailures)
                Log.Error($"SaveData: saving still fails ({failuresInEpisode} failed writes so far)");
            return;
        }
        if (failing)
        {
            Log.Info($"SaveData: saving works again after {failuresInEpisode} failed write(s)");
            failing = false;
            SaveFailureReasonKey = null;
            ShowNotice(LocalizationManager.GetText(NoticeSaveWorksAgainKey));
        }
        else if (newFailures > 0)
            Log.Warning($"SaveData: {newFailures} write(s) of the profile failed ({lastError?.Message}); the newest one succeeded");
        failuresInEpisode = 0;
        retryDelay = 0f;
    }

    // a notice that waits for the alert in view (an update alert, the start-up notice) to be closed first
    private string? pendingNotice;

    /// <summary>Shows a notice in the alert; an alert already in view is never replaced, the notice follows it.</summary>
    private void ShowNotice(string text)
    {
        // a save can fail while the app quits: no popup manager is made for the notice then
        var popups = PopupManager.Existing;
        if (popups?.p_Alert is { IsShown: true }) { pendingNotice = text; return; }
        pendingNotice = null;
        popups?.ShowAlertPopup(text, null);
    }

    private double Now() => runtime?.Clock.realtimeSinceStartup ?? 0;

    /// <summary>The player's word for why the disk refused the save.</summary>
    private string ReasonKeyOf(Exception? e)
    {
        if (store != null && store.IsBlockedByFolder(out _)) return ReasonBlockedKey;
        if (e is IOException io)
        {
            int h = io.HResult;
            // ENOSPC, EDQUOT (Linux); ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL (Windows)
            if (h == 28 || h == 122 || h == unchecked((int)0x80070070) || h == unchecked((int)0x80070027)
                || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
                return ReasonDiskFullKey;
            // EACCES, EPERM, EROFS
            if (h == 13 || h == 1 || h == 30 || io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase))
                return ReasonDeniedKey;
        }
        if (e is UnauthorizedAccessException) return ReasonDeniedKey;
        return ReasonOtherKey;
    }

    private sealed class FrameEndSave : IFrameSystem
    {
        private readonly SaveDataManager owner;
        public FrameEndSave(SaveDataManager owner) { this.owner = owner; }
        public void Run(FramePhase phase, float dt) => owner.EndOfFrame();
    }
}
