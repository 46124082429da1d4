/*
 * Runs a CharacterMover through its loop of going out, staying and coming back, and checks where
 * the characters stand, which tweens are alive and what is logged. The Mover helper gives most
 * tests one character with a fixed route, filled in before the first frame because the mover
 * starts there. The mover's Moving collection tells which characters it still tracks.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Fixtures;
using Scripts.LevelActivities;

namespace Game.Tests.Levels;

public sealed class CharacterMoverTests : IDisposable
{
    static readonly Vector3 Start = new(0f, 0f, 10f);
    static readonly Vector3 Target = new(2f, 0f, 6f);
    static readonly Vector3 TargetAngles = new(0f, 90f, 0f);

    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    (CharacterMover Mover, GameObject Character) Mover(GameObject? character = null)
    {
        character ??= new GameObject("Walker");
        // The entry names only a target, so the place to come back to is where the character
        // stands when the mover starts.
        character.transform.position = Start;
        var mover = new GameObject("Mover").AddComponent<CharacterMover>();
        mover.characterMoveInfos = [new CharacterMoveInfo { character = character, targetPosition = Target, targetRotation = TargetAngles, AnimationDuration = 2f, StayTime = 1f }];
        return (mover, character);
    }

    // Legs of 2 s with a 1 s stay: a cycle of 5 s of game time that ends where it began. The mover
    // starts in the first frame run, and its loop moves in that frame already.
    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(1f, 3f, true)]
    [InlineData(1f, 5f, false)]
    [InlineData(1f, 7f, true)]
    [InlineData(0f, 3f, false)]
    public void A_cycle_goes_out_stays_and_comes_back_in_game_time(float timeScale, float seconds, bool atFarEnd)
    {
        Time.timeScale = timeScale;
        var (_, character) = Mover();
        game.Run(seconds);

        var t = character.transform;
        // The far end is reached at 2 s and left at 3 s, and the start is reached at 5 s; 7 s is 2
        // s into the second cycle, so at the far end again. With a time scale of 0 the character
        // never leaves its start.
        var (position, angles) = atFarEnd ? (Target, TargetAngles) : (Start, Vector3.Zero);
        Assert.True(Vector3.Distance(position, t.position) < 0.02f, $"at {t.position}");
        Assert.True(Angle(MathUtil.Euler(angles), t.rotation) < 1f, $"turned to {t.eulerAngles}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_loop_ends_with_its_character_killed_or_not(bool killed)
    {
        var enemy = new EnemyBuilder().WithId(1).Build();
        var (mover, character) = Mover(enemy.Root);
        game.Run(0.5f);
        Assert.Equal(1, game.World.Tweens.ActiveCount);

        // The kill must come before the destruction: it is what logs the message and empties
        // Moving. Without it the tween still ends, but the entry stays.
        if (killed) enemy.Enemy.SetEnemeyKilled();
        EngineObject.Destroy(character);
        game.Run(0.2f);

        Assert.Equal(0, game.World.Tweens.ActiveCount);
        Assert.Equal(killed, game.Log.Contains("Tween sequence for Enemy1 has been killed."));
        Assert.Equal(killed, mover.Moving.Count == 0);
    }

    [Fact]
    public void StopMovement_stops_a_moving_character_where_it_is_and_ignores_one_that_never_moved()
    {
        var (mover, character) = Mover();
        var bystander = new GameObject("Bystander");
        game.Run(1f);

        mover.StopMovement(bystander);
        Assert.False(game.Log.Contains("Movement for Bystander has been stopped."));
        Assert.Single(mover.Moving);

        mover.StopMovement(character);
        // Read with no frame after the stop, so any later movement breaks the exact comparison
        // below.
        var stoppedAt = character.transform.position;
        game.Run(2f);

        Assert.True(game.Log.Contains("Movement for Walker has been stopped."));
        Assert.Equal(stoppedAt, character.transform.position);
        Assert.Empty(mover.Moving);
    }

    [Fact]
    public void An_entry_without_a_character_is_skipped_with_a_warning_and_the_others_move()
    {
        var walker = new GameObject("Walker");
        var mover = new GameObject("Mover").AddComponent<CharacterMover>();
        // The empty entry comes first, so giving up on it instead of skipping it would leave the
        // walker at rest.
        mover.characterMoveInfos =
        [
            new CharacterMoveInfo { AnimationDuration = 1f },
            new CharacterMoveInfo { character = walker, targetPosition = Target, AnimationDuration = 1f, StayTime = 1f },
        ];
        // Falls within the walker's stay, which lasts from 1 s to 2 s.
        game.Run(1.2f);

        Assert.True(game.Log.Contains("Character is null. Cannot initiate movement."));
        Assert.True(Vector3.Distance(Target, walker.transform.position) < 0.02f);
    }

    /// <summary>
    /// Degrees between two rotations: twice the arc cosine of their dot product. The absolute value
    /// is taken because q and -q are the same rotation, and the clamp keeps rounding above 1 from
    /// giving NaN. For a quarter turn against none the dot is 0.7071, the angle 1.5708 radians, so
    /// 90 degrees.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 57.29578f;
}
