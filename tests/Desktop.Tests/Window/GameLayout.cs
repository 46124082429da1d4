using Engine.Core;
using Engine.Storage;
using Engine.Tests.Storage;
using Engine.UI;
using Game.Content.Interface;

namespace Desktop.Tests.Window;

/// <summary>
/// Where the game's controls sit in a window of a given size: the interface is built in a world of
/// its own here, exactly as the game builds it, and each control's centre read off its layout.
/// </summary>
internal sealed class GameLayout
{
    readonly Dictionary<string, (int X, int Y)> centres = [];

    public GameLayout(int width, int height, params string[] paths)
    {
        using var folder = new TempFolder();
        using var world = new World();
        world.LogSinks.Clear();
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder.Path, "prefs.json")));
        Screen.width = width;
        Screen.height = height;
        var ui = InterfaceContent.Build();
        var root = ui.Canvas.transform;
        // Each control is measured where it shows: on its panel, opened, with its pop-in done.
        foreach (var path in paths)
        {
            for (var t = root.Find(path) ?? throw new ArgumentException($"no control at {path}"); t != root; t = t.parent!)
                t.gameObject.SetActive(true);
        }
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        foreach (var path in paths)
        {
            var t = root.Find(path)!;
            var r = t.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
            // Engine pixels have y up from the bottom; X has y down from the top.
            centres[path] = ((int)MathF.Round(r.x + r.width / 2f), (int)MathF.Round(height - (r.y + r.height / 2f)));
        }
    }

    public (int X, int Y) this[string path] => centres[path];
}
