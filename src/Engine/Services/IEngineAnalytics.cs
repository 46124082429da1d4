namespace Engine.Services;

/// <summary>The engine vendor's own analytics: named custom events with a map of parameters.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
}
