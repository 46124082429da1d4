namespace Engine.Services;

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed class ConsentRequestParameters
{
    public bool tagForUnderAgeOfConsent { get; set; }
    public DebugGeography debugGeography { get; set; }
    public List<string> testDeviceIds { get; } = [];
}

/// <summary>The ad network's consent service: asks the user for ad consent where the law needs it.</summary>
public interface IConsentService
{
    /// <summary>Refreshes the consent state; the callback gets null on success.</summary>
    void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated);

    ConsentStatus ConsentStatus { get; }
    bool CanRequestAds { get; }

    /// <summary>Shows the consent form when the state requires it; the callback gets null on success.</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone);

    void Reset();
}
