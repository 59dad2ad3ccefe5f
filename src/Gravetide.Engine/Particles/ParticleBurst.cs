namespace Gravetide.Engine;

/// <summary>
/// A burst of the emission module: <see cref="minCount"/>–<see cref="maxCount"/> particles at
/// <see cref="time"/> seconds into each cycle of the system, repeated <see cref="cycleCount"/> times every
/// <see cref="repeatInterval"/> seconds (0 cycles: for the whole cycle), each time with
/// <see cref="probability"/>.
/// </summary>
public struct ParticleBurst
{
    public float time;
    public int minCount, maxCount;
    public int cycleCount;
    public float repeatInterval;
    public float probability;

    public ParticleBurst(float time, int count) : this(time, count, count) { }

    public ParticleBurst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.minCount = minCount;
        this.maxCount = maxCount;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
        probability = 1f;
    }
}
