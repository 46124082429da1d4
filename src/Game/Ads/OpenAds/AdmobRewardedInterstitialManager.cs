/// <summary>Holds whether a rewarded interstitial gave its reward; no behaviour of its own in this build.</summary>
public sealed class AdmobRewardedInterstitialManager : GenericSingletonClass<AdmobRewardedInterstitialManager>
{
    public bool hasGaveReward;
}
