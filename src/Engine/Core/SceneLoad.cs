namespace Engine.Core;

/// <summary>
/// A scene load in progress; routines can wait on it. An asynchronous load prepares the scene over
/// the frames that follow its request (<see cref="progress"/> climbs to 0.9) and, once ready and
/// allowed to, replaces the active scene at the end of a frame (progress 1, <see cref="isDone"/>).
/// </summary>
public sealed class SceneLoad : Timing.IWait
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    /// <summary>Share of the progress bar the preparation fills; the rest is the switch itself.</summary>
    public const float ReadyProgress = 0.9f;

    public string SceneName { get; }
    public bool isDone { get; internal set; }

    /// <summary>0 when requested, up to 0.9 while preparing, 1 once the new scene is active.</summary>
    public float progress { get; internal set; }

    /// <summary>While false, a prepared load waits at 0.9 instead of replacing the scene.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>The preparation has finished: the switch happens at the next end of frame it is allowed.</summary>
    public bool isReady => progress >= ReadyProgress;

    /// <summary>Called after the new scene was built.</summary>
    public event Action<SceneLoad>? completed;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }

    bool Timing.IWait.KeepWaiting(World world) => !isDone;
}
