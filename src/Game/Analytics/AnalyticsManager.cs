/*
 * Offers a set of callable operations whose bodies are empty, so a call returns at once and leaves
 * no state changed. The class takes its base from GenericSingletonClass, closed over itself, and
 * adds two enumerations that serve as parameter types plus one public switch.
 */
#pragma warning disable CS8981 // the enumeration names are lower case in the module's vocabulary

/// <summary>
/// Named analytics operations of the ad module's toolbox. None of them reports anything and nothing in
/// the game calls them; they stay so that scenes binding them keep working.
/// </summary>
public sealed class AnalyticsManager : GenericSingletonClass<AnalyticsManager>
{
    /// <summary>
    /// This all-lower-case type name is what the CS8981 suppression covers; levelState has a
    /// capital and would not raise it. Explicit numbers keep each value fixed if members are
    /// reordered.
    /// </summary>
    public enum rewardedstate { FREE_COINS = 0, EXTRA_LIFE = 1, POWER_INCREASE = 2, HEALTH_INCREASE = 3, UNLOCK_LEVEL = 4, NO_VIDEO = 5, UNLOCK_PLAYER = 6, DOUBLE_COINS = 7 }

    public enum levelState { LEVEL_STARTED = 0, LEVEL_ENDED = 1, HIGH_LEVEL_STARTED = 2, HIGH_LEVEL_ENDED = 3, OTHER_MODES = 4 }

    public bool TimeSpentAnalytics = true;

    /// <summary>
    /// Arguments to these methods are ignored, so null or out-of-range values have no effect. Names
    /// and parameter lists are what callers depend on: a rename can break a scene binding without a
    /// compile error.
    /// </summary>
    public void MoreGamesQuit() { }
    public void MoreGamesCancel() { }
    public void MoreGamesMore() { }
    public void PrivacyPolicyConsentYes() { }
    public void PrivacyPolicyConsentNo() { }
    public void PrivacyPolicyDocumentReading() { }
    public void HouseAdsNameEvent(string name) { }
    public void HouseAds_SpecificGameEvent_Click(string name, string input) { }
    public void otherads(int adcompany) { }
    public void adsServed(string type) { }
    public void currentVersion() { }
    public void GameStartStatus() { }
    public void InternetConnection(bool check) { }
    public void characterUnlock(int characterId) { }
    public void characterDeath(int levelId, int characterId) { }
    public void miniEvents(string events, string status) { }
    public void rewarded_watch(rewardedstate gamestate, int playerID, int levelno) { }
    public void LevelStatus(levelState levelstate, int levelNumber) { }
    public void rateus() { }
    public void moregames() { }
    public void AdsLoadStatus(string loc) { }
    public void InHouseLoadStatus(string loc) { }
    public void languageSelect(string lang) { }
    public void AutoFire(string itemName, bool status) { }
    public void MatchesWon() { }
    public void MatchesLoss() { }
    public void crossPromotionAnalysis(string status) { }
    void userTimeSpent() { }
}
