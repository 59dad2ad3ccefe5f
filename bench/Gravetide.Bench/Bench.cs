using System.Diagnostics;

namespace Gravetide.Bench;

/// <summary>A benchmark scenario: found by reflection, run by name from the command line.</summary>
public interface IBenchScenario
{
    /// <summary>The name given on the command line (lower case, no spaces).</summary>
    string Name { get; }
    void Run(Bench bench);
}

/// <summary>The figures of one measured case.</summary>
public readonly record struct BenchResult(string Case, int N, double MedianMs, double P99Ms, double AllocBytesPerStep, int Gen0, long? Pairs)
{
    /// <summary>Median of the step's CPU time on the measuring thread (none where the system does not tell).</summary>
    public double? CpuMedianMs { get; init; }
}

/// <summary>
/// CPU time of the calling thread: unlike wall time it does not count the moments a busy machine gives the
/// core to someone else, so ratios between cases hold while other work runs.
/// </summary>
public static class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long sec; public long nsec; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out _) == 0; }
        catch (Exception) { return false; }
    }

    public static double Milliseconds()
    {
        if (!Available) return 0;
        ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out var t);
        return t.sec * 1000.0 + t.nsec / 1e6;
    }
}

/// <summary>
/// Runs a step for a warm-up and then a measured number of steps, timing each step, and prints one
/// summary line: BENCH &lt;case&gt; n=&lt;entities&gt; median_ms=… p99_ms=… alloc_bytes_per_step=… gen0=… [pairs=…]
/// </summary>
public sealed class Bench
{
    public List<BenchResult> Results { get; } = new();

    public BenchResult Measure(string caseName, int n, Action step, int warmupSteps = 100, int measuredSteps = 500, Func<long>? pairsPerStep = null)
    {
        for (int i = 0; i < warmupSteps; i++) step();
        var times = new double[measuredSteps];
        var cpu = new double[measuredSteps];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticksPerMs = Stopwatch.Frequency / 1000;
        for (int i = 0; i < measuredSteps; i++)
        {
            double c0 = ThreadCpu.Milliseconds();
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = (Stopwatch.GetTimestamp() - t0) / (double)ticksPerMs;
            cpu[i] = ThreadCpu.Milliseconds() - c0;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        Array.Sort(cpu);
        double median = times[times.Length / 2];
        double cpuMedian = cpu[cpu.Length / 2];
        double p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
        long? pairs = pairsPerStep?.Invoke();
        var r = new BenchResult(caseName, n, median, p99, alloc / (double)measuredSteps, gen0, pairs) { CpuMedianMs = ThreadCpu.Available ? cpuMedian : null };
        Results.Add(r);
        Console.WriteLine($"BENCH {caseName} n={n} median_ms={median:0.0000} p99_ms={p99:0.0000} alloc_bytes_per_step={r.AllocBytesPerStep:0.#} gen0={gen0}" + (pairs.HasValue ? $" pairs={pairs.Value}" : "")
            + (r.CpuMedianMs is double c ? $" cpu_median_ms={c:0.0000}" : ""));
        return r;
    }

    /// <summary>
    /// How many times the battle scenarios run each case (GRAVETIDE_BENCH_REPEATS, default 5): a frame of a
    /// few tenths of a millisecond moves with what else the machine does, so cases are compared by the median
    /// of their repeats, taken in one run with the cases interleaved.
    /// </summary>
    public static int Repeats => int.TryParse(Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_REPEATS"), out int r) && r > 0 ? r : 5;

    /// <summary>
    /// One result for the repeats of a case: the median of their medians (wall and CPU), the highest p99 and
    /// the highest bytes per step any repeat allocated; printed as a BENCH_MEDIAN line.
    /// </summary>
    public BenchResult MedianOf(IReadOnlyList<BenchResult> repeats)
    {
        static double Mid(List<double> v) { v.Sort(); return v.Count % 2 == 1 ? v[v.Count / 2] : 0.5 * (v[v.Count / 2 - 1] + v[v.Count / 2]); }
        var wall = new List<double>(); var cpu = new List<double>();
        double p99 = 0, alloc = 0; int gen0 = 0;
        foreach (var r in repeats)
        {
            wall.Add(r.MedianMs);
            if (r.CpuMedianMs is double c) cpu.Add(c);
            p99 = Math.Max(p99, r.P99Ms);
            alloc = Math.Max(alloc, r.AllocBytesPerStep);
            gen0 += r.Gen0;
        }
        var first = repeats[0];
        var m = new BenchResult(first.Case, first.N, Mid(wall), p99, alloc, gen0, first.Pairs) { CpuMedianMs = cpu.Count > 0 ? Mid(cpu) : null };
        Console.WriteLine($"BENCH_MEDIAN {m.Case} n={m.N} repeats={repeats.Count} median_ms={m.MedianMs:0.0000} p99_max_ms={p99:0.0000} alloc_bytes_per_step_max={alloc:0.#} gen0={gen0}"
            + (m.CpuMedianMs is double cm ? $" cpu_median_ms={cm:0.0000}" : "")
            + $" repeat_medians_ms={string.Join(",", repeats.Select(r => r.MedianMs.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)))}");
        return m;
    }

    /// <summary>
    /// Prints the ratio of two cases run as pairs (repeat i of <paramref name="b"/> right after repeat i of
    /// <paramref name="a"/>): the median of the pairs' ratios, so a stretch of a busy machine that slows both
    /// cases of a pair moves the figure less than a ratio of medians taken at different moments.
    /// </summary>
    public static double PairedRatio(IReadOnlyList<BenchResult> a, IReadOnlyList<BenchResult> b)
    {
        var wall = new List<double>(); var cpu = new List<double>();
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            wall.Add(b[i].MedianMs / Math.Max(1e-9, a[i].MedianMs));
            if (a[i].CpuMedianMs is double ca && b[i].CpuMedianMs is double cb) cpu.Add(cb / Math.Max(1e-9, ca));
        }
        static double Mid(List<double> v) { v.Sort(); return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : 0.5 * (v[v.Count / 2 - 1] + v[v.Count / 2]); }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        double m = Mid(wall);
        // the fastest repeat of each case: the one the machine disturbed least
        double bestA = a.Min(r => r.MedianMs), bestB = b.Min(r => r.MedianMs);
        Console.WriteLine($"RATIO_PAIRED {b[0].Case}/{a[0].Case} pairs={wall.Count} median={m:0.00}x"
            + (cpu.Count > 0 ? $" cpu_median={Mid(cpu):0.00}x" : "")
            + $" fastest_repeats={bestB / Math.Max(1e-9, bestA):0.00}x"
            + $" pair_ratios={string.Join(",", wall.Select(r => r.ToString("0.00", inv)))}");
        return m;
    }

    /// <summary>Prints a ratio line between two results (for growth at N and 2N).</summary>
    public static void Ratio(BenchResult a, BenchResult b) =>
        Console.WriteLine($"RATIO {b.Case}/{a.Case} median={b.MedianMs / Math.Max(1e-9, a.MedianMs):0.00}x"
            + (a.CpuMedianMs is double ca && b.CpuMedianMs is double cb ? $" cpu_median={cb / Math.Max(1e-9, ca):0.00}x" : ""));
}
