/// <summary>Remote form of the level order: {"levelSequence":[0,1,2,...]}.</summary>
[Serializable]
public sealed class LevelSequenceWrapper
{
    public int[]? levelSequence;
}
