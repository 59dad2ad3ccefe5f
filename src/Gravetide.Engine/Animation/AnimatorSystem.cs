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
    private readonly SlotList<Animator> items = new();

    private AnimatorSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, this);
    }

    public static AnimatorSystem Of(Runtime rt) => rt.Service(static r => new AnimatorSystem(r));

    /// <summary>Number of animators being advanced.</summary>
    public int Count => items.Count;

    internal void Add(Animator a) => items.Add(a);
    internal void Know() => items.Know();
    internal void Forget() => items.Forget();

    internal void Remove(Animator a) => items.Remove(a);

    public void Run(FramePhase phase, float dt)
    {
        float game = runtime.Clock.deltaTime, real = runtime.Clock.unscaledDeltaTime;
        items.BeginPass();
        try
        {
            int n = items.Length;
            for (int i = 0; i < n; i++)
            {
                var a = items[i];
                if (a == null) continue;
                try { a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? real : game); }
                catch (Exception e) { Log.Error($"{a} failed to advance: {e}"); }
            }
        }
        finally { items.EndPass(); }
    }
}
