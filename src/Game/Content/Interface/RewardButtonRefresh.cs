using Engine.Core;
using Scripts.UI;

namespace Game.Content.Interface;

/// <summary>
/// Runs the weapon menu's reward-button rule again when a rewarded video becomes available (or goes)
/// while the menu is open, so a video that finishes loading after the menu opened is offered at once.
/// Lives on the menu's card, which is active only while the menu is up.
/// </summary>
public sealed class RewardButtonRefresh : Behaviour, IUpdatable
{
    public WeaponMenuUIManager? menu;
    bool offered;

    protected override void OnEnable() => offered = AdsManager.IsRewardedVideoAvailable();

    public void Update()
    {
        bool available = AdsManager.IsRewardedVideoAvailable();
        if (available == offered) return;
        offered = available;
        if (menu.Exists()) menu.CheckIfCanShowRewardBtn();
    }
}
