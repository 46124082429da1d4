using System.Diagnostics;
using Bench;

BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

if (options.AllocationSites) return AllocationSites.Run(options);
if (options.Phase != null) return Phases.RunHere(options);

// Each phase that runs the game in-process gets a process of its own: the game keeps singletons and
// static content, and the memory and window figures should not carry another phase's leftovers.
Figures.Line("bench_mode", options.Quick ? "quick" : "full");
int failures = 0;
var clock = Stopwatch.StartNew();
foreach (var phase in BenchOptions.Phases)
{
    if (!options.Runs(phase)) continue;
    Figures.Note($"{phase} ({clock.Elapsed.TotalSeconds:F0} s)");
    int code = phase switch
    {
        "startup" => StartupBench.Run(options),
        "onecore" => CoreBench.RunBoth(options),
        _ => Phases.RunChild(phase, options),
    };
    if (code != 0)
    {
        Console.Error.WriteLine($"bench phase {phase} failed (exit {code})");
        failures++;
    }
}
Figures.Print("bench_seconds", clock.Elapsed.TotalSeconds, 1);
return failures == 0 ? 0 : 1;
