using Engine.Services;

namespace Game.Audio;

/// <summary>
/// The game's haptics switch in front of the device's vibration service: the vibration setting turns
/// every buzz of the game on or off in one place, so callers never test the setting themselves.
/// </summary>
public static class Haptics
{
    /// <summary>The global switch; the sound channels set it from the stored vibration setting.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>One buzz, when the switch is on and the device can vibrate.</summary>
    public static void Vibrate()
    {
        if (!Enabled) return;
        var device = Services.Get<IHaptics>();
        if (device != null && device.IsSupported) device.Vibrate();
    }
}
