namespace Gravetide.Engine;

/// <summary>
/// Fluent settings and controls of tweens. Each returns the tween it was called on with its own type, so
/// <c>transform.TweenMove(p, 1f).SetEase(Ease.OutBack).OnComplete(Done)</c> is still a <see cref="Tweener"/>.
/// Timing settings (delay, loops, ease, update mode, relative) matter only before the tween starts.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }

    /// <summary>Waits this many seconds (of the tween's clock) before starting; the start value is read after the wait.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t.delay = delay > 0f ? delay : 0f; return t; }

    /// <summary>Plays <paramref name="loops"/> times (−1: forever) in the given way.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>True: runs on real time (keeps moving while the time scale is 0); false: on game time.</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween { t.realTime = realTime; return t; }

    public static T SetId<T>(this T t, object id) where T : Tween { t.id = id; return t; }

    /// <summary>What <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find this tween by (it still drives what it was made for).</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.target = target; return t; }

    /// <summary>The end value becomes an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween { t.relative = relative; return t; }

    /// <summary>False keeps the tween alive after it completes, so it can be restarted; kill it yourself.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.autoKill = autoKill; return t; }

    /// <summary>Called once, when the tween begins playing (after its delay).</summary>
    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.onStart = callback; return t; }

    /// <summary>Called every frame the tween moves, after the value is applied.</summary>
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.onUpdate = callback; return t; }

    /// <summary>Called once when every loop has finished (not when killed without completing).</summary>
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.onComplete = callback; return t; }

    /// <summary>Called once when the tween is killed, by hand, after completing, or because its target was destroyed.</summary>
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.onKill = callback; return t; }

    /// <summary>
    /// Once this tween is killed (by completing, by hand or by target), its object is reused for a later tween
    /// instead of being left to the collector: for the many short tweens of a battle (drops, flights, counts).
    /// Only for a tween nobody keeps a reference to: find it again by its target or id, never through the
    /// object, which may by then be driving something else. A tween placed in a sequence is never reused.
    /// </summary>
    public static T SetRecyclable<T>(this T t) where T : Tween { t.recyclable = true; return t; }

    public static T Pause<T>(this T t) where T : Tween { t.PauseNow(); return t; }

    public static T Play<T>(this T t) where T : Tween { t.PlayNow(); return t; }

    /// <summary>Plays again from the start values and the delay (a killed tween stays dead).</summary>
    public static T Restart<T>(this T t) where T : Tween { t.RestartNow(); return t; }
}
