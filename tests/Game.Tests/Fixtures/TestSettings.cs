using Engine.Core;
using Scripts.Resources;

namespace Game.Tests.Fixtures;

/// <summary>The settings object the fixtures start with: one unlock entry per weapon, a level apart.</summary>
public static class TestSettings
{
    /// <summary>Places the settings object; <paramref name="designer"/> sets its values before it wakes, as a scene would.</summary>
    public static GameConstants Spawn(string objectName, Action<GameConstants>? designer = null)
    {
        var go = new GameObject(objectName);
        go.SetActive(false);
        var settings = go.AddComponent<GameConstants>();
        for (var type = WeaponTypes.GrenadeLauncher; type <= WeaponTypes.Tank; type++)
            settings.weaponUnlockLevels.Add(new weaponUnlockLevels { weaponType = type, unlockLevel = 1 + (int)type });
        designer?.Invoke(settings);
        go.SetActive(true);
        return settings;
    }
}
