namespace Game.Content;

/// <summary>How the host wants the game set up: where its data lives and how the run is driven.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the preference store and the service logs; null means the user's data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>Seed of the shared random source; null leaves it random.</summary>
    public int? Seed { get; set; }

    /// <summary>Opens the ad test panel over the game scene (a tester's run).</summary>
    public bool AdTestPanel { get; set; }
}
