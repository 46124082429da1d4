/*
 * Tests how EnemyExpressionController dresses an enemy at start and how it shows a face for a
 * while. Spawn builds a small enemy with three renderers, applies the test's changes, wakes it and
 * steps one frame; the checks then read the materials on the renderers. The face is the mask
 * texture of the head's material and the colour is the material's colour. Timed faces run on real
 * time, so those tests measure with unscaledTime.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Resources;

namespace Game.Tests.Enemies;

public sealed class EnemyExpressionTests : IDisposable
{
    readonly GameWorld game = new();

    /// <summary>
    /// Faces are told apart by reference, so each texture here stands for one expression in the
    /// pairs that Spawn sets.
    /// </summary>
    static readonly Texture2D Own = Face("own");
    static readonly Texture2D Crying = Face("crying");
    static readonly Texture2D Angry = Face("angry");

    public void Dispose() => game.Dispose();

    static Texture2D Face(string name) => new(2, 1) { name = name };

    sealed record Looks(EnemyExpressionController Controller, MeshRenderer Head, MeshRenderer Body, MeshRenderer Arm, Material Template);

    /// <summary>An enemy with a head, a body and an arm renderer; the designer's values go in before it wakes.</summary>
    Looks Spawn(Action<EnemyExpressionController>? designer = null, bool withFaces = true)
    {
        // The renderers begin with this material, which is not the controller's enemyMaterial. A
        // test can therefore tell whether the controller replaced it.
        var template = new Material("Lit") { name = "template" };
        var go = new GameObject("Enemy");
        // Inactive while the parts and fields are set, since the controller reads them when it
        // starts.
        go.SetActive(false);
        MeshRenderer Part(string name)
        {
            var r = new GameObject(name, go.transform).AddComponent<MeshRenderer>();
            r.sharedMaterial = template;
            return r;
        }
        var head = Part("Head");
        var body = Part("Body");
        var arm = Part("Arm");
        var c = go.AddComponent<EnemyExpressionController>();
        c.enemyMaterial = new Material("Lit") { name = "base" };
        c.enemyLimbsForMaterial = [new(head, LimbType.HEAD), new(body, LimbType.TORSO), new(arm, LimbType.LEFT_ARM)];
        c.enemyColors = [new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)];
        if (withFaces) c.EnemyTexturePairs = [new(EnemyExpressions.Smart, Own), new(EnemyExpressions.Crying, Crying), new(EnemyExpressions.Angry, Angry)];
        // Fixes the starting face to the first pair, Smart, so Own is the face to return to unless
        // a test picks another index.
        c.overrideExpression = true;
        c.chosenExpressionIndex = 0;
        // Runs after the defaults and before activation, so a test can overrule any value set
        // above.
        designer?.Invoke(c);
        go.SetActive(true);
        game.Step();
        return new Looks(c, head, body, arm, template);
    }

    static Texture2D? FaceOf(Looks e) => e.Head.sharedMaterial?.GetTexture(Material.MaskTex);

    // Timing ------------------------------------------------------------------------------

    /// <summary>Face requests (at real time, expression, seconds) and when the own face must be back.</summary>
    public static TheoryData<string, (float At, EnemyExpressions Face, float Seconds)[], float, float> Timings => new()
    {
        { "one request", [(0f, EnemyExpressions.Crying, 1f)], 1f, 1f },
        { "a second request restarts the timer", [(0f, EnemyExpressions.Crying, 1f), (0.5f, EnemyExpressions.Crying, 1f)], 1.5f, 1f },
        { "paused game", [(0f, EnemyExpressions.Crying, 1f)], 1f, 0f },
        { "a shorter second request ends earlier", [(0f, EnemyExpressions.Angry, 3f), (0.5f, EnemyExpressions.Crying, 0.5f)], 1f, 1f },
        { "a face the enemy lacks changes nothing", [(0f, EnemyExpressions.Crying, 1f), (0.25f, EnemyExpressions.Dead, 5f)], 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Timed_face_returns_to_the_own_face_after_its_real_time(string _, (float At, EnemyExpressions Face, float Seconds)[] requests, float restoredAt, float timeScale)
    {
        var e = Spawn();
        Assert.Same(Own, FaceOf(e));
        Time.timeScale = timeScale;

        float start = Time.unscaledTime;
        var pending = new Queue<(float At, EnemyExpressions Face, float Seconds)>(requests);
        Texture2D? lastShown = Own;
        // Stops 0.05 s short of the expected return, and the 0.1 s run after the loop ends about
        // 0.05 s past it. The return is thus pinned to a narrow window without depending on the
        // exact frame.
        while (Time.unscaledTime - start < restoredAt - 0.05f)
        {
            // The small tolerance keeps a request due at 0.5 s from slipping a frame when the
            // summed time falls just below it.
            while (pending.Count > 0 && Time.unscaledTime - start >= pending.Peek().At - 1e-4f)
            {
                var r = pending.Dequeue();
                e.Controller.SetEnemeyExpression(r.Face, r.Seconds);
                // Dead is not among the enemy's pairs, so that request must leave both the face
                // and the running timer as they were: Crying for 1 s still ends at 1 s, not at
                // 5.25.
                if (r.Face != EnemyExpressions.Dead) lastShown = r.Face == EnemyExpressions.Crying ? Crying : Angry;
            }
            Assert.Same(lastShown, FaceOf(e));
            game.Step();
        }
        Assert.NotSame(Own, FaceOf(e));
        game.Run(0.1f);
        Assert.Same(Own, FaceOf(e));
        Time.timeScale = 1f;
    }

    [Fact]
    public void Destroyed_enemy_never_runs_its_reset()
    {
        var e = Spawn();
        e.Controller.SetEnemeyExpression(EnemyExpressions.Crying, 1f);
        // Kept in hand because the controller is about to be destroyed. The material still shows
        // whether a reset ran: 1.5 s is past the 1 s request, and the crying face must still be on
        // it.
        var head = e.Controller.headMaterial!;
        EngineObject.Destroy(e.Controller.gameObject);
        game.Run(1.5f);
        Assert.Same(Crying, head.GetTexture(Material.MaskTex));
    }

    // Start ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(true, 3, -1)]
    [InlineData(true, -1, -1)]
    [InlineData(false, 2, -1)]
    public void Colour_is_the_chosen_one_only_when_overridden_and_in_range(bool overrideColor, int index, int expected)
    {
        // Collects the distinct colours over all spawns. A fixed choice leaves one entry; an
        // expected value of -1 means a random pick, as with index 3, just past the three colours.
        var seen = new HashSet<Color>();
        // Several spawns so a random pick shows itself as more than one colour.
        for (int i = 0; i < 12; i++)
        {
            var e = Spawn(c => { c.overrideColor = overrideColor; c.chosenColorIndex = index; });
            seen.Add(e.Body.sharedMaterial!.color);
        }
        var colours = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) };
        if (expected >= 0) Assert.Equal([colours[expected]], seen);
        else
        {
            // If the three colours are equally likely, 12 picks come out all alike about once in
            // 177,000 tries.
            Assert.True(seen.Count > 1);
            Assert.Subset(colours.ToHashSet(), seen);
        }
    }

    [Fact]
    public void Body_renderers_share_one_coloured_copy_and_the_head_a_second_with_the_face()
    {
        // Colour index 1 is green and expression index 2 is the third pair, Angry. Neither is
        // first in its list, so a controller that ignored the indexes and took the first would
        // fail.
        var e = Spawn(c => { c.overrideColor = true; c.chosenColorIndex = 1; c.chosenExpressionIndex = 2; });
        var c = e.Controller;

        Assert.Same(c.copiedMaterial, e.Body.sharedMaterial);
        Assert.Same(c.copiedMaterial, e.Arm.sharedMaterial);
        Assert.Same(c.headMaterial, e.Head.sharedMaterial);
        Assert.NotSame(c.enemyMaterial, c.copiedMaterial);
        Assert.Equal(new Color(0, 1, 0), c.headMaterial!.color);
        Assert.Same(Angry, FaceOf(e));
        // The face belongs to the head's copy alone; on the shared one it would show on the body
        // and arm too.
        Assert.Null(c.copiedMaterial!.GetTexture(Material.MaskTex));
    }

    [Fact]
    public void Custom_body_texture_replaces_the_colour_with_white_on_both_copies()
    {
        var stripes = Face("stripes");
        var e = Spawn(c => { c.isTextureOverriden = true; c.EnemyCustomTextures = [stripes]; });

        foreach (var m in new[] { e.Controller.copiedMaterial!, e.Controller.headMaterial! })
        {
            // The texture goes in the base map, apart from the face in the mask, and must reach
            // the head's copy as well so that head and body match.
            Assert.Same(stripes, m.GetTexture(Material.BaseMap));
            Assert.Equal(Color.White, m.color);
        }
    }

    [Fact]
    public void Without_faces_the_renderers_keep_the_template_look_and_later_faces_do_nothing()
    {
        // An empty set of faces stops the colouring as well: body and head both keep the template
        // material, although colours are defined.
        var e = Spawn(withFaces: false);
        e.Controller.SetEnemeyExpression(EnemyExpressions.Crying, 1f);
        // Runs past the 1 s request, so a reset timer started by mistake would have had time to
        // act.
        game.Run(1.2f);

        Assert.True(game.Log.Contains("No enemy texture pairs defined. Skipping texture assignment.", LogLevel.Warning));
        Assert.Same(e.Template, e.Head.sharedMaterial);
        Assert.Same(e.Template, e.Body.sharedMaterial);
    }

    [Fact]
    public void Without_colours_the_enemy_is_white()
    {
        // Missing colours, unlike missing faces, do not stop the setup: the copies are still made,
        // in white, and the head gets its own face.
        var e = Spawn(c => c.enemyColors = []);

        Assert.True(game.Log.Contains("No enemy colors defined. Using default white color.", LogLevel.Warning));
        Assert.Equal(Color.White, e.Body.sharedMaterial!.color);
        Assert.Same(Own, FaceOf(e));
    }
}
