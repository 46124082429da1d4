using Engine.Core;
using Engine.Services;

namespace Game.Weapons;

/// <summary>The buzz of a shot, a hold and a hit, on devices that can and while the player wants it.</summary>
internal static class WeaponHaptics
{
    public static void Vibrate()
    {
        var haptics = Engine.Services.Services.Get<IHaptics>();
        if (haptics == null || !haptics.IsSupported) return;
        var settings = GameConstants.Instance;
        if (settings.Exists() && !settings.GetVibrationState()) return;
        haptics.Vibrate();
    }
}
