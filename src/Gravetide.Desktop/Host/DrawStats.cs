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

/// <summary>
/// What the GPU is asked to do in one frame, counted where the host hands work over: a mesh draw is one
/// draw call; quads and triangles go through raylib's batch, which starts a new draw call whenever the
/// texture changes or the batch is flushed (scissor, blend mode, a mesh drawn in between).
/// </summary>
internal static class FrameCounters
{
    public static int DrawCalls, Vertices, TextureSwitches;
    /// <summary>Times the still chunks were built (since start).</summary>
    public static int StillRebuilds;
    /// <summary>Frames whose world was the kept picture of a frozen frame (since start).</summary>
    public static int FrozenFrames;
    private static uint lastTexture = uint.MaxValue;
    private static bool batchOpen;

    public static void BeginFrame() { DrawCalls = 0; Vertices = 0; TextureSwitches = 0; lastTexture = uint.MaxValue; batchOpen = false; }

    /// <summary>Batched geometry with <paramref name="texture"/>: <paramref name="vertices"/> more vertices.</summary>
    public static void Batched(uint texture, int vertices)
    {
        if (texture != lastTexture) { TextureSwitches++; lastTexture = texture; batchOpen = false; }
        if (!batchOpen) { DrawCalls++; batchOpen = true; }
        Vertices += vertices;
    }

    /// <summary>One mesh drawn on its own.</summary>
    public static void Mesh(uint texture, int vertices)
    {
        if (texture != lastTexture) { TextureSwitches++; lastTexture = texture; }
        DrawCalls++;
        Vertices += vertices;
        batchOpen = false;
    }

    /// <summary>The batch was drawn out (scissor, blend mode, state change).</summary>
    public static void Flush() => batchOpen = false;
}

/// <summary>Per-frame draw calls, vertices and texture switches, summed over a span of frames.</summary>
public sealed class DrawLoad
{
    private long calls, verts, switches;
    public int Frames { get; private set; }
    public int MaxCalls { get; private set; }
    public void Add(int c, int v, int s) { Frames++; calls += c; verts += v; switches += s; if (c > MaxCalls) MaxCalls = c; }
    public void Reset() { Frames = 0; calls = verts = switches = 0; MaxCalls = 0; }
    public override string ToString() => Frames == 0 ? "no frames" :
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"draw calls avg {calls / (double)Frames:0} (max {MaxCalls}), vertices avg {verts / (double)Frames:0}, texture switches avg {switches / (double)Frames:0} per frame");
}
