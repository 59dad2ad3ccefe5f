namespace Gravetide.Engine;

/// <summary>
/// Advances a runtime's tweens once per frame, after the routines (<see cref="FramePhase.Tweens"/>): game-time
/// tweens by the scaled frame time, real-time ones by the unscaled frame time. Tweens whose target object was
/// destroyed are dropped quietly. Killed tweens leave the list only after the frame's pass, so callbacks may
/// start and kill tweens freely. The pass itself allocates nothing.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Tween> tweens = new(64);
    /// <summary>Killed recyclable tweeners waiting to be handed out again.</summary>
    private readonly Stack<Tweener> free = new(64);
    private int iterating;

    /// <summary>The ease a new tweener gets (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Tweens, this);
    }

    /// <summary>The current runtime's runner, created on first use.</summary>
    public static TweenRunner Current => Runtime.Current.Service(static rt => new TweenRunner(rt));

    /// <summary>The current runtime's runner if one exists (lookups never create one).</summary>
    internal static TweenRunner? CurrentOrNull => Runtime.CurrentOrNull?.TryService<TweenRunner>();

    /// <summary>Recycled tweeners ready to be handed out (for tests and benchmarks).</summary>
    public int FreeCount => free.Count;

    /// <summary>Tweeners this runner has made (handed out, running or free).</summary>
    public int MadeCount => made;
    private int made;

    /// <summary>
    /// Makes tweeners until this runner has made <paramref name="count"/>, all free, and gives the tween list
    /// room for them: a battle reserves what its pooled objects can run at once, so a crowd that peaks later
    /// finds its tweens ready instead of making them mid-battle.
    /// </summary>
    public void Reserve(int count)
    {
        if (tweens.Capacity < count) tweens.Capacity = count;
        free.EnsureCapacity(count);
        while (made < count)
        {
            free.Push(new Tweener(default, null, 0f, default));
            made++;
        }
    }

    /// <summary>A tweener set up as new: a recycled one when there is one, else a new object.</summary>
    internal Tweener MakeTweener(TweenKind kind, object? subject, float duration, System.Numerics.Vector4 end)
    {
        if (free.Count == 0) { made++; return new Tweener(kind, subject, duration, end); }
        var t = free.Pop();
        t.Init(kind, subject, duration, end);
        return t;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.runner = this;
        tweens.Add(tween);
        return tween;
    }

    public void Run(FramePhase phase, float dt)
    {
        double game = runtime.Clock.deltaTime;
        double real = runtime.Clock.unscaledDeltaTime;
        iterating++;
        try
        {
            // tweens created during this pass begin next frame
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (t.killed || t.parent != null) continue;
                if (t.TargetGone()) { t.KillNow(); continue; }
                if (!t.playing || t.complete) continue;
                try { t.Advance(t.realTime ? real : game); }
                catch (Exception e)
                {
                    Log.Error($"Tween on {t.target ?? "(no target)"} failed and was killed: {e}");
                    t.KillNow();
                }
            }
        }
        finally { iterating--; }
        if (iterating == 0) Compact();
    }

    /// <summary>Drops killed tweens and tweens now driven by a sequence, keeping the order of the rest.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.killed || t.parent != null)
            {
                if (t.killed && t.recyclable && t.parent == null && t is Tweener tw) { tw.Recycle(); free.Push(tw); }
                continue;
            }
            if (w != r) tweens[w] = t;
            w++;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    // ----- lookups by target or id (top-level tweens only; a sequence matches by its own target / id) -----

    internal int Kill(object key, bool complete) => KillWhere(key, complete);

    internal int KillAll(bool complete) => KillWhere(null, complete);

    private int KillWhere(object? key, bool complete)
    {
        int count = 0;
        iterating++;
        try
        {
            // tweens started by completion callbacks are not part of this kill
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (t.killed || t.parent != null || (key != null && !t.Matches(key))) continue;
                t.Kill(complete);
                count++;
            }
        }
        finally { iterating--; }
        if (iterating == 0) Compact();
        return count;
    }

    /// <summary>Pauses (or plays again) every unfinished top-level tween whose state differs; returns how many changed.</summary>
    internal int SetAllPlaying(bool play)
    {
        int count = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.complete || t.parent != null || t.playing == play) continue;
            if (play) t.PlayNow(); else t.PauseNow();
            count++;
        }
        return count;
    }

    internal int Complete(object key)
    {
        int count = 0;
        iterating++;
        try
        {
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (t.killed || t.complete || t.parent != null || !t.Matches(key)) continue;
                t.Complete();
                count++;
            }
        }
        finally { iterating--; }
        return count;
    }

    internal bool IsTweening(object key, bool alsoCheckIfPlaying)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.complete || t.parent != null || !t.Matches(key)) continue;
            if (alsoCheckIfPlaying && !t.playing) continue;
            if (t.TargetGone()) continue;
            return true;
        }
        return false;
    }

    /// <summary>Active, unpaused, unfinished top-level tweens.</summary>
    public int TotalPlaying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.killed && t.parent == null && t.playing && !t.complete) n++;
            }
            return n;
        }
    }

    /// <summary>Active top-level tweens, paused or finished ones included.</summary>
    public int TotalActive
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (!tweens[i].killed && tweens[i].parent == null) n++;
            return n;
        }
    }
}
