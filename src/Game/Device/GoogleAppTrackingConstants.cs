using Engine.Core;
using Engine.Storage;

/// <summary>One stored flag for other code: "GoogleAppTracking", 1 once set. Nothing in the game calls it yet.</summary>
public sealed class GoogleAppTrackingConstants : Behaviour
{
    const string Key = "GoogleAppTracking";

    public static void setAppTracking(int target)
    {
        PlayerPrefs.SetInt(Key, target);
        PlayerPrefs.Save();
    }

    public static bool hasShownGpAppTrackiing() => PlayerPrefs.GetInt(Key) == 1;
}
