/*
 * Creates the scenarios found in this assembly, checks every argument against their names, then
 * runs the chosen ones in turn with one shared Bench.
 */
using System.Reflection;

namespace Gravetide.Bench;

/// <summary>
/// Headless benchmarks. `dotnet run -c Release --project bench/Gravetide.Bench -- [SCENARIO ...]`
/// runs the named scenarios (none: all of them); `--list` names them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A scenario without a public parameterless constructor is silently left out; the ordinal
        // sort keeps the run order independent of reflection's.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list")) { foreach (var s in all) Console.WriteLine(s.Name); return 0; }
        // Filtering the scenarios, not the arguments, means a name given twice runs once, and in
        // sorted order.
        var chosen = args.Length == 0 ? all : all.Where(s => args.Contains(s.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        var unknown = args.Where(a => !all.Any(s => string.Equals(s.Name, a, StringComparison.OrdinalIgnoreCase))).ToList();
        // One unknown name stops the whole run before anything is measured.
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine("unknown scenario: " + string.Join(", ", unknown) + "; known: " + string.Join(", ", all.Select(s => s.Name)));
            return 2;
        }
        var bench = new Bench();
        foreach (var s in chosen)
        {
            Console.WriteLine($"== {s.Name}");
            s.Run(bench);
        }
        return 0;
    }
}
