namespace Gravetide.Engine;

/// <summary>
/// Advances every enabled animator of a runtime once per frame (<see cref="FramePhase.Animation"/>): by the
/// game frame time, or by the real frame time for <see cref="AnimatorUpdateMode.UnscaledTime"/>. Animators
/// that are disabled during the pass leave a hole that is closed after it, so clip events may switch objects
/// on and off freely. The pass allocates nothing.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly Runtime runtime;
    private Animator?[] items = new Animator?[64];
    private int count, holes;
    private bool iterating;

    private AnimatorSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, this);
    }

    public static AnimatorSystem Of(Runtime rt) => rt.Service(static r => new AnimatorSystem(r));

    /// <summary>Number of animators being advanced.</summary>
    public int Count => count - holes;

    internal void Add(Animator a)
    {
        if (a.slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = a;
        a.slot = count++;
    }

    internal void Remove(Animator a)
    {
        if (a.slot < 0) return;
        items[a.slot] = null;
        a.slot = -1;
        holes++;
        if (!iterating) Compact();
    }

    public void Run(FramePhase phase, float dt)
    {
        float game = runtime.Clock.deltaTime, real = runtime.Clock.unscaledDeltaTime;
        iterating = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var a = items[i];
                if (a == null) continue;
                try { a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? real : game); }
                catch (Exception e) { Log.Error($"{a} failed to advance: {e}"); }
            }
        }
        finally { iterating = false; }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var a = items[r];
            if (a == null) continue;
            items[w] = a;
            a.slot = w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
