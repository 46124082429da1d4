/*
 * Checks the stage's scrolling ground and its choice of looks. The constructor starts a
 * GameManager first, and Stage then builds the dresser and runs a frame, so the tests can drive it
 * through the manager's level events or call it directly. The ground speed is static: it is set
 * and read on the type, while its effect is seen in the ground material's texture offset.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Content.Stage;
using Game.Tests.Fixtures;
using Scripts.Manager;

namespace Game.Tests.Environment;

public sealed class DynamicEnvironmentTests : IDisposable
{
    readonly GameWorld game = new();
    readonly GameManager flow;

    public DynamicEnvironmentTests()
    {
        flow = new GameObject("GameManager").AddComponent<GameManager>();
        game.Step();
    }

    public void Dispose() => game.Dispose();

    DynamicEnvironment Stage()
    {
        var dresser = EnvironmentContent.Build();
        game.Step();
        return dresser;
    }

    static Vector2 Offset(DynamicEnvironment d) => d.groundRenderer!.material!.GetTextureOffset(Material.BaseMap);

    /// <summary>
    /// The expected shift is speed x time scale x seconds: 0.5 x 1 x 2 = 1, not wrapped back to 0,
    /// and a time scale of 0 gives no shift.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 2f, 1f, 0f)]
    [InlineData(0f, -0.25f, 1f, 2f, 0f, -0.5f)]
    [InlineData(1f, 1f, 0f, 2f, 0f, 0f)]
    public void Ground_texture_scrolls_at_the_level_speed_in_game_time(float x, float y, float timeScale, float seconds, float expectX, float expectY)
    {
        var dresser = Stage();
        // Only the change counts, so the material may start at any offset.
        var before = Offset(dresser);
        DynamicEnvironment.SetGroundSpeed(x, y);
        Time.timeScale = timeScale;
        game.Run(seconds);
        Time.timeScale = 1f;

        var moved = Offset(dresser) - before;
        Assert.Equal(expectX, moved.X, 2);
        Assert.Equal(expectY, moved.Y, 2);
    }

    [Fact]
    public void Level_completion_stops_the_scrolling_until_the_next_level_sets_it()
    {
        var dresser = Stage();
        DynamicEnvironment.SetGroundSpeed(0f, 1f);
        game.Run(0.5f);
        flow.onLevelComplete.Invoke();
        // Taken right after the event with no frame between, so any later scrolling would show as
        // a difference.
        var stopped = Offset(dresser);
        game.Run(1f);

        Assert.Equal(Vector2.Zero, DynamicEnvironment.GroundSpeed);
        Assert.Equal(stopped, Offset(dresser));
    }

    [Fact]
    public void Level_manager_start_sets_the_speed()
    {
        var root = new GameObject("Level");
        // The root is inactive while the scroll values are set, so the manager has them before it
        // wakes. No dresser is needed, as the speed is static.
        root.SetActive(false);
        root.AddComponent<LevelManager>().SetGroundScroll(0.2f, 0.4f);
        root.SetActive(true);
        game.Step();

        Assert.Equal(new Vector2(0.2f, 0.4f), DynamicEnvironment.GroundSpeed);
    }

    [Fact]
    public void Each_level_load_dresses_the_stage_with_one_look_and_hides_the_scenery_of_the_others()
    {
        var dresser = Stage();
        var looks = dresser.environemnts;
        var picked = new HashSet<Environemnt>();
        for (int i = 0; i < 24; i++)
        {
            flow.onLevelLoad.Invoke();
            // The look is recognised by its ground material; Single throws if none or several
            // match, so each look needs a material of its own.
            var look = looks.Single(e => e.groundMaterial == dresser.groundRenderer!.sharedMaterial);
            picked.Add(look);
            Assert.Same(look.skybox, RenderSettings.skybox);
            Assert.Equal(look.edgeColorOffset, dresser.edgeLineMaterial!.GetTextureOffset(Material.BaseMap));
            foreach (var other in looks)
                foreach (var prop in other.props)
                    Assert.Equal(other == look, prop.gameObject.activeSelf);
        }
        // Across the 24 loads each look must have come up at least once.
        Assert.Equal(looks.Count, picked.Count);
    }

    [Fact]
    public void Sequential_dressing_cycles_the_looks_in_order_and_reports_an_empty_list()
    {
        var dresser = Stage();
        var looks = dresser.environemnts;
        // The build already showed the first look; the next calls go on from the second.
        for (int i = 1; i <= looks.Count; i++)
        {
            dresser.SequenceUpdateBackground();
            Assert.Same(looks[i % looks.Count].groundMaterial, dresser.groundRenderer!.sharedMaterial);
        }

        var sky = RenderSettings.skybox;
        // With nothing to choose from, both ways of dressing must leave the skybox as it was.
        dresser.environemnts = [];
        dresser.SequenceUpdateBackground();
        dresser.RandomlyUpdateEnvironemnt();
        Assert.True(game.Log.Contains("No environemnts available to update.", LogLevel.Error));
        Assert.Same(sky, RenderSettings.skybox);
    }
}
