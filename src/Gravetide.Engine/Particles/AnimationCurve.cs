/*
 * Keeps its keys sorted by time as they are added, so evaluation can scan forward to the first key
 * at or past the requested time and blend from the key before it. The constructors and factories
 * fill the list through the same insertion method.
 */
namespace Gravetide.Engine;

/// <summary>A float over a time range, linear between keys and holding before the first and after the last.</summary>
public sealed class AnimationCurve
{
    private readonly List<(float time, float value)> keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params (float time, float value)[] points)
    {
        foreach (var p in points) AddKey(p.time, p.value);
    }

    public int length => keys.Count;

    public AnimationCurve AddKey(float time, float value)
    {
        // Searching from the end puts a key after those with an equal time, so two keys at one
        // time form a step in the order they were added.
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > time) i--;
        keys.Insert(i, (time, value));
        return this;
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new AnimationCurve().AddKey(timeStart, valueStart).AddKey(timeEnd, valueEnd);

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new AnimationCurve().AddKey(timeStart, value).AddKey(timeEnd, value);

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (time > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            // Keys (0, 0) and (2, 10) at time 0.5 give 0 + 10 * (0.5 / 2) = 2.5.
            return span <= 0f ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
        }
        return keys[n - 1].value;
    }
}
