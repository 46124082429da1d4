/// <summary>
/// The remote values the game reads. No key is a part of another, since a module record takes every
/// fetched key that its name contains.
/// </summary>
public static class RemoteKeys
{
    public const string WeaponUnlockLevel = "WeaponUnlockLevel";
    public const string LevelSequence = "levelSequence";
    public const string CanShowWeapon = "CanShowWeapon";
    public const string ThreeLimbDeath = "ThreeLimbDeath";
    public const string FireOneHit = "FireOneHit";
    public const string PoisonOneHit = "PoisonOneHit";
    public const string SkipLevelBtnDelay = "SkipLevelBtnDelay";
    public const string LevelToShowLeaderboard = "LevelToShowLeaderboard";
    public const string RateUsLevel = "RateUsLevel";
    public const string AdSettings = "AdSettings";
    public const string LeaderboardEntries = "LeaderboardEntries";
}
