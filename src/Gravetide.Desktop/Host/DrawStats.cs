namespace Gravetide.Desktop.Host;

/// <summary>How long drawing takes per frame (CPU time from the first draw call to the hand-over to the display).</summary>
public sealed class DrawStats
{
    private double totalMs;

    public int Frames { get; private set; }
    public double LastMs { get; private set; }
    public double WorstMs { get; private set; }
    public double AverageMs => Frames == 0 ? 0 : totalMs / Frames;

    public void Add(double ms)
    {
        Frames++;
        LastMs = ms;
        totalMs += ms;
        if (ms > WorstMs) WorstMs = ms;
    }

    public void Reset() { Frames = 0; totalMs = 0; LastMs = 0; WorstMs = 0; }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Draw time: avg {AverageMs:0.00} ms, worst {WorstMs:0.00} ms over {Frames} frames");
}
