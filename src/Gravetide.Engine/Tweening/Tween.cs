namespace Gravetide.Engine;

/// <summary>
/// Something that animates over time: a single value animation (<see cref="Tweener"/>) or a timeline of
/// them (<see cref="Sequence"/>). Tweens are created through <see cref="Tweens"/> or the <c>Tween…</c>
/// extension methods, start on the next tween step of the frame, read their start value when they begin
/// playing (after the delay) and, unless told otherwise, are killed when they complete. A killed tween
/// never comes back: every control on it (Play, Restart, Kill, Complete) is then a no-op.
/// Settings are fluent extension methods (<see cref="TweenSettingsExtensions"/>); configure a tween before
/// placing it in a sequence.
/// </summary>
public abstract class Tween
{
    /// <summary>Tolerance on time comparisons, so sums of frame times land on whole durations.</summary>
    internal const double TimeEpsilon = 1e-6;

    internal TweenRunner? runner;
    internal Sequence? parent;
    internal object? target;
    internal object? id;
    internal Ease ease;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool realTime;
    internal bool autoKill = true;
    internal bool relative;
    internal Action? onStart, onUpdate, onComplete, onKill;

    /// <summary>Handed back to the runner once killed (see <see cref="TweenSettingsExtensions.SetRecyclable{T}"/>).</summary>
    internal bool recyclable;
    internal bool killed;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    internal bool delayDone;
    private bool completing;
    internal double elapsed;
    internal double delayElapsed;
    /// <summary>Where this tween sits in its parent sequence's timeline (seconds).</summary>
    internal double seqStart;
    private TweenWait? wait;

    internal Tween() { }

    /// <summary>Back to the state of a freshly made tween (a recycled one is about to be handed out again).</summary>
    internal void ResetTween()
    {
        runner = null; parent = null; target = null; id = null;
        ease = default; delay = 0f; loops = 1; loopType = default;
        realTime = false; autoKill = true; relative = false; recyclable = false;
        onStart = onUpdate = onComplete = onKill = null;
        killed = false; playing = true; started = false; complete = false; delayDone = false; completing = false;
        elapsed = 0; delayElapsed = 0; seqStart = 0;
        wait = null;
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => (float)LoopDuration;
    /// <summary>Seconds of all loops, without the delay (infinity for endless loops).</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : (float)(LoopDuration * loops);
    /// <summary>Seconds played since the tween began (after its delay), over all loops.</summary>
    public float Elapsed => (float)elapsed;
    public float Delay => delay;
    public int Loops => loops;
    public object? Target => target;
    public object? Id => id;
    /// <summary>Not killed (a completed tween with auto-kill off stays active until killed).</summary>
    public bool IsActive => !killed;
    /// <summary>Active, not paused and not yet complete (waiting out its delay counts as playing).</summary>
    public bool IsPlaying => !killed && playing && !complete;
    public bool IsComplete => complete;
    /// <summary>True once the tween has begun (after its delay) and read its start value.</summary>
    public bool HasStarted => started;
    /// <summary>True while the tween is driven by a sequence rather than on its own.</summary>
    public bool IsNested => parent != null;

    public int CompletedLoops
    {
        get
        {
            double d = LoopDuration;
            if (d <= 0) return complete ? Math.Max(loops, 1) : 0;
            int n = (int)Math.Floor(elapsed / d + TimeEpsilon);
            return loops >= 0 && n > loops ? loops : n;
        }
    }

    internal abstract double LoopDuration { get; }

    internal double FullDurationD => loops < 0 ? double.PositiveInfinity : LoopDuration * loops;

    /// <summary>The room this tween takes in a sequence: its delay plus all its loops.</summary>
    internal double Span => delay + FullDurationD;

    /// <summary>Reads the start values (once, when the tween begins).</summary>
    internal abstract void Startup();

    /// <summary>Moves to <paramref name="newElapsed"/> seconds (clamped to the full duration) and applies the value.</summary>
    internal abstract void Render(double newElapsed, bool forward, bool silent);

    /// <summary>Silently goes back to the start values (restart, and loops of a parent sequence).</summary>
    internal abstract void Rewind();

    internal virtual void OnKilled() { }

    /// <summary>True when the tween's target is a destroyed object, so the runner drops it.</summary>
    internal virtual bool TargetGone() => IsGone(target);

    internal static bool IsGone(object? o) => o switch
    {
        Component c => !c.IsAlive(),
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    // ----- controls -----

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && parent == null)
        {
            Complete();
            if (killed) return;
        }
        KillNow();
    }

