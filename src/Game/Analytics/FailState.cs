/// <summary>Why a level failed; the name travels as the parameter key of the failure event.</summary>
public enum FailState
{
    TimeFinished = 0,
    CrossedTheLine = 1,
}
