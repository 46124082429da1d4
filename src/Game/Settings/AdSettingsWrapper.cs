/// <summary>
/// Serializable holder for one AdSettings, null until something fills it.
/// </summary>
[Serializable]
public sealed class AdSettingsWrapper
{
    public AdSettings? adSettings;
}
