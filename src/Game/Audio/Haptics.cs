using Engine.Core;
using Engine.Services;

namespace Game.Audio;

/// <summary>
/// The game's haptics switch in front of the device's vibration service: the vibration setting turns
/// every buzz of the game on or off in one place, so callers never test the setting themselves.
/// </summary>
public static class Haptics
{
    /// <summary>The running world's switch (on in every new world); the sound channels set it from the stored vibration setting.</summary>
    public static bool Enabled
    {
        get => WorldStore.Current?.Get<HapticsState>()?.Enabled ?? true;
        set => World.Current.Store.GetOrAdd<HapticsState>().Enabled = value;
    }

    /// <summary>One buzz, when the switch is on and the device can vibrate.</summary>
    public static void Vibrate()
    {
        if (!Enabled) return;
        var device = Services.Get<IHaptics>();
        if (device != null && device.IsSupported) device.Vibrate();
    }

    /// <summary>A buzz of about the given length, on the same terms.</summary>
    public static void Vibrate(int milliseconds)
    {
        if (!Enabled) return;
        var device = Services.Get<IHaptics>();
        if (device != null && device.IsSupported) device.Vibrate(milliseconds);
    }

    sealed class HapticsState
    {
        public bool Enabled = true;
    }
}
