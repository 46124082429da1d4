using Engine.Core;
using Scripts.Manager;

namespace Game.Content.Interface;

/// <summary>Shows the level-skip button only while a rewarded video can be had and the level is still in play.</summary>
public sealed class RewardedButtonSwitch : Behaviour, IUpdatable
{
    public GameObject? button;

    public void Update()
    {
        if (!button.Exists()) return;
        var flow = GameManager.Instance;
        bool show = flow.Exists() && !flow.HasLevelEnded && AdsManager.IsRewardedVideoAvailable();
        if (button.activeSelf != show) button.SetActive(show);
    }
}
