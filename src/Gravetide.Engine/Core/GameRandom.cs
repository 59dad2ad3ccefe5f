namespace Gravetide.Engine;

/// <summary>
/// Seedable uniform random source. An integer draw in [a, b) excludes b; a float draw in [a, b] includes
/// both ends. The game rules use <see cref="Rng"/>; purely visual jitter uses <see cref="Visual"/>, so
/// drawing or not drawing never changes a battle.
/// </summary>
public sealed class GameRandom
{
    private System.Random rng;
    public int Seed { get; private set; }

    public GameRandom(int seed) { Seed = seed; rng = new System.Random(seed); }

    /// <summary>Starts the stream again from <paramref name="seed"/>, which becomes the run's seed.</summary>
    public void Reseed(int seed) { Seed = seed; rng = new System.Random(seed); }

    /// <summary>
    /// Starts the stream again from the run's <see cref="Seed"/> mixed with <paramref name="salt"/> (a battle
    /// starts its own stream this way, so what came before it never changes it). The run's seed is kept.
    /// </summary>
    public void ReseedFrom(int salt) => rng = new System.Random(Mix(Seed, salt));

    /// <summary>A well-spread combination of two numbers (one round of a 64-bit finaliser).</summary>
    public static int Mix(int a, int b)
    {
        ulong z = ((ulong)(uint)a << 32) | (uint)b;
        z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
        z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
        z ^= z >> 31;
        return (int)(z ^ (z >> 32));
    }

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0,1); stretch by the next representable step so max can come out.
        double u = rng.Next(0, 16777217) / 16777216.0;
        return (float)(min + (max - min) * u);
    }

    public float value => Range(0f, 1f);

    /// <summary>Double in [0, 1), the plain stream (painted pictures read it).</summary>
    public double NextDouble() => rng.NextDouble();

    public System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>Static access to the current runtime's game-rule random source.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
    public static float value => Runtime.Current.Random.value;
    public static System.Numerics.Vector2 insideUnitCircle => Runtime.Current.Random.insideUnitCircle;
    public static System.Numerics.Vector3 insideUnitSphere => Runtime.Current.Random.insideUnitSphere;
}
