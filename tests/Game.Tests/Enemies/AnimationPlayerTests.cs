/*
 * Tests what drives a character's pose: the enemy and animal animation players, which choose
 * animator states and speed, and IkManager, which turns heads toward a point. Character builds an
 * inactive object with an animator and a head bone; a test adds its component, sets the fields,
 * and only then activates the root, so the component wakes with those values. Results are read
 * back from the animator's current state or from the angle between the head's forward and the
 * target.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Manager;

namespace Game.Tests.Enemies;

public sealed class AnimationPlayerTests : IDisposable
{
    readonly LiveWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each inner array becomes one layer, in order, and each name in it a state with a clip of the
    /// same name. State names must match the names of the enum values the players are given, as
    /// "Dance" does.
    /// </summary>
    static AnimatorController Controller(params string[][] layers)
    {
        var c = new AnimatorController();
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = c.AddLayer(i == 0 ? "Base Layer" : "Layer" + i);
            foreach (var state in layers[i]) layer.AddState(state, new AnimationClip(state, 1f, true, null));
        }
        return c;
    }

    /// <summary>A character with an animator whose first state is Idle, and a head bone to turn.</summary>
    static (GameObject Root, Animator Animator, Transform Head) Character(string name, Vector3 at, string tag = "Untagged", params string[][] layers)
    {
        var root = new GameObject(name) { tag = tag };
        // Stays inactive until the caller has added and filled in its components; activating it
        // here would wake them before their fields are set.
        root.SetActive(false);
        root.transform.position = at;
        var head = new GameObject("Head", root.transform).transform;
        head.localPosition = new Vector3(0f, 1.7f, 0f);
        var animator = root.AddComponent<Animator>();
        // With no layers passed, one layer holds the four states the enemy tests ask for. Idle is
        // first, so an animator left alone reports Idle.
        animator.controller = Controller(layers.Length > 0 ? layers : [["Idle", "Dance", "Falling", "Walk"]]);
        return (root, animator, head);
    }

    static EnemyAnimation_Controller EnemyPlayer(GameObject root, bool noAnimation = false)
    {
        var player = root.AddComponent<EnemyAnimation_Controller>();
        player.startingAnimation = EnemyAnimationStates.Dance;
        player.animationSpeed = 1.5f;
        player.noAnimation = noAnimation;
        root.SetActive(true);
        return player;
    }

    [Theory]
    [InlineData(false, "Dance", 1.5f)]
    [InlineData(true, "Idle", 1f)]
    public void An_enemy_starts_in_its_starting_state_at_its_speed_unless_it_plays_nothing(bool noAnimation, string state, float speed)
    {
        var (root, animator, _) = Character("Enemy", Vector3.Zero);
        EnemyPlayer(root, noAnimation);
        game.Step();

        Assert.Equal(state, animator.GetCurrentStateName());
        Assert.Equal(speed, animator.speed);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void Playing_with_a_speed_keeps_it_for_the_fixed_players_until_a_re_enable_replays_the_start(string switchedOff)
    {
        var (root, animator, _) = Character("Enemy", Vector3.Zero);
        var player = EnemyPlayer(root);
        game.Step();

        // State and speed change within the call, so both are checked before another frame runs.
        player.PlayAnimation(EnemyAnimationStates.Falling, 3f);
        Assert.Equal("Falling", animator.GetCurrentStateName());
        Assert.Equal(3f, animator.speed);
        // PlayWalk takes no speed and leaves the 3 from the call before; it does not go back to
        // the player's own 1.5.
        player.PlayWalk();
        game.Step();
        Assert.Equal("Walk", animator.GetCurrentStateName());
        Assert.Equal(3f, animator.speed);

        // Either way of switching off and on must restart the player: its component alone, or the
        // whole object.
        if (switchedOff == "component") { player.enabled = false; player.enabled = true; }
        else { root.SetActive(false); root.SetActive(true); }
        game.Step();

        Assert.Equal("Dance", animator.GetCurrentStateName());
        Assert.Equal(1.5f, animator.speed);
    }

    [Fact]
    public void An_animal_starts_its_body_and_eye_states_on_their_layers_once()
    {
        var (root, animator, _) = Character("Animal", Vector3.Zero, "Untagged",
            ["Idle_A", "Run"], ["Eyes_Blink", "Eyes_Cry", "Eyes_Happy"]);
        var animal = root.AddComponent<AnimalAnimation_Controller>();
        animal.startingAnimation = AnimalAnimationStates.Run;
        animal.startingShapeAnimation = AnimalShapeAnimationStates.Eyes_Happy;
        root.SetActive(true);
        game.Step();
        Assert.Equal("Run", animator.GetCurrentStateName(0));
        Assert.Equal("Eyes_Happy", animator.GetCurrentStateName(1));

        // Unlike the enemy player, this one does not replay its start when enabled again: the idle
        // body and crying eyes chosen here must outlast the toggle, each on its own layer.
        animal.PlayCryEyes();
        animal.PlayIdle();
        animal.enabled = false;
        animal.enabled = true;
        game.Step();

        Assert.Equal("Idle_A", animator.GetCurrentStateName(0));
        Assert.Equal("Eyes_Cry", animator.GetCurrentStateName(1));
    }

    /// <summary>
    /// The clamp matters for nearly parallel vectors: rounding can push the dot product just above
    /// 1, where Acos gives NaN.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    static float OffTarget(Transform head, Vector3 target) => Angle(head.forward, target - head.position);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_characters_own_head_follows_its_look_object_only_while_active(bool ikActive)
    {
        var (root, _, head) = Character("Player", Vector3.Zero);
        var look = new GameObject("LookHere").transform;
        // At the head's own height and straight along X, while an unturned head faces Z. The angle
        // is therefore 90 degrees when the head is left alone and 0 when it follows.
        look.position = new Vector3(5f, 1.7f, 0f);
        var ik = root.AddComponent<IkManager>();
        ik.ikActive = ikActive;
        ik.lookObj = look;
        root.SetActive(true);

        game.Run(0.1f);

        Assert.Equal(ikActive ? 0f : 90f, OffTarget(head, look.position), 1f);
    }

    [Fact]
    public void A_shot_turns_the_enemies_found_at_start_toward_it_for_two_seconds_of_game_time()
    {
        var first = Character("Enemy1", new Vector3(-1f, 0f, 0f), "Enemy");
        var second = Character("Enemy2", new Vector3(1f, 0f, 0f), "Enemy");
        first.Root.SetActive(true);
        second.Root.SetActive(true);
        var (player, _, _) = Character("Player", Vector3.Zero);
        var ik = player.AddComponent<IkManager>();
        player.SetActive(true);
        // This frame lets IkManager start and find the two enemies already active. The late one is
        // created after it, so the shot must leave that head facing Z.
        game.Step();
        var late = Character("LateEnemy", new Vector3(0f, 0f, 2f), "Enemy");
        late.Root.SetActive(true);
        var shot = new GameObject("Shot").transform;
        // From the first head at (-1, 1.7, 0) the direction is (5, 0, 3), about 59 degrees off its
        // forward; from the second it is 45. An unturned head cannot pass the 1 degree checks.
        shot.position = new Vector3(4f, 1.7f, 3f);

        ik.OnPlayerShot(shot);
        // The point is taken when the shot comes; moving the target later changes nothing.
        var point = shot.position;
        shot.position = new Vector3(20f, 0f, 0f);
        // With game time stopped, three seconds of frames must not use up the two-second turn.
        Time.timeScale = 0f;
        game.Run(3f);

        Assert.True(OffTarget(first.Head, point) < 1f, $"first enemy off by {OffTarget(first.Head, point)} degrees");
        Assert.True(OffTarget(second.Head, point) < 1f);
        Assert.Equal(0f, Angle(late.Head.forward, Vector3.UnitZ), 1f);

        Time.timeScale = 1f;
        // 1.9 s of game time is still inside the two seconds; the further 0.2 s makes 2.1 and the
        // heads must be back to facing Z.
        game.Run(1.9f);
        Assert.True(OffTarget(first.Head, point) < 1f);
        game.Run(0.2f);
        Assert.Equal(0f, Angle(first.Head.forward, Vector3.UnitZ), 1f);
        Assert.Equal(0f, Angle(second.Head.forward, Vector3.UnitZ), 1f);
    }
}
