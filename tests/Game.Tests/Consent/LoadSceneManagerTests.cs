/*
 * Checks that LoadSceneManager moves on to MainMenu after three seconds of scaled game time, and
 * stays put while the time scale is zero.
 */
using Engine.Core;

namespace Game.Tests.Consent;

public sealed class LoadSceneManagerTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]   // a paused game never goes on
    public void The_named_scene_loads_after_three_seconds_of_game_time(float timeScale, int loadsAfterwards)
    {
        world.LogSinks.Clear();
        int loads = 0;
        world.Scenes.AddToBuild("Splash", _ => new GameObject("Loader").AddComponent<LoadSceneManager>());
        world.Scenes.AddToBuild("MainMenu", _ => loads++);
        world.Scenes.LoadImmediately("Splash");
        Time.timeScale = timeScale;

        // 170 frames are about 2.83 s, just short of the delay; the 20 frames below bring it to
        // about 3.17 s.
        for (int i = 0; i < 170; i++) world.RunFrame(1f / 60f);
        Assert.Equal(0, loads);
        for (int i = 0; i < 20; i++) world.RunFrame(1f / 60f);
        Assert.Equal(loadsAfterwards, loads);
    }
}
