using Engine.Core;
using Platform;
using Platform.Ads;
using Platform.Consent;

namespace Desktop;

/// <summary>The platform services of a run, from the options: both hosts and the benchmark start them the same way.</summary>
public static class ServiceSetup
{
    /// <summary>Loads the service settings and registers the services; before the game, so its first scene finds them.</summary>
    public static PlatformServices Install(World world, HostOptions options, bool canAsk)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? Application.persistentDataPath);
        var settings = ServiceSettings.Load(dataDir, options.ServicesFile, options.RemoteConfig);
        // A headless run is a simulation: the machine's network must not decide what it does.
        if (options.Headless) settings.Device.Online ??= true;
        var services = PlatformServices.Install(world, settings, dataDir, canAsk);
        ConsentServices.Register(world, dataDir, ConsentSettings.From(settings.Consent));
        AdServices.Register(world, dataDir, AdServices.ReadSettingsFile(dataDir));
        return services;
    }
}
