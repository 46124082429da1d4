/*
 * Declares a contract with no behaviour of its own, whose enums fix the statuses, ad actions and
 * ad formats a caller can report.
 */
namespace Engine.Services;

public enum ProgressionStatus { Start, Complete, Fail }

public enum GameAdAction { Loaded, Show, Clicked, FailedShow, RewardReceived }

public enum GameAdType { Banner, Interstitial, RewardedVideo, AppOpen }

/// <summary>Game analytics: progression events, custom events and ad events.</summary>
public interface IGameAnalytics
{
    void Initialize(string gameKey, string secretKey);
    bool IsInitialized { get; }

    /// <summary>
    /// Score is nullable so that a call without one stays distinct from a real score of 0.
    /// </summary>
    void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null);
    void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null);
    void AdEvent(GameAdAction action, GameAdType type, string network, string placement);
}
