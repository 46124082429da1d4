using Engine.Core;
using Platform;

namespace Desktop;

/// <summary>The platform services of a run, from the options: both hosts and the benchmark start them the same way.</summary>
public static class ServiceSetup
{
    /// <summary>Loads the service settings and registers the services; before the game, so its first scene finds them.</summary>
    public static PlatformServices Install(World world, HostOptions options, bool canAsk)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? Application.persistentDataPath);
        var settings = ServiceSettings.Load(dataDir, options.ServicesFile, options.RemoteConfig);
        return PlatformServices.Install(world, settings, dataDir, canAsk);
    }
}
