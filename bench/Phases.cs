using System.Diagnostics;
using System.Reflection;

namespace Bench;

internal static class Phases
{
    public static int RunHere(BenchOptions options)
    {
        switch (options.Phase)
        {
            case "headless": HeadlessBench.Run(options); return 0;
            case "scale": ScaleBench.Run(options); return 0;
            case "onecore": return CoreBench.Run(options);
            case "render": return RenderBench.Run(options);
            case "soak": return SoakBench.Run(options);
            case "startup": return StartupBench.Run(options);
            default: return 2;
        }
    }

    /// <summary>Runs one phase in a child process of this program; its lines pass straight through.</summary>
    public static int RunChild(string phase, BenchOptions options)
    {
        var psi = ChildStart(phase, options, oneCore: false);
        psi.UseShellExecute = false;
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the bench phase");
        return Finish(child, phase);
    }

    /// <summary>The longest any phase takes, many times over: one that hangs fails the run instead of stalling it.</summary>
    static readonly TimeSpan PhaseLimit = TimeSpan.FromMinutes(15);

    /// <summary>Waits for a phase's child and gives its exit code; one past the limit is killed and fails.</summary>
    public static int Finish(Process child, string phase)
    {
        if (child.WaitForExit(PhaseLimit)) return child.ExitCode;
        child.Kill(entireProcessTree: true);
        Console.Error.WriteLine($"the {phase} phase did not finish in {PhaseLimit.TotalMinutes} minutes and was stopped");
        return 1;
    }

    public static ProcessStartInfo ChildStart(string phase, BenchOptions options, bool oneCore)
    {
        var psi = SelfStart();
        if (oneCore) PinToOneCore(psi);
        psi.ArgumentList.Add("--phase");
        psi.ArgumentList.Add(phase);
        if (options.Quick) psi.ArgumentList.Add("--quick");
        if (oneCore) psi.ArgumentList.Add("--one-core");
        psi.ArgumentList.Add("--enemies");
        psi.ArgumentList.Add(options.Enemies.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.UseShellExecute = false;
        return psi;
    }

    /// <summary>
    /// Starts the child under taskset on the first core, so the runtime sees one processor from its
    /// start (its thread pool, GC and JIT threads included), as a one-core machine would.
    /// </summary>
    static void PinToOneCore(ProcessStartInfo psi)
    {
        var taskset = new[] { "/usr/bin/taskset", "/bin/taskset" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("taskset is needed to pin the bench to one core");
        var args = psi.ArgumentList.ToList();
        string file = psi.FileName;
        psi.FileName = taskset;
        psi.ArgumentList.Clear();
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("0");
        psi.ArgumentList.Add(file);
        foreach (var a in args) psi.ArgumentList.Add(a);
    }

    /// <summary>This program again: its own executable, or the muxer with its assembly.</summary>
    static ProcessStartInfo SelfStart()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(path);
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        return psi;
    }
}
