using Engine.Core;

namespace Game.Interface;

/// <summary>
/// Where the interface reaches services that this build of the game does not carry yet: the ad
/// facade's rewarded video and the leaderboard panel. The game's set-up points each hook at the real
/// operation; a hook left null means the service is absent and the step that needs it is skipped.
/// </summary>
public static class InterfaceHooks
{
    /// <summary>The ad facade's reward event (<c>AdsManager.onRewardedAdGiven</c>); its listeners are replaced at each request.</summary>
    public static GameEvent? onRewardedAdGiven;

    /// <summary>Asks the ad facade to show a rewarded video (<c>AdsManager.CheckAndShowRewardedAd</c>).</summary>
    public static Action? CheckAndShowRewardedAd;

    /// <summary>Whether a rewarded video can be had now; without an answer the reward button stays hidden.</summary>
    public static Func<bool>? IsRewardedAdAvailable;

    /// <summary>Opens the leaderboard panel (<c>LeaderboardUIManager.ShowLeaderBoard</c>); null keeps the leaderboard button off.</summary>
    public static Action? ShowLeaderBoard;

    /// <summary>
    /// Asks for a rewarded video that pays out the given step alone: the reward event's listeners are
    /// replaced by it. Nothing is asked without a reward event.
    /// </summary>
    internal static void RequestRewardedAd(Action onGiven)
    {
        var reward = onRewardedAdGiven;
        if (reward == null) return;
        reward.RemoveAllListeners();
        reward.AddListener(onGiven);
        CheckAndShowRewardedAd?.Invoke();
    }

    public static void Reset()
    {
        onRewardedAdGiven = null;
        CheckAndShowRewardedAd = null;
        IsRewardedAdAvailable = null;
        ShowLeaderBoard = null;
    }
}
