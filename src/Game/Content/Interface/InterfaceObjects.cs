using Engine.UI;
using Scripts.Manager;
using Scripts.UI;

namespace Game.Content.Interface;

/// <summary>What <see cref="InterfaceContent.Build"/> made: the canvas and the interface managers on it.</summary>
public sealed class InterfaceObjects
{
    public required Canvas Canvas { get; init; }
    public required GameUIManager UI { get; init; }
    public required WeaponMenuUIManager WeaponMenu { get; init; }
    public LeaderboardUIManager? Leaderboard { get; init; }
}
