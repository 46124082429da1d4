namespace Engine.Core;

/// <summary>A scene load in progress; routines can wait on it.</summary>
public sealed class SceneLoad : Timing.IWait
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f;

    /// <summary>Called after the new scene was built.</summary>
    public event Action<SceneLoad>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }

    bool Timing.IWait.KeepWaiting(World world) => !isDone;
}
