namespace Bench;

/// <summary>Command line of the benchmark: --quick for a short run (CI), --phase to run one part in this process.</summary>
internal sealed class BenchOptions
{
    public bool Quick { get; private set; }
    public string? Phase { get; private set; }
    public List<string> Only { get; } = [];
    /// <summary>Enemies of the busy level the busy figures come from.</summary>
    public int Enemies { get; private set; } = 16;
    /// <summary>Set in the child that measures the busy level pinned to one core.</summary>
    public bool OneCore { get; private set; }
    /// <summary>Lists the types allocated in play instead of measuring.</summary>
    public bool AllocationSites { get; private set; }

    public int WarmupFrames => Quick ? 600 : 1200;
    public int StandardFrames => Quick ? 1800 : 7200;
    public int BusyFrames => Quick ? 600 : 3000;
    public int RenderPairs => Quick ? 300 : 1200;
    public int FpsFrames => Quick ? 300 : 1200;
    public int StartupRuns => Quick ? 3 : 7;
    public int ScaleFrames => Quick ? 240 : 900;
    public int CoreFrames => Quick ? 600 : 1800;
    public int SoakLevels => Quick ? 30 : 1000;
    public int SoakBaselineLevel => Quick ? 10 : 100;
    /// <summary>Memory checkpoints of the soak from its baseline level on.</summary>
    public int SoakCheckpoints => Quick ? 5 : 10;

    /// <summary>The enemy counts of the scale sweep.</summary>
    public static readonly int[] ScaleEnemies = [16, 64, 256];

    public const string Usage = """
        usage: Bench [--quick] [--only PHASE[,PHASE...]] [--enemies N]
          --quick        a short run (about a minute): fewer frames, 30 soak levels
          --only LIST    run only these phases: startup, headless, scale, onecore, render, soak
          --enemies N    enemies of the busy level (default 16); the scale phase always plays 16, 64 and 256
          --alloc-sites  instead of measuring: the types allocated in play, summed from the runtime's allocation ticks
        Prints one figure per line as "name: value"; progress goes to the error stream.
        """;

    public static readonly string[] Phases = ["startup", "headless", "scale", "onecore", "render", "soak"];

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": o.Quick = true; break;
                case "--phase" when i + 1 < args.Length: o.Phase = args[++i]; break;
                case "--one-core": o.OneCore = true; break;
                case "--alloc-sites": o.AllocationSites = true; break;
                case "--enemies" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], out int n) || n < 1 || n > 1024) throw new ArgumentException($"bad enemy count '{args[i]}' (1..1024)");
                    o.Enemies = n;
                    break;
                case "--only" when i + 1 < args.Length:
                    foreach (var p in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!Phases.Contains(p)) throw new ArgumentException($"unknown phase '{p}'");
                        o.Only.Add(p);
                    }
                    break;
                default: throw new ArgumentException($"unknown option '{args[i]}'\n{Usage}");
            }
        }
        if (o.Phase != null && !Phases.Contains(o.Phase)) throw new ArgumentException($"unknown phase '{o.Phase}'");
        return o;
    }

    public bool Runs(string phase) => Only.Count == 0 || Only.Contains(phase);
}
