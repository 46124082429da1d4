using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Platform.Device;
using Platform.Memory;
using Platform.Review;

namespace Platform.Ads;

/// <summary>The ad network, the review flow and the collector of one world, as registered.</summary>
public sealed record AdServicesSet(SimulatedAdNetwork Network, SimulatedReview Review, AdsJournal Journal, ISystemInfo? Device);

/// <summary>
/// Builds the simulated ad network, the review flow and the garbage collector for a world and registers
/// them (with the ad identifiers of the settings, and the settings' device values over the machine's
/// description when they give any) in its service registry.
/// </summary>
public static class AdServices
{
    /// <summary>Registers the services; <paramref name="settingsJson"/> is the services file's text (null: built-in values).</summary>
    public static AdServicesSet Register(World world, string dataFolder, string? settingsJson = null, TimeProvider? clock = null)
    {
        var (ads, review, device) = Read(settingsJson);
        var journal = new AdsJournal(world, dataFolder, clock);
        world.AddSystem(journal);
        var network = new SimulatedAdNetwork(world, ads, journal);
        var reviews = new SimulatedReview(world, review, journal);
        var registry = Services.Current;
        registry.Register<IAdMediationService>(network);
        registry.Register<IMobileAdsService>(network);
        registry.Register<IAdIdentifiers>(new AdIdentifiers(ads));
        registry.Register<IInAppReview>(reviews);
        registry.Register<IGarbageCollector>(new RuntimeGarbageCollector());
        if (device != null) registry.Register<ISystemInfo>(device);
        return new AdServicesSet(network, reviews, journal, device);
    }

    /// <summary>The services file in the data folder, when there is one.</summary>
    public static string? ReadSettingsFile(string dataFolder)
    {
        string path = Path.Combine(dataFolder, "services.json");
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not read {path} ({e.Message}); the services use their built-in settings");
            return null;
        }
    }

    static (AdSimulationSettings, ReviewSettings, DeviceOverrides?) Read(string? json)
    {
        if (json == null) return (AdSimulationSettings.Defaults, ReviewSettings.Defaults, null);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return (AdSimulationSettings.FromJson(root), ReviewSettings.FromJson(root), DeviceOverrides.FromJson(root, new SystemInfoService()));
        }
        catch (JsonException e)
        {
            Log.Warning($"the service settings do not parse ({e.Message}); the ads use their built-in settings");
            return (AdSimulationSettings.Defaults, ReviewSettings.Defaults, null);
        }
    }
}
