/// <summary>Where a level stands when the game-analytics relay reports it; the names travel as event names and keys.</summary>
public enum LevelState
{
    LevelStarted = 0,
    LevelCompleted = 1,
    LevelFailed = 2,
}
