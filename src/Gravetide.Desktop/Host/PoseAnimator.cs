using System.Numerics;
using Gravetide.Engine;

// How a character's animator state becomes visible motion.
//
// Our characters are simple low-poly bodies without bones, so the host moves the whole body (the object with
// the SkinnedMeshRenderer and everything under it) as one piece, from the state each animator layer is in and
// that state's normalised time. Which motion a state gets is decided by its tag first, then by its name:
//
//   tag "Walk" / "Run" / "Move" / "Trace", or a name starting with one of those words,
//       → walking: two steps per clip loop, a bob on each step, a slight forward lean and a side sway
//   tag "Attack", or a name starting with "Attack" ("Attack", "Attack1", "Attack2" …)
//       → attack swing over the clip: a wind-up lean back with a twist, a forward lunge and tilt, a recovery
//   tag "Hit", or a name starting with "Hit"
//       → hit flinch: a quick backward tilt early in the clip that eases back upright
//   tag "Die", or a name starting with "Die" / "Death" / "Dying"
//       → falls over backwards during the clip and ends lying on the ground (held past the clip's end)
//   tag "Dead", or a name starting with "Dead"
//       → lies on the ground
//   tag "Revive", or a name starting with "Revive" / "GetUp"
//       → the fall played backwards: gets up from lying on the ground
//   a name starting with "LobbyIdle" (the lobby's flourishes): "…1" a double hop, "…2" a full turn on the
//       spot, "…3" a stretch that leans back and sways
//   anything else (Idle, Appear, …) → the body as the game placed it
//
// Names match without regard to case; tags are compared by hash, so they must be written as above (or all in
// lower case). Each layer adds its motion weighted by the layer's weight (the base layer always counts fully),
// so a flinch on an upper "Hit" layer shows over a walk; during a cross-fade the two states' motions blend by
// the transition's progress. The motion is an extra model matrix applied while drawing: the transforms stay
// exactly as the game left them.

namespace Gravetide.Desktop.Host;

/// <summary>The kind of visible motion a state plays (see the naming rule at the top of PoseAnimator.cs).</summary>
public enum PoseKind : byte { None, Move, Attack, Hit, Die, Dead, Revive, Hop, Spin, Stretch }

/// <summary>
/// An offset of a character's body from where the game put it: lengths in body heights, angles in radians,
/// in the character's own axes (forward, right, up), pivoting on the spot between its feet.
/// </summary>
public struct Pose
{
    /// <summary>Raised by (body heights).</summary>
    public float lift;
    /// <summary>Moved forward by (body heights); negative moves back.</summary>
    public float advance;
    /// <summary>Moved to the character's right by (body heights).</summary>
    public float side;
    /// <summary>Leaning forward by (radians); negative leans back, −π/2 lies on its back.</summary>
    public float pitch;
    /// <summary>Leaning to its right by (radians).</summary>
    public float roll;
    /// <summary>Turned to its right about the vertical by (radians).</summary>
    public float twist;

    public static Pose operator +(in Pose a, in Pose b) => new()
    {
        lift = a.lift + b.lift, advance = a.advance + b.advance, side = a.side + b.side,
        pitch = a.pitch + b.pitch, roll = a.roll + b.roll, twist = a.twist + b.twist,
    };

    public static Pose operator *(in Pose a, float k) => new()
    {
        lift = a.lift * k, advance = a.advance * k, side = a.side * k, pitch = a.pitch * k, roll = a.roll * k, twist = a.twist * k,
    };

    public readonly bool IsRest => lift == 0f && advance == 0f && side == 0f && pitch == 0f && roll == 0f && twist == 0f;

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"lift {lift:0.###} advance {advance:0.###} side {side:0.###} pitch {pitch:0.###} roll {roll:0.###} twist {twist:0.###}");
}

/// <summary>Turns animator states into body poses and poses into model matrices (pure; nothing here touches the scene).</summary>
public static class PoseAnimator
{
    public const float LyingPitch = -MathF.PI / 2f;

    // tags compared by hash (the state info carries only the hash)
    private static readonly int[] tagHashes =
    {
        Animator.StringToHash("Walk"), Animator.StringToHash("Run"), Animator.StringToHash("Move"), Animator.StringToHash("Trace"),
        Animator.StringToHash("walk"), Animator.StringToHash("run"), Animator.StringToHash("move"), Animator.StringToHash("trace"),
        Animator.StringToHash("Attack"), Animator.StringToHash("attack"),
        Animator.StringToHash("Hit"), Animator.StringToHash("hit"),
        Animator.StringToHash("Die"), Animator.StringToHash("die"),
        Animator.StringToHash("Dead"), Animator.StringToHash("dead"),
        Animator.StringToHash("Revive"), Animator.StringToHash("revive"),
    };
    private static readonly PoseKind[] tagKinds =
    {
        PoseKind.Move, PoseKind.Move, PoseKind.Move, PoseKind.Move,
        PoseKind.Move, PoseKind.Move, PoseKind.Move, PoseKind.Move,
        PoseKind.Attack, PoseKind.Attack,
        PoseKind.Hit, PoseKind.Hit,
        PoseKind.Die, PoseKind.Die,
        PoseKind.Dead, PoseKind.Dead,
        PoseKind.Revive, PoseKind.Revive,
    };

