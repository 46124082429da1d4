using Game.Content.Enemies;
using Scripts.Controller;

namespace Desktop;

/// <summary>
/// Start-up work that needs neither the window nor the world, begun on the thread pool before the
/// window opens so it overlaps the window and the game's set-up: the faces (painted once for every
/// enemy) and, with a window, the interface fonts.
/// </summary>
internal static class StartupPrefetch
{
    public static void Start(bool window)
    {
        // The faces are a thread-safe lazy: whoever asks first paints them, the others wait for it.
        _ = Task.Run(static () => FaceArt.Get(EnemyExpressions.Laughing));
        if (window) FontAtlas.Prefetch();
    }
}
