/// <summary>One row of the direct remote fetch's table: a remote key and the value last copied into it.</summary>
[Serializable]
public sealed class RemoteConfigVariable
{
    public string variableName = "";
    public bool isSynced;
    public FetchVariableType fetchVariableType = FetchVariableType.INT;
    public int fetchVariableInt;
    public bool fetchVariableBoal;
    public string fetchVariableString = "";
    public string fetchVariableJson = "";
}
