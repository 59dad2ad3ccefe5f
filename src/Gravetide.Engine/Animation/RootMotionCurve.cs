using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Where a clip carries its root over the clip: keys of (normalised time, offset from the clip's start),
/// in the object's own axes (Z forward). Between keys the offset is interpolated linearly; before the first
/// and after the last key it holds. A lunge is "(0, 0) … (0.5, 0 0 1.5) … (1, 0 0 1.5)".
/// </summary>
public sealed class RootMotionCurve
{
    private readonly List<(float t, Vector3 p)> keys = new();

    public int keyCount => keys.Count;

    /// <summary>Adds a key (kept in time order).</summary>
    public RootMotionCurve Key(float normalizedTime, Vector3 offset)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].t > normalizedTime) i--;
        keys.Insert(i, (normalizedTime, offset));
        return this;
    }

    /// <summary>A straight move along the object's forward by <paramref name="distance"/> between two normalised times.</summary>
    public static RootMotionCurve Forward(float distance, float from = 0f, float to = 1f)
        => new RootMotionCurve().Key(from, Vector3.Zero).Key(to, new Vector3(0f, 0f, distance));

    public Vector3 Evaluate(float normalizedTime)
    {
        int n = keys.Count;
        if (n == 0) return Vector3.Zero;
        if (normalizedTime <= keys[0].t) return keys[0].p;
        if (normalizedTime >= keys[n - 1].t) return keys[n - 1].p;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (normalizedTime > b.t) continue;
            var a = keys[i - 1];
            float span = b.t - a.t;
            return span <= 0f ? b.p : Vector3.Lerp(a.p, b.p, (normalizedTime - a.t) / span);
        }
        return keys[n - 1].p;
    }

    /// <summary>
    /// The root's move from normalised time <paramref name="from"/> to <paramref name="to"/> (to ≥ from). A
    /// looping clip adds one full pass of the curve for every loop boundary crossed; a clip that does not
    /// loop holds at its end.
    /// </summary>
    public Vector3 Delta(double from, double to, bool loop)
    {
        if (to <= from || keys.Count == 0) return Vector3.Zero;
        if (!loop) return Evaluate((float)Math.Min(to, 1.0)) - Evaluate((float)Math.Clamp(from, 0.0, 1.0));
        double fromLoop = Math.Floor(from), toLoop = Math.Floor(to);
        float a = (float)(from - fromLoop), b = (float)(to - toLoop);
        if (fromLoop == toLoop) return Evaluate(b) - Evaluate(a);
        var fullPass = Evaluate(1f) - Evaluate(0f);
        double whole = toLoop - fromLoop - 1;
        return (Evaluate(1f) - Evaluate(a)) + fullPass * (float)whole + (Evaluate(b) - Evaluate(0f));
    }
}
