namespace Engine.Services;

/// <summary>
/// What the service settings say about the consent request: the debug geography and the test devices
/// to pass with it. Test devices are empty unless a settings file names some.
/// </summary>
public interface IConsentSettings
{
    DebugGeography DebugGeography { get; }
    IReadOnlyList<string> TestDeviceIds { get; }
}
