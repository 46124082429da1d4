using Engine.Audio;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Content;
using Platform.Consent;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game in a resizable portrait window: real time, the world's target frame rate, the scene
/// renderer, and the window size kept in <see cref="Screen"/>. With --frames it stops after that many
/// frames and prints the frame rate; with --screenshot it saves the last frame as PNG (also when the
/// window is closed); with
/// --fixed-step each frame advances the game by 1/60 s instead of the time it took.
/// </summary>
internal static class WindowHost
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";
    const int FallbackFrameRate = 60;

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(HostOptions options) => Run(options, null);

    /// <summary>
    /// The same, with a call after every frame's game step (frame number from 0): tests use it to put
    /// the game in a state no option reaches before the screenshot is taken.
    /// </summary>
    internal static int Run(HostOptions options, Action<World, int>? afterFrame)
    {
        // Raylib dies with a segmentation fault when GLFW finds no display; say so instead.
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }

        StartupPrefetch.Start(window: true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA: under a software GL (Xvfb, llvmpipe) 4x MSAA halved the demo's frame rate at 540x960
        // (about 56 against 110 FPS), far below the 120 the game asks for.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (!OpenWindow(options.Width, options.Height, "Limb Popper"))
        {
            Console.Error.WriteLine("could not open a window");
            return 1;
        }
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's to use, not a hidden quit key.
        Raylib.SetExitKey(KeyboardKey.Null);

        int exitCode = 0;
        try
        {
            exitCode = Loop(options, afterFrame);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Opens raylib's window. A busy X server now and then refuses a connection ("Failed to open
    /// display" although it runs), so a window that does not open is asked for twice more.
    /// </summary>
    internal static bool OpenWindow(int width, int height, string title)
    {
        for (int attempt = 1; ; attempt++)
        {
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return true;
            if (attempt == 3) return false;
            Thread.Sleep(500);
        }
    }

    static int Loop(HostOptions options, Action<World, int>? afterFrame)
    {
        using var world = new World();
        world.GetSystem<AudioSystem>().Backend = new RaylibAudioBackend();
        UpdateScreenSize();
        if (options.Demo) DemoScene.Install(world);
        else
        {
            // The autoplayer does not answer the platform's dialogs; the settings do.
            ServiceSetup.Install(world, options, canAsk: !options.AutoPlay);
            GameSetup.Install(world, new GameOptions { DataDir = options.DataDir, Seed = options.Seed, AdTestPanel = options.AdTestPanel });
        }
        if (options.AutoPlay && !options.Demo) HeadlessHost.AddAutoPlayer(options, Console.WriteLine);

        using var renderer = new SceneRenderer();
        var pointer = new RaylibPointerSource();
        var frames = new WindowFrames();
        bool focused = true;
        var away = new WindowPauseTracker();
        var clock = Stopwatch.StartNew();
        double last = 0;
        double measureStart = 0;
        int measured = 0;
        int ran = 0;
        int? limit = options.Frames;

        while (!world.QuitRequested && (limit == null || ran < limit))
        {
            frames.Poll();
            // A window closed by its user (or a driving test) still gets its screenshot: one more frame is drawn for it.
            bool closing = Raylib.WindowShouldClose();
            if (closing && options.ScreenshotPath == null) break;
            int fps = world.TargetFrameRate > 0 ? world.TargetFrameRate : FallbackFrameRate;
            UpdateScreenSize();
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) { focused = nowFocused; world.SetApplicationFocus(focused); }

            double now = clock.Elapsed.TotalSeconds;
            away.Apply(world, Raylib.IsWindowMinimized(), focused, now);
            // A fixed step makes the frames the same on a loaded machine (the screenshot test samples them).
            float dt = options.FixedStep ? HeadlessHost.Step : ran == 0 ? 1f / fps : (float)(now - last);
            last = now;
            // The first frames pay for shader compilation and uploads; measure from the third one on.
            if (ran == 2) measureStart = now;
            if (ran >= 2) measured++;

            pointer.Poll(world);
            world.RunFrame(dt);
            afterFrame?.Invoke(world, ran);
            // The last frame goes up now that this step has run beside its last pixels.
            frames.Present(fps);

            frames.BeginDraw();
            renderer.Draw(world);
            bool lastFrame = closing || (limit != null && ran + 1 == limit);
            Image? shot = null;
            if (lastFrame && options.ScreenshotPath != null)
            {
                Rlgl.DrawRenderBatchActive();
                shot = Raylib.LoadImageFromScreen();
            }
            frames.EndDraw();
            if (shot is { } image) SaveScreenshot(image, options.ScreenshotPath!);
            ran++;
            if (closing) break;
            // The menu's frame is on the screen once it is presented.
            if (options.ExitWhenReady && !options.Demo && Readiness.PlayerCanAct())
            {
                frames.Present(0);
                Readiness.Signal();
                break;
            }
        }
        frames.Present(0);
        double elapsed = clock.Elapsed.TotalSeconds - measureStart;
        world.RaiseQuit();
        UnsavedProgress.Report();
        if (limit != null)
        {
            double rate = measured > 1 && elapsed > 0 ? (measured - 1) / elapsed : 0;
            Console.WriteLine($"frames: {ran}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps: {rate:F1}"));
        }
        return 0;
    }

    static void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }

    static unsafe void SaveScreenshot(Image image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            int colours = CountColours(image);
            if (!Raylib.ExportImage(image, full)) Log.Error($"could not write the screenshot to {full}");
            else Console.WriteLine($"screenshot: {full} {image.Width}x{image.Height} colours={colours}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct RGB values in the picture: a quick sign that something was drawn.</summary>
    static unsafe int CountColours(Image image)
    {
        var px = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i++) seen.Add(px[i].R << 16 | px[i].G << 8 | px[i].B);
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(px);
        }
    }
}
