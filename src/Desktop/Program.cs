using Desktop;
using Engine.Diagnostics;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// The terminal shows the log's warnings and errors; the run's own lines are what a reader wants.
ConsoleLogSink.Shared.MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
if (options.Verbose) Engine.Physics.PhysicsWorld.ForwardSolverNotes();

if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
