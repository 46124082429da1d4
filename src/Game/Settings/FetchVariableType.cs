/// <summary>Which value field of a remote variable row a fetched value fills.</summary>
public enum FetchVariableType
{
    INT = 0,
    TEXT = 1,
    BOOL = 2,
    JASON = 3,
}
