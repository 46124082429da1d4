using Engine.Core;
using Platform.Ads;

namespace Desktop;

/// <summary>Registers the simulated ad network, review flow and collector before the game scene wakes.</summary>
internal static class AdPlatform
{
    public static AdServicesSet Register(World world, HostOptions options)
    {
        string data = options.DataDir != null ? Path.GetFullPath(options.DataDir) : Application.persistentDataPath;
        return AdServices.Register(world, data, AdServices.ReadSettingsFile(data));
    }
}
