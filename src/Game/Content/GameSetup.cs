using Engine.Core;

namespace Game.Content;

/// <summary>Registers the game's scenes and content with a world and loads the first scene.</summary>
public static class GameSetup
{
    public const string GameSceneName = "GamePlay";

    public static void Install(World world, GameOptions options)
    {
        if (options.Seed is int seed) RandomSource.Seed(seed);
        if (options.DataDir != null) Application.persistentDataPath = Path.GetFullPath(options.DataDir);
        world.Scenes.AddToBuild(GameSceneName, BuildGameScene);
        world.Scenes.LoadImmediately(GameSceneName);
    }

    static void BuildGameScene(Scene scene)
    {
    }
}
