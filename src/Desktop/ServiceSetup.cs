using Engine.Core;
using Platform;

namespace Desktop;

/// <summary>The platform services of a run, from the options: both hosts and the benchmark start them the same way.</summary>
public static class ServiceSetup
{
    /// <summary>Loads the service settings and registers every service; before the game, so its first scene finds them.</summary>
    public static PlatformServices Install(World world, string? dataDir, string? servicesFile, string? remoteConfig, bool canAsk, bool headless)
    {
        string data = Path.GetFullPath(dataDir ?? Application.persistentDataPath);
        var settings = ServiceSettings.Load(data, servicesFile, remoteConfig);
        return PlatformServices.Install(world, settings, data, canAsk, headless: headless);
    }

    public static PlatformServices Install(World world, HostOptions options, bool canAsk) =>
        Install(world, options.DataDir, options.ServicesFile, options.RemoteConfig, canAsk, options.Headless);
}