    /// <summary>Jumps to the end (of all loops; of the current loop for endless ones), fires the callbacks and completes.</summary>
    public void Complete()
    {
        // "completing" stops an update callback that completes its own tween from recursing
        if (killed || complete || completing || parent != null) return;
        completing = true;
        try
        {
            if (!started)
            {
                delayDone = true;
                Begin();
                if (killed) return;
            }
            double end;
            if (loops >= 0) end = FullDurationD;
            else
            {
                double d = LoopDuration;
                end = d <= 0 ? 0 : (Math.Floor(elapsed / d + TimeEpsilon) + 1) * d;
            }
            Render(end, true, false);
            if (killed) return;
            Invoke(onUpdate);
            if (!killed && !complete) Finish();
        }
        finally { completing = false; }
    }

    internal void PauseNow() { if (!killed) playing = false; }

    internal void PlayNow() { if (!killed) playing = true; }

    /// <summary>Plays again from the start values (and the delay); a killed tween stays dead.</summary>
    internal void RestartNow()
    {
        if (killed || parent != null) return;
        if (started) Rewind();
        elapsed = 0;
        delayElapsed = 0;
        delayDone = false;
        complete = false;
        playing = true;
    }

    /// <summary>A wait for step routines: resumes once this tween has completed or been killed.</summary>
    public IYieldInstruction WaitForCompletion() => wait ??= new TweenWait(this);

    // ----- driving -----

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(double dt)
    {
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < delay - TimeEpsilon) return;
            dt = Math.Max(0, delayElapsed - delay);
            delayDone = true;
        }
        if (!started)
        {
            Begin();
            if (killed || !playing) return;
        }
        double full = FullDurationD;
        double el = elapsed + dt;
        bool finishing = el >= full - TimeEpsilon;
        if (finishing) el = full;
        Render(el, true, false);
        if (killed) return;
        Invoke(onUpdate);
        if (finishing && !killed && !complete) Finish();
    }

    /// <summary>Moves a tween placed in a sequence to the sequence's time <paramref name="parentTime"/>.</summary>
    internal void SeqGoto(double parentTime, bool forward, bool silent)
    {
        if (killed) return;
        double pos = parentTime - seqStart - delay;
        bool force = false;
        if (!started)
        {
            if (!forward || pos < -TimeEpsilon) return;
            started = true;
            delayDone = true;
            Startup();
            if (!silent) Invoke(onStart);
            if (killed) return;
            force = true;
        }
        double full = FullDurationD;
        double el = pos < 0 ? 0 : pos >= full - TimeEpsilon ? full : pos;
        if (!force && el == elapsed) return;
        Render(el, forward, silent);
        if (killed) return;
        if (!silent) Invoke(onUpdate);
        if (el >= full)
        {
            if (!complete)
            {
                complete = true;
                if (!silent) Invoke(onComplete);
            }
        }
        else complete = false;
    }

    private void Begin()
    {
        started = true;
        Startup();
        Invoke(onStart);
    }

    private void Finish()
    {
        complete = true;
        Invoke(onComplete);
        // the complete callback may have restarted or killed this tween
        if (autoKill && complete && !killed) KillNow();
    }

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        Invoke(onKill);
    }

    internal static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"Tween callback failed: {e}"); }
    }

    internal bool Matches(object key) => ReferenceEquals(target, key) || (id != null && (ReferenceEquals(id, key) || id.Equals(key)));
}
