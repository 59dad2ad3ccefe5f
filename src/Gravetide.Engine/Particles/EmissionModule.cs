namespace Gravetide.Engine;

/// <summary>How many particles a system emits: a steady rate per second and bursts at set times of each cycle.</summary>
public sealed class EmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second (evaluated over the system's cycle).</summary>
    public MinMaxCurve rateOverTime = 10f;
    private readonly List<ParticleBurst> bursts = new();

    public int burstCount => bursts.Count;
    public ParticleBurst GetBurst(int index) => bursts[index];
    public void SetBurst(int index, ParticleBurst burst) => bursts[index] = burst;

    public EmissionModule AddBurst(float time, int count) { bursts.Add(new ParticleBurst(time, count)); return this; }
    public EmissionModule AddBurst(ParticleBurst burst) { bursts.Add(burst); return this; }

    public void SetBursts(params ParticleBurst[] values)
    {
        bursts.Clear();
        bursts.AddRange(values);
    }

    internal List<ParticleBurst> Bursts => bursts;
}
