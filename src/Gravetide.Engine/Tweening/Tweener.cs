/*
 * Turns an elapsed time into a value and writes that value to whatever the tween drives. Startup
 * reads the current value through Read and resolves start, end and change, so it has to run before
 * Render can give a meaningful result. Render then finds the loop and the eased fraction, combines
 * them with those stored vectors and hands the result to Write; rotations branch off to
 * StartupRotation and ApplyRotation, because they work on quaternions or Euler angles. The kind
 * picks the branch in each of these steps. Recycle wipes the object so that Init can set it up for
 * another use.
 */
using System.Numerics;

namespace Gravetide.Engine;

/// <summary>What a <see cref="Tweener"/> drives; chosen once at creation so a frame needs no delegates or casts of values.</summary>
internal enum TweenKind : byte
{
    /// <summary>
    /// Kinds in this row go through delegates, the rest cast the subject. A new kind needs a case
    /// in both Read and Write: without one, Read falls back to the stored start value and Write
    /// does nothing.
    /// </summary>
    Float, Vector2, Vector3, Color, Value,
    Position, LocalPosition, Scale, PunchScale, PunchPosition, Jump, LocalJump,
    Rotation, LocalRotation,
    AnchorPos, SizeDelta,
    ColoredColor, ColoredAlpha, GroupAlpha, Fill,
    MaterialColor, MaterialFloat,
}

/// <summary>
/// Animates one value from its current state to an end value: a getter / setter pair, or a property of a
/// transform, UI rectangle, image, group or material. Values are kept as four floats so every kind shares
/// one code path and a frame allocates nothing.
/// </summary>
public sealed class Tweener : Tween
{
    internal TweenKind kind;
    /// <summary>The object written to (transform, image, material …); <see cref="Tween.Target"/> is what kill / lookups use.</summary>
    internal object? subject;
    internal float duration;
    /// <summary>
    /// The end as the caller gave it: a target, an offset or a punch strength. It stays untouched
    /// when Startup works out endV.
    /// </summary>
    internal Vector4 endInput;
    /// <summary>
    /// Filled by Startup, except that a Value tween gets startV at creation. Fast rotations use the
    /// quaternions below instead.
    /// </summary>
    internal Vector4 startV, endV, changeV;
    /// <summary>Which of x, y, z a position or anchor tween writes (bits 1, 2, 4).</summary>
    internal int axisMask = 0b111;
    internal string? property;
    internal RotateMode rotateMode;
    internal Quaternion startQ, endQ;
    /// <summary>
    /// Axis and angle in radians of one loop's turn, set only for RotateMode.Fast and used by
    /// incremental loops.
    /// </summary>
    internal Vector3 loopAxis;
    internal float loopAngle;
    internal float power;
    /// <summary>
    /// Number of jumps, or of half swings in a punch; anything below 1 is treated as 1 where it is
    /// used.
    /// </summary>
    internal int count;
    internal float elasticity;

    /// <summary>
    /// Only the pair matching the kind has to be set, before Startup reads through it; a Value
    /// tween needs just setFloat.
    /// </summary>
    internal Func<float>? getFloat;
    internal Action<float>? setFloat;
    internal Func<Vector2>? getVector2;
    internal Action<Vector2>? setVector2;
    internal Func<Vector3>? getVector3;
    internal Action<Vector3>? setVector3;
    internal Func<Color>? getColor;
    internal Action<Color>? setColor;

    internal Tweener(TweenKind kind, object? subject, float duration, Vector4 endValue) => Init(kind, subject, duration, endValue);

    /// <summary>Sets the tweener up as new (also for a recycled one).</summary>
    internal void Init(TweenKind kind, object? subject, float duration, Vector4 endValue)
    {
        // Only these fields are set here, so a reused object must have been through Recycle first,
        // or it would keep things like an old axis mask or setter.
        this.kind = kind;
        this.subject = subject;
        target = subject;
        // Negative and NaN durations both fail the comparison and become 0, which Render treats as
        // already at the end.
        this.duration = duration > 0f ? duration : 0f;
        endInput = endValue;
    }

