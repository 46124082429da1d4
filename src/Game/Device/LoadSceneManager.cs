using Engine.Core;
using Engine.Diagnostics;

/// <summary>Loads a named scene a while after it starts; the wait is game time, so a paused game never goes on.</summary>
public sealed class LoadSceneManager : Behaviour
{
    public float delay = 3f;
    public string sceneName = "MainMenu";

    protected override void Start() => Invoke(nameof(LoadScene), delay);

    void LoadScene()
    {
        Log.Info("LoadScene: " + sceneName);
        World.Current.Scenes.LoadScene(sceneName);
    }
}
