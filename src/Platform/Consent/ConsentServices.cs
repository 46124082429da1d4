/*
 * Wires the consent log, answer store and service together under one services folder, then
 * publishes service and settings by interface.
 */
using Engine.Core;
using Engine.Services;

namespace Platform.Consent;

/// <summary>Builds the consent service from the settings and registers it, with its settings, for one world.</summary>
public static class ConsentServices
{
    public static ConsentService Register(World world, string dataDir, string? settingsJson = null) =>
        Register(world, dataDir, ConsentSettings.Parse(settingsJson));

    public static ConsentService Register(World world, string dataDir, ConsentSettings settings)
    {
        var folder = Path.Combine(Path.GetFullPath(dataDir), "services");
        var log = new ConsentLogWriter(world, Path.Combine(folder, "consent.jsonl"));
        world.AddSystem(log);
        // Writes the lines appended after the last late frame, which would otherwise be lost at
        // quit.
        world.Quitting += log.Flush;
        // The constructor loads the stored answer, so the status is already Obtained or Unknown
        // when the service is registered.
        var service = new ConsentService(settings, new ConsentStore(Path.Combine(folder, "consent.json")), log);
        var registry = world.Store.GetOrAdd<ServiceRegistry>();
        registry.Register<IConsentService>(service);
        registry.Register<IConsentSettings>(settings);
        return service;
    }
}
