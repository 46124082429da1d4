using Engine.Core;
using Game.Content.AutoPlay;
using Scripts.Manager;
using Scripts.Resources;

namespace Bench;

/// <summary>
/// What the soak adds to the autoplay driver: each new level is played with the next of the six
/// weapons, and every seventh level the driver holds its fire until the level fails, then retries it.
/// </summary>
internal sealed class SoakWeapons(AutoPlayer player)
{
    const int FailEvery = 7;
    static readonly WeaponTypes[] Order = Enum.GetValues<WeaponTypes>();

    LevelManager? seen;
    int levelsSeen;
    int failuresBefore;
    bool holding;

    int playedMask;

    /// <summary>How many different weapons the soak has played with.</summary>
    public int Played => System.Numerics.BitOperations.PopCount((uint)playedMask);

    /// <summary>The weapon the level in play was given.</summary>
    public WeaponTypes Current => Order[levelsSeen % Order.Length];

    /// <summary>The soak passed the level over: fire again on the next one.</summary>
    public void LevelPassed()
    {
        holding = false;
        player.HoldFire = false;
    }

    public void Frame()
    {
        var level = LevelManager.Instance;
        if (holding && player.LevelsFailed > failuresBefore)
        {
            // The level failed; the level-failed screen retries it, and the driver fires again.
            holding = false;
            player.HoldFire = false;
        }
        if (!level.Exists() || level == seen || !GameRun.LevelInPlay()) return;
        seen = level;
        levelsSeen++;
        var weapons = WeaponsManager.Instance;
        if (weapons.Exists())
        {
            weapons.ActivateWeapon(Order[levelsSeen % Order.Length]);
            playedMask |= 1 << (int)Order[levelsSeen % Order.Length];
        }
        if (levelsSeen % FailEvery == 0 && !holding)
        {
            holding = true;
            failuresBefore = player.LevelsFailed;
            // Holding fire rather than switching the driver off: it still closes the ads that come meanwhile.
            player.HoldFire = true;
        }
    }
}
