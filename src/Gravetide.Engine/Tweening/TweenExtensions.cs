using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Tweens started from the object they animate. The extended object (transform, rectangle, image, group,
/// material) is the tween's target, so <c>Tweens.Kill(transform)</c> and <c>Tweens.IsTweening(image)</c> find
/// them, and a tween whose object is destroyed is dropped.
/// </summary>
public static class TweenExtensions
{
    private const int AxisX = 1, AxisY = 2, AxisZ = 4;

    // ----- transform: position -----

    public static Tweener TweenMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.Make(TweenKind.Position, t, duration, new Vector4(endValue, 0f));

    public static Tweener TweenMoveX(this Transform t, float endValue, float duration) => Axis(TweenKind.Position, t, AxisX, endValue, duration);
    public static Tweener TweenMoveY(this Transform t, float endValue, float duration) => Axis(TweenKind.Position, t, AxisY, endValue, duration);
    public static Tweener TweenMoveZ(this Transform t, float endValue, float duration) => Axis(TweenKind.Position, t, AxisZ, endValue, duration);

    public static Tweener TweenLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.Make(TweenKind.LocalPosition, t, duration, new Vector4(endValue, 0f));

    public static Tweener TweenLocalMoveX(this Transform t, float endValue, float duration) => Axis(TweenKind.LocalPosition, t, AxisX, endValue, duration);
    public static Tweener TweenLocalMoveY(this Transform t, float endValue, float duration) => Axis(TweenKind.LocalPosition, t, AxisY, endValue, duration);
    public static Tweener TweenLocalMoveZ(this Transform t, float endValue, float duration) => Axis(TweenKind.LocalPosition, t, AxisZ, endValue, duration);

    private static Tweener Axis(TweenKind kind, object subject, int axis, float endValue, float duration)
    {
        var end = new Vector4(axis == AxisX ? endValue : 0f, axis == AxisY ? endValue : 0f, axis == AxisZ ? endValue : 0f, 0f);
        var tw = Tweens.Make(kind, subject, duration, end);
        tw.axisMask = axis;
        return tw;
    }

    // ----- transform: rotation and scale -----

    /// <summary>Turns the world rotation to Euler degrees <paramref name="eulerEnd"/>.</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Tweens.Make(TweenKind.Rotation, t, duration, new Vector4(eulerEnd, 0f));
        tw.rotateMode = mode;
        return tw;
    }

    /// <summary>Turns the local rotation to Euler degrees <paramref name="eulerEnd"/>.</summary>
    public static Tweener TweenLocalRotate(this Transform t, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Tweens.Make(TweenKind.LocalRotation, t, duration, new Vector4(eulerEnd, 0f));
        tw.rotateMode = mode;
        return tw;
    }

    public static Tweener TweenScale(this Transform t, Vector3 endValue, float duration)
        => Tweens.Make(TweenKind.Scale, t, duration, new Vector4(endValue, 0f));

    public static Tweener TweenScale(this Transform t, float endValue, float duration)
        => Tweens.Make(TweenKind.Scale, t, duration, new Vector4(endValue, endValue, endValue, 0f));

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it spring back, shrinking each swing:
    /// <paramref name="vibrato"/> swings per second (at least one out and one back), each swing back past the
    /// start scaled by <paramref name="elasticity"/> (0..1). Ends exactly at the scale it started from.
    /// </summary>
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = Tweens.Make(TweenKind.PunchScale, t, duration, new Vector4(punch, 0f));
        tw.count = Math.Max(2, (int)(vibrato * duration));
        tw.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tw;
    }

    /// <summary>
    /// Kicks the local position by <paramref name="punch"/> and lets it spring back the same way
    /// <see cref="TweenPunchScale"/> does; ends exactly where it started.
    /// </summary>
    public static Tweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = Tweens.Make(TweenKind.PunchPosition, t, duration, new Vector4(punch, 0f));
        tw.count = Math.Max(2, (int)(vibrato * duration));
        tw.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tw;
    }

    // ----- transform: jumps -----

    /// <summary>Moves to world point <paramref name="endWorld"/> in <paramref name="numJumps"/> arcs, each <paramref name="jumpPower"/> high; ends exactly there.</summary>
    public static Tweener TweenJump(this Transform t, Vector3 endWorld, float jumpPower, int numJumps, float duration)
        => Jump(TweenKind.Jump, t, endWorld, jumpPower, numJumps, duration);

    /// <summary>The same as <see cref="TweenJump"/> in local coordinates.</summary>
    public static Tweener TweenLocalJump(this Transform t, Vector3 endLocal, float jumpPower, int numJumps, float duration)
        => Jump(TweenKind.LocalJump, t, endLocal, jumpPower, numJumps, duration);

    private static Tweener Jump(TweenKind kind, Transform t, Vector3 end, float power, int numJumps, float duration)
    {
        var tw = Tweens.Make(kind, t, duration, new Vector4(end, 0f));
        tw.power = power;
        tw.count = numJumps;
        return tw;
    }

    // ----- UI rectangles -----

    public static Tweener TweenAnchorPos(this RectTransform r, Vector2 endValue, float duration)
        => Tweens.Make(TweenKind.AnchorPos, r, duration, new Vector4(endValue.X, endValue.Y, 0f, 0f));

    public static Tweener TweenAnchorPosX(this RectTransform r, float endValue, float duration) => Axis(TweenKind.AnchorPos, r, AxisX, endValue, duration);
    public static Tweener TweenAnchorPosY(this RectTransform r, float endValue, float duration) => Axis(TweenKind.AnchorPos, r, AxisY, endValue, duration);

    public static Tweener TweenSizeDelta(this RectTransform r, Vector2 endValue, float duration)
        => Tweens.Make(TweenKind.SizeDelta, r, duration, new Vector4(endValue.X, endValue.Y, 0f, 0f));

    // ----- colours, fades, fills -----

    /// <summary>Fades the tint's alpha, leaving its colour alone.</summary>
    public static Tweener TweenFade(this IColored c, float alpha, float duration)
        => Tweens.Make(TweenKind.ColoredAlpha, c, duration, new Vector4(alpha, 0f, 0f, 0f));

    public static Tweener TweenColor(this IColored c, Color endValue, float duration)
        => Tweens.Make(TweenKind.ColoredColor, c, duration, Tweener.ToV(endValue));

    public static Tweener TweenFade(this IAlphaGroup g, float alpha, float duration)
        => Tweens.Make(TweenKind.GroupAlpha, g, duration, new Vector4(alpha, 0f, 0f, 0f));

    public static Tweener TweenFillAmount(this IFillable f, float endValue, float duration)
        => Tweens.Make(TweenKind.Fill, f, duration, new Vector4(endValue, 0f, 0f, 0f));

    // ----- materials -----

    /// <summary>Tweens a named colour property of the material ("_Color" is the main colour).</summary>
    public static Tweener TweenColor(this Material m, Color endValue, string property, float duration)
    {
        var tw = Tweens.Make(TweenKind.MaterialColor, m, duration, Tweener.ToV(endValue));
        tw.property = property;
        return tw;
    }

    /// <summary>Tweens the material's main colour.</summary>
    public static Tweener TweenColor(this Material m, Color endValue, float duration) => m.TweenColor(endValue, "_Color", duration);

    /// <summary>Tweens a named float property of the material.</summary>
    public static Tweener TweenFloat(this Material m, float endValue, string property, float duration)
    {
        var tw = Tweens.Make(TweenKind.MaterialFloat, m, duration, new Vector4(endValue, 0f, 0f, 0f));
        tw.property = property;
        return tw;
    }
}