    /// <summary>The motion of a state from its tag hash (first) and its name.</summary>
    public static PoseKind Classify(string? stateName, int tagHash)
    {
        if (tagHash != 0)
        {
            for (int i = 0; i < tagHashes.Length; i++)
                if (tagHashes[i] == tagHash) return tagKinds[i];
        }
        return stateName == null ? PoseKind.None : ClassifyName(stateName);
    }

    /// <summary>The motion of a state from its name alone.</summary>
    public static PoseKind ClassifyName(ReadOnlySpan<char> name)
    {
        // "Dead" before "Die": a lying body, not a fall
        if (Starts(name, "Dead")) return PoseKind.Dead;
        if (Starts(name, "Die") || Starts(name, "Death") || Starts(name, "Dying")) return PoseKind.Die;
        if (Starts(name, "Attack")) return PoseKind.Attack;
        if (Starts(name, "Hit")) return PoseKind.Hit;
        if (Starts(name, "Walk") || Starts(name, "Run") || Starts(name, "Move") || Starts(name, "Trace")) return PoseKind.Move;
        if (Starts(name, "Revive") || Starts(name, "GetUp")) return PoseKind.Revive;
        if (Starts(name, "LobbyIdle") && name.Length > 0)
            return name[^1] switch { '2' => PoseKind.Spin, '3' => PoseKind.Stretch, _ => PoseKind.Hop };
        return PoseKind.None;
    }

    private static bool Starts(ReadOnlySpan<char> s, string prefix) => s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>The pose of a state of <paramref name="kind"/> at <paramref name="normalizedTime"/> (0 start, 1 end of a pass, more when looping or held).</summary>
    public static Pose Evaluate(PoseKind kind, float normalizedTime)
    {
        float t = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        switch (kind)
        {
            case PoseKind.Move: return Walk(t - MathF.Floor(t));
            case PoseKind.Attack: return Attack(Math.Clamp(t, 0f, 1f));
            case PoseKind.Hit: return Flinch(Math.Clamp(t, 0f, 1f));
            case PoseKind.Die: return Fall(Math.Clamp(t, 0f, 1f));
            case PoseKind.Dead: return Fall(1f);
            case PoseKind.Revive: return Fall(1f - Math.Clamp(t, 0f, 1f));
            case PoseKind.Hop: return Hop(Math.Clamp(t, 0f, 1f));
            // the turn ends early on a whole turn (the same as none), so the fade back to the idle turns nothing back
            case PoseKind.Spin: return t < 0.85f ? new Pose { twist = MathF.PI * 2f * Smooth(t / 0.85f), lift = 0.03f * MathF.Sin(Math.Clamp(t / 0.85f, 0f, 1f) * MathF.PI) } : default;
            case PoseKind.Stretch: return Stretch(Math.Clamp(t, 0f, 1f));
            default: return default;
        }
    }

    /// <summary>One walk loop: two steps, each a bob up and down with the body swaying over the stepping foot.</summary>
    private static Pose Walk(float f)
    {
        float step = MathF.Sin(f * MathF.PI * 2f);
        return new Pose
        {
            lift = 0.045f * MathF.Abs(step),
            pitch = 0.12f + 0.03f * MathF.Abs(MathF.Sin(f * MathF.PI * 4f)),
            roll = 0.07f * step,
            twist = 0.06f * step,
        };
    }

    /// <summary>Wind-up (lean back, turn away) until 30 %, strike (lunge forward, tilt, turn through) until 50 %, recovery to the end.</summary>
    private static Pose Attack(float t)
    {
        if (t < 0.3f)
        {
            float k = Smooth(t / 0.3f);
            return new Pose { pitch = -0.2f * k, twist = 0.45f * k, advance = -0.04f * k };
        }
        if (t < 0.5f)
        {
            float k = Smooth((t - 0.3f) / 0.2f);
            return new Pose
            {
                pitch = Lerp(-0.2f, 0.5f, k), twist = Lerp(0.45f, -0.4f, k), advance = Lerp(-0.04f, 0.28f, k),
                lift = 0.03f * MathF.Sin(k * MathF.PI),
            };
        }
        {
            float k = Smooth((t - 0.5f) / 0.5f);
            return new Pose { pitch = Lerp(0.5f, 0f, k), twist = Lerp(-0.4f, 0f, k), advance = Lerp(0.28f, 0f, k) };
        }
    }

