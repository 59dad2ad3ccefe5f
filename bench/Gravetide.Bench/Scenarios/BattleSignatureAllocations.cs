using System.Diagnostics.Tracing;

namespace Gravetide.Bench;

/// <summary>
/// With GRAVETIDE_BENCH_ALLOC_TYPES=1 the battle-signature-attacks scenario names the types allocated while its frames
/// run, from the runtime's allocation samples (one about every 100 KB), to find what still allocates.
/// </summary>
internal sealed class BattleSignatureAllocations : EventListener
{
    public readonly Dictionary<string, int> Samples = new();
    private bool on;

    public static BattleSignatureAllocations? StartIfAsked()
        => Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_ALLOC_TYPES") == "1" ? new BattleSignatureAllocations() : null;

    public void Begin() => on = true;
    public void End() => on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Samples) Samples[name] = Samples.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (Samples)
            foreach (var (name, n) in Samples.OrderByDescending(p => p.Value))
                Console.WriteLine($"SIGNATURE_ALLOC x{n} {name}");
    }
}
