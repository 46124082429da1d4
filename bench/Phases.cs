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
            case "render": return RenderBench.Run(options);
            case "soak": return SoakBench.Run(options);
            case "startup": return StartupBench.Run(options);
            default: return 2;
        }
    }

    /// <summary>Runs one phase in a child process of this program; its lines pass straight through.</summary>
    public static int RunChild(string phase, BenchOptions options)
    {
        var psi = SelfStart();
        psi.ArgumentList.Add("--phase");
        psi.ArgumentList.Add(phase);
        if (options.Quick) psi.ArgumentList.Add("--quick");
        psi.UseShellExecute = false;
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the bench phase");
        child.WaitForExit();
        return child.ExitCode;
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