    /// <summary>Two small hops, leaning into each take-off.</summary>
    private static Pose Hop(float t)
    {
        float h = MathF.Abs(MathF.Sin(t * MathF.PI * 2f));
        float fade = 1f - Smooth((t - 0.8f) / 0.2f);
        return new Pose { lift = 0.09f * h * fade, pitch = 0.08f * MathF.Sin(t * MathF.PI * 4f) * fade };
    }

    /// <summary>Leans back as in a stretch, sways to each side, and comes upright.</summary>
    private static Pose Stretch(float t)
    {
        float k = MathF.Sin(t * MathF.PI);
        return new Pose { pitch = -0.22f * k, roll = 0.16f * MathF.Sin(t * MathF.PI * 2f), twist = 0.2f * MathF.Sin(t * MathF.PI * 2f) };
    }

    /// <summary>Knocked back hard in the first 15 % of the clip, then eases upright.</summary>
    private static Pose Flinch(float t)
    {
        float k = t < 0.15f ? Smooth(t / 0.15f) : 1f - Smooth((t - 0.15f) / 0.85f);
        return new Pose { pitch = -0.42f * k, advance = -0.07f * k, roll = 0.08f * k };
    }

    /// <summary>A stagger back, then a fall onto the back that speeds up like a drop, a small bounce, and still.</summary>
    private static Pose Fall(float t)
    {
        const float land = 0.7f;
        float pitch, back;
        if (t < land)
        {
            float k = t / land;
            pitch = LyingPitch * k * k;          // accelerating, as a falling body does
            back = -0.12f * Smooth(k);
        }
        else
        {
            float k = (t - land) / (1f - land);
            pitch = LyingPitch + 0.12f * MathF.Sin(k * MathF.PI) * (1f - k);
            back = -0.12f;
        }
        return new Pose { pitch = pitch, advance = back };
    }

    private static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> as a cross-fade goes from 0 to 1.</summary>
    public static Pose Blend(in Pose from, in Pose to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return from * (1f - t) + to * t;
    }

    /// <summary>
    /// The pose an animator shows now: each layer's current state (blended with the state it fades to) weighted
    /// by the layer's weight, added up. Only reads the animator.
    /// </summary>
    public static Pose Sample(Animator animator)
    {
        Pose total = default;
        int layers = animator.layerCount;
        for (int i = 0; i < layers; i++)
        {
            float w = i == 0 ? 1f : animator.GetLayerWeight(i);
            if (w <= 0f) continue;
            var cur = animator.GetCurrentAnimatorStateInfo(i);
            var p = Evaluate(Classify(animator.GetCurrentStateName(i), cur.tagHash), cur.normalizedTime);
            if (animator.IsInTransition(i))
            {
                var next = animator.GetNextAnimatorStateInfo(i);
                var q = Evaluate(Classify(animator.GetNextStateName(i), next.tagHash), next.normalizedTime);
                p = Blend(p, q, animator.GetTransitionProgress(i));
            }
            total = total + p * w;
        }
        return total;
    }

    /// <summary>
    /// The matrix that moves a body drawn at its world place into <paramref name="pose"/> (row vectors:
    /// posed = world · result). <paramref name="feet"/> is the ground point under the body's middle; the body
    /// faces <paramref name="forward"/> (flattened to the ground), is <paramref name="height"/> tall and
    /// <paramref name="radius"/> thick. It leans about the point <paramref name="radius"/> above its feet, the
    /// middle of a round-bottomed body's lower end, so a leaning body rolls on the ground rather than sinking
    /// into it or lifting off, and a body lying on its back rests on the ground.
    /// </summary>
    public static Matrix4x4 WorldOffset(in Pose pose, Vector3 feet, Vector3 forward, float height, float radius)
    {
        float pitch = Math.Clamp(pose.pitch, LyingPitch, -LyingPitch);
        float roll = Math.Clamp(pose.roll, LyingPitch, -LyingPitch);
        float fx = forward.X, fz = forward.Z;
        float yaw = fx * fx + fz * fz > 1e-10f ? MathF.Atan2(fx, fz) : 0f;
        var pivot = feet + new Vector3(0f, Math.Clamp(radius, 0f, height * 0.5f), 0f);
        // in the character's axes: turn, lean, then shift; around that, from the world to those axes and back
        var local = Matrix4x4.CreateRotationY(pose.twist)
                    * Matrix4x4.CreateRotationX(pitch)
                    * Matrix4x4.CreateRotationZ(-roll)
                    * Matrix4x4.CreateTranslation(pose.side * height, pose.lift * height, pose.advance * height);
        return Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationY(-yaw) * local
               * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pivot);
    }
}
