namespace Gravetide.Game.Profile;

/// <summary>
/// Writes the encoded profile to the save file on a thread of its own, one write at a time. The main
/// thread hands over the newest encoded state (copied into a reused buffer); a state handed over while a
/// write runs waits, and a newer one replaces it, so the newest state always wins and no write is queued
/// behind a stale one. Results are collected by the main thread at points it chooses.
/// </summary>
public sealed class ProfileWriter : IDisposable
{
    /// <summary>What the writes finished so far came to.</summary>
    public readonly struct Status
    {
        /// <summary>Number of the last state handed over (0: none yet).</summary>
        public long Submitted { get; init; }
        /// <summary>Number of the last state whose write has finished, well or not.</summary>
        public long Completed { get; init; }
        /// <summary>Whether that last finished write succeeded.</summary>
        public bool LastOk { get; init; }
        /// <summary>Why it failed (null when it succeeded).</summary>
        public Exception? LastError { get; init; }
        /// <summary>Writes finished since the writer started, and how many of them failed.</summary>
        public long Finished { get; init; }
        public long Failed { get; init; }
        /// <summary>True while nothing waits or runs.</summary>
        public bool Idle { get; init; }
    }

    private readonly SaveFileStore store;
    private readonly object gate = new();
    private byte[] pending = new byte[8192];
    private byte[] writing = new byte[8192];
    private int pendingLength;
    private long pendingSeq;
    private bool hasPending;
    private bool busy;
    private bool disposed;
    private Thread? thread;

    private long submitted, completed, finished, failed;
    private bool lastOk = true;
    private Exception? lastError;

    public ProfileWriter(SaveFileStore store) { this.store = store; }

    /// <summary>Hands over the newest encoded profile; returns its number. Copies the bytes (the caller may reuse its buffer).</summary>
    public long Submit(ReadOnlySpan<byte> content)
    {
        lock (gate)
        {
            if (disposed) throw new ObjectDisposedException(nameof(ProfileWriter));
            if (pending.Length < content.Length) pending = new byte[content.Length * 2];
            content.CopyTo(pending);
            pendingLength = content.Length;
            pendingSeq = ++submitted;
            hasPending = true;
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "Gravetide save writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
            return pendingSeq;
        }
    }

    /// <summary>Waits until the state handed over last has been written (or failed). False when the time ran out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (hasPending || busy)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    public Status Read()
    {
        lock (gate)
        {
            return new Status
            {
                Submitted = submitted, Completed = completed, LastOk = lastOk, LastError = lastError,
                Finished = finished, Failed = failed, Idle = !hasPending && !busy,
            };
        }
    }

    private void Loop()
    {
        while (true)
        {
            int length;
            long seq;
            lock (gate)
            {
                while (!hasPending && !disposed) Monitor.Wait(gate);
                if (!hasPending) return;
                (writing, pending) = (pending, writing);
                length = pendingLength;
                seq = pendingSeq;
                hasPending = false;
                busy = true;
            }
            Exception? error = null;
            try { store.Write(writing.AsSpan(0, length)); }
            catch (Exception e) { error = e; }
            lock (gate)
            {
                busy = false;
                completed = seq;
                finished++;
                if (error != null) failed++;
                lastOk = error == null;
                lastError = error;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Lets the state in hand be written, then ends the thread (waiting at most <paramref name="timeout"/>).</summary>
    public bool Stop(TimeSpan timeout)
    {
        bool idle = WaitIdle(timeout);
        Thread? t;
        lock (gate) { disposed = true; t = thread; Monitor.PulseAll(gate); }
        if (idle) t?.Join(timeout);
        return idle;
    }

    public void Dispose() => Stop(TimeSpan.FromSeconds(10));
}
