/// <summary>
/// Ad timing. <see cref="adInterval"/> is the seconds between interstitials and <see cref="adAfterLevel"/>
/// the 1-based level from which they may show; the other two are carried along.
/// </summary>
[Serializable]
public sealed class AdSettings
{
    public int retainUserLevel;
    public int adInterval;
    public int adIntervalRetainUser;
    public int adAfterLevel;

    /// <summary>Where the settings object finds the ad timing text that content registers.</summary>
    public const string ResourcePath = "Data/AdSettings";

    /// <summary>The values the game uses until remote configuration says otherwise.</summary>
    public static AdSettings BuiltIn() => new() { retainUserLevel = 25, adInterval = 30, adIntervalRetainUser = 40, adAfterLevel = 4 };
}