    /// <summary>Clears everything a use left behind, so the runner can hand the object out again.</summary>
    internal void Recycle()
    {
        // Besides restoring defaults, this drops the subject and the delegates, so an idle object
        // doesn't keep them alive. The axis mask goes back to all axes, not to 0, which would
        // write none.
        ResetTween();
        kind = default; subject = null; duration = 0f;
        endInput = startV = endV = changeV = default;
        axisMask = 0b111; property = null; rotateMode = default;
        startQ = endQ = default; loopAxis = default; loopAngle = 0f; power = 0f; count = 0; elasticity = 0f;
        getFloat = null; setFloat = null; getVector2 = null; setVector2 = null;
        getVector3 = null; setVector3 = null; getColor = null; setColor = null;
    }

    internal override double LoopDuration => duration;

    /// <summary>The value this tween heads for (after relative offsets are resolved, once started).</summary>
    public Vector4 EndValue => started ? endV : endInput;

    /// <summary>
    /// Both are checked because SetTarget can make the lookup target differ from the object being
    /// written to.
    /// </summary>
    internal override bool TargetGone() => IsGone(target) || IsGone(subject);

    // ----- start values -----

    internal override void Startup()
    {
        if (IsGone(subject)) return;
        if (kind == TweenKind.Rotation || kind == TweenKind.LocalRotation)
        {
            StartupRotation();
            return;
        }
        // A Value tween has no getter; its start was stored when it was made and must not be
        // overwritten.
        if (kind != TweenKind.Value) startV = Read();
        switch (kind)
        {
            case TweenKind.PunchScale:
            case TweenKind.PunchPosition:
                // A punch ends where it began, so only the change carries its strength.
                endV = startV;
                changeV = endInput; // the punch itself
                return;
            case TweenKind.Value:
                endV = endInput;
                break;
            default:
                endV = relative ? startV + endInput : endInput;
                break;
        }
        if (axisMask != 0b111)
        {
            // Axes left out of the mask end where they start, which makes their change 0 and lets
            // EndValue report the start for them.
            if ((axisMask & 1) == 0) endV.X = startV.X;
            if ((axisMask & 2) == 0) endV.Y = startV.Y;
            if ((axisMask & 4) == 0) endV.Z = startV.Z;
        }
        changeV = endV - startV;
    }

    private void StartupRotation()
    {
        var t = (Transform)subject!;
        startQ = kind == TweenKind.Rotation ? t.rotation : t.localRotation;
        var e = new Vector3(endInput.X, endInput.Y, endInput.Z);
        switch (rotateMode)
        {
            case RotateMode.Fast:
            {
                if (relative) e += MathUtil.ToEuler(startQ);
                endQ = MathUtil.FromEuler(e);
                // A quaternion and its negation are the same orientation; taking the sign nearer
                // the start keeps the turn at 180 degrees or less.
                if (Quaternion.Dot(startQ, endQ) < 0f) endQ = -endQ; // the short way round
                // the change as an axis and angle, so incremental loops can repeat it any number of times
                var d = Quaternion.Normalize(endQ * Quaternion.Conjugate(startQ));
                // W is the cosine of half the angle, so a non-negative W keeps the angle between 0
                // and pi. A 90 degree turn has W about 0.707, giving 2 * acos(0.707), about 1.571.
                if (d.W < 0f) d = -d;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
                loopAngle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
                // With almost no turn the axis is undefined and dividing by s would blow up; any
                // unit axis will do, as the angle is close to 0.
                loopAxis = s < 1e-6f ? Vector3.UnitY : new Vector3(d.X, d.Y, d.Z) / s;
                break;
            }
            case RotateMode.FastBeyond360:
            {
                // Angles are interpolated as plain numbers, so going from 0 to 720 really turns
                // twice instead of collapsing to no turn.
                var s = MathUtil.ToEuler(startQ);
                startV = new Vector4(s, 0f);
                endV = relative ? startV + new Vector4(e, 0f) : new Vector4(e, 0f);
                changeV = endV - startV;
                break;
            }
            case RotateMode.LocalAxisAdd:
                // The input is always an added turn here, counted from zero and applied on top of
                // startQ.
                startV = Vector4.Zero;
                endV = changeV = new Vector4(e, 0f);
                break;
        }
    }

