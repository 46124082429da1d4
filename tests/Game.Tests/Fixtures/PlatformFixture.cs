using System.Text.Json.Nodes;
using Engine.Core;
using Platform;

namespace Game.Tests.Fixtures;

/// <summary>The simulated platform services for a test's world, from a settings text as a services file would hold it.</summary>
public static class PlatformFixture
{
    public static PlatformServices Install(World world, string dataDir, string? settings = null) =>
        PlatformServices.Install(world, Settings(settings), dataDir, canAsk: false, headless: true);

    public static ServiceSettings Settings(string? json) =>
        json == null ? new ServiceSettings() : ServiceSettings.FromJson(JsonNode.Parse(json)!.AsObject());

    /// <summary>The lines of a service's log so far, written out first.</summary>
    public static string[] Lines(PlatformServices services, string name)
    {
        services.Logs.FlushAll();
        string path = services.Logs.Open(name).Path;
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public static string PathOf(PlatformServices services, string name) => services.Logs.Open(name).Path;
}
