using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Entry point of the tween module for the current runtime: generic value tweens, sequences, and kill /
/// complete / lookup by target or id. Lookups see top-level tweens (a sequence matches by its own target or
/// id, not by those of the tweens inside it).
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float read through <paramref name="getter"/> and written through <paramref name="setter"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = Make(TweenKind.Float, null, duration, new Vector4(endValue, 0f, 0f, 0f));
        t.getFloat = getter;
        t.setFloat = setter;
        return t;
    }

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = Make(TweenKind.Vector2, null, duration, new Vector4(endValue.X, endValue.Y, 0f, 0f));
        t.getVector2 = getter;
        t.setVector2 = setter;
        return t;
    }

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = Make(TweenKind.Vector3, null, duration, new Vector4(endValue, 0f));
        t.getVector3 = getter;
        t.setVector3 = setter;
        return t;
    }

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var t = Make(TweenKind.Color, null, duration, Tweener.ToV(endValue));
        t.getColor = getter;
        t.setColor = setter;
        return t;
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = Make(TweenKind.Value, null, duration, new Vector4(to, 0f, 0f, 0f));
        t.startV = new Vector4(from, 0f, 0f, 0f);
        t.setFloat = onValue;
        return t;
    }

    /// <summary>A new, empty sequence; it starts playing with the next tween step, like any tween.</summary>
    /// <summary>Makes tweeners until the current runner has made <paramref name="count"/> (see <see cref="TweenRunner.Reserve"/>).</summary>
    public static void Reserve(int count) => TweenRunner.Current.Reserve(count);

    public static Sequence Sequence() => TweenRunner.Current.Add(new Sequence());

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
        => targetOrId == null ? 0 : TweenRunner.CurrentOrNull?.Kill(targetOrId, complete) ?? 0;

    /// <summary>Completes every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Complete(object targetOrId)
        => targetOrId == null ? 0 : TweenRunner.CurrentOrNull?.Complete(targetOrId) ?? 0;

    /// <summary>True while an unfinished tween has this target or id (paused ones count unless <paramref name="alsoCheckIfPlaying"/>).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false)
        => targetOrId != null && (TweenRunner.CurrentOrNull?.IsTweening(targetOrId, alsoCheckIfPlaying) ?? false);

    /// <summary>Kills every tween of the current runtime; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.CurrentOrNull?.KillAll(complete) ?? 0;

    /// <summary>Pauses every playing tween of the current runtime; returns how many.</summary>
    public static int PauseAll() => TweenRunner.CurrentOrNull?.SetAllPlaying(false) ?? 0;

    /// <summary>Plays every paused tween of the current runtime again; returns how many.</summary>
    public static int PlayAll() => TweenRunner.CurrentOrNull?.SetAllPlaying(true) ?? 0;

    /// <summary>Number of top-level tweens that are active, not paused and not finished.</summary>
    public static int TotalPlaying => TweenRunner.CurrentOrNull?.TotalPlaying ?? 0;

    /// <summary>The ease new tweeners get in the current runtime (out-quad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => TweenRunner.Current.DefaultEase;
        set => TweenRunner.Current.DefaultEase = value;
    }

    internal static Tweener Make(TweenKind kind, object? subject, float duration, Vector4 end)
    {
        var runner = TweenRunner.Current;
        var t = runner.MakeTweener(kind, subject, duration, end);
        t.ease = runner.DefaultEase;
        return runner.Add(t);
    }
}
