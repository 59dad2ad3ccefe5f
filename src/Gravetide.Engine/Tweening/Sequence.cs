namespace Gravetide.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Tweens placed in it stop running on their own and are driven by the
/// sequence: each begins (reading its start value) when the timeline reaches it, so tweens appended one
/// after another on the same property chain naturally. Endless loops are not allowed inside a sequence
/// (they are played once). The sequence's own ease (linear by default) bends its whole timeline; yoyo
/// loops play the timeline backward; incremental loops play like restart loops.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public double at;
        public Tween? tween;
        public Action? callback;
    }

    private readonly List<Entry> entries = new(8);
    private double duration;
    private double lastPlacedAt;
    /// <summary>The timeline time the placed tweens were last moved to; −1 before the first move of a loop.</summary>
    private double position = -1;
    private int currentLoop;

    internal Sequence() { ease = Ease.Linear; }

    internal override double LoopDuration => duration;

    /// <summary>Number of tweens and callbacks placed in this sequence.</summary>
    public int Count => entries.Count;

    // ----- building -----

    /// <summary>Places a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) { Place(tween, duration); return this; }

    /// <summary>Places a tween at the same time as the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) { Place(tween, lastPlacedAt); return this; }

    /// <summary>Places a tween at a given time of the timeline (it may overlap others).</summary>
    public Sequence Insert(float atPosition, Tween tween) { Place(tween, Math.Max(0f, atPosition)); return this; }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (interval > 0f) duration += interval;
        return this;
    }

    /// <summary>Adds empty time at the start, pushing everything placed so far later.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (interval <= 0f) return this;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.at += interval;
            if (e.tween != null) e.tween.seqStart = e.at;
            entries[i] = e;
        }
        duration += interval;
        lastPlacedAt += interval;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) { AddEntry(new Entry { at = duration, callback = callback }); return this; }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atPosition"/>.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        double at = Math.Max(0f, atPosition);
        AddEntry(new Entry { at = at, callback = callback });
        if (at > duration) duration = at;
        return this;
    }

    private void Place(Tween tween, double at)
    {
        if (tween == null) throw new ArgumentNullException(nameof(tween));
        if (tween == this || tween.killed || tween.parent != null || Contains(tween, this))
        {
            Log.Warning("Sequence: a tween that is killed, already placed or this sequence itself cannot be placed");
            return;
        }
        if (tween.loops < 0)
        {
            Log.Warning("Sequence: an endless tween inside a sequence plays once");
            tween.loops = 1;
        }
        tween.parent = this;
        tween.seqStart = at;
        tween.playing = true;
        lastPlacedAt = at;
        AddEntry(new Entry { at = at, tween = tween });
        double end = at + tween.Span;
        if (end > duration) duration = end;
    }

    private static bool Contains(Tween candidate, Sequence seq)
    {
        // a sequence placed inside one of its own descendants would loop forever
        for (Tween? p = seq; p != null; p = p.parent) if (p == candidate) return true;
        return false;
    }

    /// <summary>Keeps the entries ordered by time; equal times keep the order they were added in.</summary>
    private void AddEntry(Entry e)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].at > e.at) i--;
        entries.Insert(i, e);
    }

    // ----- playing -----

    internal override void Startup()
    {
        position = -1;
        currentLoop = 0;
    }

    internal override void Render(double newElapsed, bool forward, bool silent)
    {
        elapsed = newElapsed;
        double d = duration;
        if (d <= 0)
        {
            // only callbacks and instant tweens: all of them happen at once
            if (forward) MoveTo(0, silent);
            else MoveTo(-1, silent);
            return;
        }
        int loop;
        double raw;
        if (loops >= 0 && newElapsed >= FullDurationD - TimeEpsilon)
        {
            loop = Math.Max(loops - 1, 0);
            raw = d;
        }
        else
        {
            loop = (int)Math.Floor(newElapsed / d);
            raw = newElapsed - loop * d;
        }

        while (currentLoop < loop && !killed)
        {
            MoveTo(TimelineAt(currentLoop, d), silent);
            currentLoop++;
            if (loopType != LoopType.Yoyo)
            {
                RewindEntries();
                position = -1;
            }
        }
        while (currentLoop > loop && !killed)
        {
            MoveTo(TimelineAt(currentLoop, 0), silent);
            currentLoop--;
            if (loopType != LoopType.Yoyo)
            {
                position = -1;
                MoveTo(d, true);
            }
        }
        if (!killed) MoveTo(TimelineAt(currentLoop, raw), silent);
    }

    /// <summary>Timeline time of a loop's raw time: mirrored on the backward loops of a yoyo, bent by the ease.</summary>
    private double TimelineAt(int loop, double raw)
    {
        double d = duration;
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (ease == Ease.Linear) return backward ? d - raw : raw;
        float t = (float)(raw / d);
        if (backward) t = 1f - t;
        float e = MathUtil.Clamp01(Easing.Evaluate(ease, t));
        return e >= 1f ? d : e * d;
    }

    /// <summary>Moves every placed tween to timeline time <paramref name="to"/>, firing the callbacks passed on the way.</summary>
    private void MoveTo(double to, bool silent)
    {
        double from = position;
        if (to == from) return;
        position = to;
        if (to > from)
        {
            for (int i = 0; i < entries.Count && !killed; i++)
            {
                var e = entries[i];
                if (e.tween != null) e.tween.SeqGoto(to, true, silent);
                else if (!silent && e.at > from && e.at <= to + TimeEpsilon) Invoke(e.callback);
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && !killed; i--)
            {
                var e = entries[i];
                if (e.tween != null) e.tween.SeqGoto(to, false, silent);
                else if (!silent && e.at < from && e.at >= to - TimeEpsilon) Invoke(e.callback);
            }
        }
    }

    private void RewindEntries()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var t = entries[i].tween;
            if (t != null && !t.killed) t.Rewind();
        }
    }

    internal override void Rewind()
    {
        RewindEntries();
        position = -1;
        currentLoop = 0;
        elapsed = 0;
        complete = false;
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < entries.Count; i++) entries[i].tween?.KillNow();
    }
}
