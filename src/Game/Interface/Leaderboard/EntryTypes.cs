/// <summary>Which place a row style is for.</summary>
public enum EntryTypes
{
    FirstPlace = 0,
    SecondPlace = 1,
    ThirdPlace = 2,
    Other = 3,
    Player = 4,
}