    private Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Float: return new Vector4(getFloat!(), 0f, 0f, 0f);
            case TweenKind.Vector2: { var v = getVector2!(); return new Vector4(v.X, v.Y, 0f, 0f); }
            case TweenKind.Vector3: return new Vector4(getVector3!(), 0f);
            case TweenKind.Color: return ToV(getColor!());
            case TweenKind.Position:
            case TweenKind.Jump: return new Vector4(((Transform)subject!).position, 0f);
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
            case TweenKind.LocalJump: return new Vector4(((Transform)subject!).localPosition, 0f);
            case TweenKind.Scale:
            case TweenKind.PunchScale: return new Vector4(((Transform)subject!).localScale, 0f);
            case TweenKind.AnchorPos: { var v = ((RectTransform)subject!).anchoredPosition; return new Vector4(v.X, v.Y, 0f, 0f); }
            case TweenKind.SizeDelta: { var v = ((RectTransform)subject!).sizeDelta; return new Vector4(v.X, v.Y, 0f, 0f); }
            case TweenKind.ColoredColor: return ToV(((IColored)subject!).color);
            case TweenKind.ColoredAlpha: return new Vector4(((IColored)subject!).color.a, 0f, 0f, 0f);
            case TweenKind.GroupAlpha: return new Vector4(((IAlphaGroup)subject!).alpha, 0f, 0f, 0f);
            case TweenKind.Fill: return new Vector4(((IFillable)subject!).fillAmount, 0f, 0f, 0f);
            case TweenKind.MaterialColor: return ToV(((Material)subject!).GetColor(property!));
            case TweenKind.MaterialFloat: return new Vector4(((Material)subject!).GetFloat(property!), 0f, 0f, 0f);
            default: return startV;
        }
    }

    // ----- applying -----

    internal override void Render(double newElapsed, bool forward, bool silent)
    {
        elapsed = newElapsed;
        if (IsGone(subject)) return;

        // which loop, and how far into it
        int loop;
        float t;
        double d = duration;
        double full = FullDurationD;
        // The end is handled apart so the last loop finishes at 1 instead of wrapping into a
        // further one: with 3 loops of 2 seconds, 6 seconds gives loop 2 at 1, not loop 3 at 0. It
        // also avoids dividing by a zero duration. Endless loops enter only in that zero case.
        if (d <= 0 || (loops >= 0 && newElapsed >= full - TimeEpsilon))
        {
            loop = loops > 0 ? loops - 1 : 0;
            t = 1f;
        }
        else
        {
            // With a duration of 2, an elapsed time of 5 is loop 2 (counted from 0) at 0.5.
            loop = (int)Math.Floor(newElapsed / d);
            t = (float)((newElapsed - loop * d) / d);
        }
        // Odd loops run the ease in reverse, so a yoyo of 2 loops finishes back at the ease's
        // start.
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float e = Easing.Evaluate(ease, backward ? 1f - t : t);
        int inc = loopType == LoopType.Incremental ? loop : 0;

        if (kind == TweenKind.Rotation || kind == TweenKind.LocalRotation) { ApplyRotation(inc, e); return; }

        Vector4 v;
        // The exact ends are copied because start plus change can miss them by a rounding error.
        if (inc == 0 && e == 1f) v = endV;
        else if (inc == 0 && e == 0f) v = startV;
        else v = startV + changeV * (inc + e);

        switch (kind)
        {
            case TweenKind.PunchScale:
            case TweenKind.PunchPosition:
                v = e == 1f || e == 0f ? startV : startV + changeV * PunchWave(e);
                break;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                // The straight path is already in v; the arc only lifts Y above it.
                v.Y += power * JumpArc(e);
                break;
        }
        Write(v);
    }

    internal override void Rewind()
    {
        elapsed = 0;
        complete = false;
        // Before Startup no start value has been read, so writing here could push default values
        // onto the subject.
        if (started) Render(0, false, true);
    }

    private void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Float:
            case TweenKind.Value: setFloat!(v.X); break;
            case TweenKind.Vector2: setVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: setVector3!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: setColor!(ToColor(v)); break;
            case TweenKind.Position:
            {
                var tf = (Transform)subject!;
                // Masked axes are taken from the position at this moment, so other code or another
                // tween can move them meanwhile.
                tf.position = axisMask == 0b111 ? new Vector3(v.X, v.Y, v.Z) : Masked(tf.position, v);
                break;
            }
            case TweenKind.LocalPosition:
            {
                var tf = (Transform)subject!;
                tf.localPosition = axisMask == 0b111 ? new Vector3(v.X, v.Y, v.Z) : Masked(tf.localPosition, v);
                break;
            }
            case TweenKind.Jump: ((Transform)subject!).position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition: ((Transform)subject!).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: ((Transform)subject!).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.AnchorPos:
            {
                var r = (RectTransform)subject!;
                if (axisMask == 0b111) r.anchoredPosition = new Vector2(v.X, v.Y);
                else
                {
                    var p = r.anchoredPosition;
                    if ((axisMask & 1) != 0) p.X = v.X;
                    if ((axisMask & 2) != 0) p.Y = v.Y;
                    r.anchoredPosition = p;
                }
                break;
            }
            case TweenKind.SizeDelta: ((RectTransform)subject!).sizeDelta = new Vector2(v.X, v.Y); break;
            case TweenKind.ColoredColor: ((IColored)subject!).color = ToColor(v); break;
            case TweenKind.ColoredAlpha:
            {
                var c = (IColored)subject!;
                // The colour is read again on each write, so changes made to red, green and blue
                // during the fade survive.
                var col = c.color;
                col.a = v.X;
                c.color = col;
                break;
            }
            case TweenKind.GroupAlpha: ((IAlphaGroup)subject!).alpha = v.X; break;
            case TweenKind.Fill: ((IFillable)subject!).fillAmount = v.X; break;
            case TweenKind.MaterialColor: ((Material)subject!).SetColor(property!, ToColor(v)); break;
            case TweenKind.MaterialFloat: ((Material)subject!).SetFloat(property!, v.X); break;
        }
    }

    private void ApplyRotation(int inc, float e)
    {
        Quaternion q;
        switch (rotateMode)
        {
            case RotateMode.Fast:
                q = e == 1f ? endQ : e == 0f ? startQ : Quaternion.Slerp(startQ, endQ, e);
                // Multiplied on the left because the turn was measured as endQ times the inverse
                // of startQ. Loop 1 at 0 therefore lands on endQ, just where loop 0 stopped.
                if (inc != 0) q = Quaternion.CreateFromAxisAngle(loopAxis, loopAngle * inc) * q;
                break;
            case RotateMode.FastBeyond360:
            {
                var v = inc == 0 && e == 1f ? endV : startV + changeV * (inc + e);
                q = MathUtil.FromEuler(new Vector3(v.X, v.Y, v.Z));
                break;
            }
            default:
            {
                var v = changeV * (inc + e);
                // Multiplying on the right turns about the object's own starting axes rather than
                // its parent's or the world's.
                q = startQ * MathUtil.FromEuler(new Vector3(v.X, v.Y, v.Z));
                break;
            }
        }
        var tf = (Transform)subject!;
        if (kind == TweenKind.Rotation) tf.rotation = q;
        else tf.localRotation = q;
    }

    /// <summary>
    /// The punch shape over the tween's time: swings out to the punch, back past the start (by the
    /// elasticity), and so on for <see cref="count"/> swings, shrinking to nothing at the end.
    /// </summary>
    private float PunchWave(float t)
    {
        // The input is the eased fraction, which some eases push outside 0 to 1; there the punch
        // rests at the start.
        if (t <= 0f || t >= 1f) return 0f;
        int halfSwings = count < 1 ? 1 : count;
        // With count 3 and elasticity 0.5, t = 1/6 gives 1 * 5/6, about 0.83, and t = 0.5 gives -1
        // * 0.5 * 0.5 = -0.25.
        float s = MathF.Sin(MathF.PI * halfSwings * t);
        if (s < 0f) s *= elasticity;
        return s * (1f - t);
    }

    /// <summary>Height of the jump arcs as a fraction of the jump power: a parabola per jump, 1 at each top.</summary>
    private float JumpArc(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        int n = count < 1 ? 1 : count;
        // The whole part is the jump number and the remainder the place within it: with 2 jumps, t
        // = 0.25 gives 0.5, the top, and t = 0.5 gives 0, the landing between them.
        float u = t * n;
        u -= MathF.Floor(u);
        return 4f * u * (1f - u);
    }

    private Vector3 Masked(Vector3 cur, Vector4 v)
    {
        if ((axisMask & 1) != 0) cur.X = v.X;
        if ((axisMask & 2) != 0) cur.Y = v.Y;
        if ((axisMask & 4) != 0) cur.Z = v.Z;
        return cur;
    }

    /// <summary>
    /// The channel order must match ToColor, since colours pass through both on the way in and out.
    /// </summary>
    internal static Vector4 ToV(Color c) => new(c.r, c.g, c.b, c.a);
    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
