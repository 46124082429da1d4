/*
 * Checks the enemies built by EnemyContent as they behave in a running level: their limbs and
 * colliders, walking, losing limbs, freezing and facial expressions. LevelWith is the common
 * start; it builds a level with one enemy and runs a frame, after which a test acts through
 * LevelManager or the Animator and lets game time pass. The face textures are also checked by
 * themselves, pixel by pixel.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Content.Enemies;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Content;

public sealed class EnemyContentTests : IDisposable
{
    readonly GameWorld game = new();

    /// <summary>
    /// Field initializers run before this body, so the game world already exists when the content
    /// resources are registered.
    /// </summary>
    public EnemyContentTests() => ContentResources.RegisterAll();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Hands out names rather than the characters themselves, so each test case shows a readable
    /// name; Character turns it back into the object.
    /// </summary>
    public static TheoryData<string> Characters()
    {
        var data = new TheoryData<string>();
        foreach (var c in EnemyCharacter.All) data.Add(c.Name);
        return data;
    }

    static EnemyCharacter Character(string name) => EnemyCharacter.All.First(c => c.Name == name);

    /// <summary>A live level with one content enemy in it, after its first frame.</summary>
    (LevelManager Level, Enemy_Controller Enemy) LevelWith(EnemyCharacter character, int id = 7, EnemyAnimationStates motion = EnemyAnimationStates.Walk, float speed = 1f)
    {
        var root = new GameObject("Level");
        // Inactive while it is being filled, so the level comes alive only when its enemy is in
        // the Enemies list.
        root.SetActive(false);
        var level = root.AddComponent<LevelManager>();
        var enemy = EnemyContent.Place(root.transform, character, 2, id, new Vector3(0f, 0f, 10f), motion, speed);
        level.Enemies.Add(enemy.gameObject);
        root.SetActive(true);
        game.Step();
        return (level, enemy);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Enemy_placed_in_a_level_registers_six_hittable_limbs(string name)
    {
        var (level, enemy) = LevelWith(Character(name));

        // The target score is one point per limb, and this enemy is the only one in the level.
        Assert.Equal(6, level.targetScore);
        Assert.Equal(6, enemy.enemyLimbsDictionary.Count);
        Assert.True(enemy.CompareTag("Enemy"));
        Assert.Equal([LimbType.HEAD, LimbType.TORSO], enemy.criticalLimbs);

        var colliders = enemy.enemyHips!.gameObject.GetComponentsInChildren<Limb_Controller>();
        Assert.Equal(6, colliders.Length);
        foreach (var limb in colliders)
        {
            Assert.Equal(7, limb.enemyID);
            Assert.Same(enemy, limb.enemyController);
            Assert.NotNull(limb.GetComponent<Collider>());
            // Limbs must be solid for hits, in contrast to the trigger collider on the root that
            // is checked further down.
            Assert.False(limb.GetComponent<Collider>()!.isTrigger);
            var detached = limb.limbObject;
            Assert.True(detached.Exists());
            // The detachable limb is a template to be copied when the limb comes off, so it must
            // already have its own body, collider and mesh.
            Assert.True(detached.IsTemplate);
            Assert.NotNull(detached.GetComponent<Rigidbody>());
            Assert.NotNull(detached.GetComponent<Collider>());
            Assert.NotNull(detached.GetComponent<MeshRenderer>());
            // The record's bone is this very collider and its object is what the body shows.
            var record = enemy.enemyLimbsDictionary[limb.limbType];
            Assert.Same(limb.gameObject, record.value);
            Assert.Contains(limb.GetComponent<Collider>()!, record.bones);
        }

        // The finish line needs a trigger on the tagged root.
        Assert.Contains(enemy.GetComponents<Collider>(), c => c.isTrigger);
        foreach (var bone in new[] { "Hips", "Spine", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg" })
            Assert.NotNull(enemy.transform.FindDeep(bone));
        Assert.Same(enemy.transform.FindDeep("Head"), enemy.head);
        Assert.NotNull(enemy.iceVFX!.GetComponent<ParticleSystem>());
        Assert.False(enemy.fireVFX!.activeSelf);
        Assert.False(enemy.poisonVFX!.activeSelf);
    }

    [Fact]
    public void Enemy_walks_toward_the_camera_by_root_motion_and_runs_off_on_the_die_trigger()
    {
        var (_, enemy) = LevelWith(EnemyCharacter.Croc, speed: 1.5f);
        var animator = enemy.GetComponent<Animator>()!;
        Assert.Equal("Walk", animator.GetCurrentStateName());

        float z0 = enemy.transform.position.Z;
        game.Run(2f);
        float walked = z0 - enemy.transform.position.Z;
        // Two seconds at speed 1.5 are 3 units, with a tenth either way allowed: 2.7 to 3.3.
        // Walking toward the camera lowers Z, hence start minus end.
        Assert.InRange(walked, 2f * 1.5f * 0.9f, 2f * 1.5f * 1.1f);

        // What a burn does: face +Z, trigger "Die", and the animation carries it away.
        enemy.transform.forward = Vector3.UnitZ;
        animator.SetTrigger(EnemyAnimations.DieTrigger);
        game.Run(1f);
        Assert.Equal(EnemyAnimations.DieState, animator.GetCurrentStateName());
        // The enemy must have come back by more than one unit: having walked from about 10 to 7,
        // it has to be beyond 8 after one second.
        Assert.True(enemy.transform.position.Z > z0 - walked + 1f);
    }

    [Fact]
    public void Shot_off_arm_flies_as_a_tumbling_copy_of_its_size_and_the_head_and_torso_kill()
    {
        // Three limbs are removed below, so with this rule left on the death could not be put down
        // to the head and torso.
        game.Settings.threeLimbDeath = false;
        var (level, enemy) = LevelWith(EnemyCharacter.Bubba);
        var arm = Limb(enemy, LimbType.LEFT_ARM);
        // Taken before the removal, as the flying copy must have the arm's world scale as its own
        // local scale.
        var armScale = arm.transform.lossyScale;

        level.RemoveSingleLimb(arm, new Vector3(0f, 1f, 1f));
        game.Step();

        Assert.False(arm.gameObject.activeSelf);
        Assert.Equal(1, level.CurrentScore);
        // Single shows that exactly one loose body was made, and that the enemy still in place has
        // no rigidbody of its own in the level.
        var copy = Assert.Single(level.GetComponentsInChildren<Rigidbody>());
        Assert.Equal(armScale, copy.transform.localScale);
        game.Run(0.5f);
        Assert.True(copy.transform.position.Y < arm.transform.position.Y + 1.5f);

        level.RemoveSingleLimb(Limb(enemy, LimbType.HEAD), Vector3.UnitZ);
        level.RemoveSingleLimb(Limb(enemy, LimbType.TORSO), Vector3.UnitZ);
        Assert.True(enemy.isDead);
        // Only three limbs were removed by call, yet the score is the full six: the death also
        // counts the limbs still attached.
        Assert.Equal(6, level.CurrentScore);
    }

    [Fact]
    public void Freeze_shows_the_ice_and_gives_every_limb_the_ice_look()
    {
        var (level, enemy) = LevelWith(EnemyCharacter.Poopie);
        var ice = Engine.Core.Resources.Load<Material>("Materials/MTR_EnemyDeadLimbs_Ice");

        level.FreezeEnemy(enemy.enemyID);
        game.Step();

        Assert.True(enemy.iceVFX!.activeInHierarchy);
        Assert.True(enemy.iceVFX.GetComponent<ParticleSystem>()!.isPlaying);
        // Same rather than equal: every limb must share the one loaded ice material.
        foreach (var limb in enemy.limbs) Assert.Same(ice, limb.value!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Head_shows_the_characters_face_and_cries_when_a_limb_is_hit()
    {
        var (level, enemy) = LevelWith(EnemyCharacter.Chomper);
        var head = Limb(enemy, LimbType.HEAD).GetComponent<MeshRenderer>()!;
        // The expression is the mask texture of the head's material, so changing the face means
        // swapping that texture.
        Assert.Same(FaceArt.Get(EnemyExpressions.Angry), head.sharedMaterial!.GetTexture(Material.MaskTex));

        level.RemoveSingleLimb(Limb(enemy, LimbType.RIGHT_LEG), Vector3.UnitZ);
        // The crying face is there at once, without a frame in between; after 1.1 s of game time
        // the angry one must be back.
        Assert.Same(FaceArt.Get(EnemyExpressions.Crying), head.sharedMaterial!.GetTexture(Material.MaskTex));
        game.Run(1.1f);
        Assert.Same(FaceArt.Get(EnemyExpressions.Angry), head.sharedMaterial!.GetTexture(Material.MaskTex));
    }

    static Limb_Controller Limb(Enemy_Controller enemy, LimbType type) =>
        enemy.enemyLimbsDictionary[type].value!.GetComponent<Limb_Controller>()!;

    [Fact]
    public void Every_face_is_painted_with_a_transparent_background_and_ink_in_the_middle()
    {
        foreach (var e in Enum.GetValues<EnemyExpressions>())
        {
            var t = FaceArt.Get(e);
            // A corner and a point a quarter in from the left at mid-height must both be fully
            // transparent, so the ink stays clear of the sides.
            Assert.Equal(0f, t.GetPixel(0, 0).a);
            Assert.Equal(0f, t.GetPixel(t.width / 4, t.height / 2).a);
            int painted = 0;
            // Samples every second pixel of the middle half of the height and the middle quarter
            // of the width. A 256 by 256 texture would give 64 by 32, or 2048 samples, of which
            // more than 300 must be mostly opaque.
            for (int y = t.height / 4; y < t.height * 3 / 4; y += 2)
                for (int x = t.width * 3 / 8; x < t.width * 5 / 8; x += 2)
                    if (t.GetPixel(x, y).a > 0.5f) painted++;
            Assert.True(painted > 300, $"{e} has only {painted} painted samples");
        }
        // Each expression needs a texture of its own; two sharing one, or a change in the number
        // of expressions, breaks the count.
        Assert.Equal(13, Enum.GetValues<EnemyExpressions>().Select(FaceArt.Get).Distinct().Count());
    }
}
