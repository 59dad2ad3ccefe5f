using System.Collections;

namespace Gravetide.Engine;

/// <summary>
/// A step routine written as a small state machine that can be started again and again without making
/// anything: <see cref="Step"/> is called once per resume with the step number it set last time (0 on the
/// first), sets <see cref="Current"/> to what to wait for, and returns false to end. Start it with
/// <see cref="StartOn"/>, which hands it to the runner without a handle. For routines run once per spawn
/// of a pooled object (a zombie's decision loop), where a compiler-made iterator would be a new object each
/// time.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>Where the routine goes on at its next resume (0 when it starts).</summary>
    protected int step;
    private bool running;

    public object? Current { get; protected set; }

    /// <summary>True from the start until the routine has ended by itself.</summary>
    public bool IsRunning => running;

    /// <summary>One resume: do the work, set <see cref="Current"/> and the next <see cref="step"/>; false ends the routine.</summary>
    protected abstract bool Step();

    public bool MoveNext()
    {
        if (!running) return false;
        if (Step()) return true;
        running = false;
        Current = null;
        return false;
    }

    public void Reset() { step = 0; Current = null; }

    /// <summary>Starts the routine from its beginning on <paramref name="owner"/> (it runs up to its first wait at once).</summary>
    public void StartOn(Component owner)
    {
        step = 0;
        Current = null;
        running = true;
        Runtime.Current.Routines.Run(owner, this);
    }
}
