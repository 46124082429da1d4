using System.Globalization;

namespace Desktop;

/// <summary>Command-line options of the executable.</summary>
public sealed class HostOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Help { get; private set; }
    public bool Demo { get; private set; }
    public bool AutoPlay { get; private set; }
    public int Levels { get; private set; }
    public bool Idle { get; private set; }
    public bool ExitWhenReady { get; private set; }

    /// <summary>Every frame of the window advances the game by <see cref="HeadlessHost.Step"/>, whatever the wall clock says.</summary>
    public bool FixedStep { get; private set; }

    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = ParseInt(Next(), "--frames", min: 1); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--size":
                {
                    var v = Next();
                    var parts = v.Split('x');
                    if (parts.Length != 2) throw new ArgumentException($"--size wants WxH, got '{v}'");
                    o.Width = ParseInt(parts[0], "--size", min: 100);
                    o.Height = ParseInt(parts[1], "--size", min: 100);
                    break;
                }
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed": o.Seed = ParseInt(Next(), "--seed", min: int.MinValue); break;
                case "--demo": o.Demo = true; break;
                case "--autoplay": o.AutoPlay = true; break;
                case "--levels": o.Levels = ParseInt(Next(), "--levels", min: 1); break;
                case "--idle": o.Idle = true; break;
                case "--exit-when-ready": o.ExitWhenReady = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}' (see --help)");
            }
        }
        if ((o.Levels > 0 || o.Idle) && !o.AutoPlay) throw new ArgumentException("--levels and --idle go with --autoplay");
        if (o.DataDir == null && Environment.GetEnvironmentVariable("LIMBPOPPER_DATA_DIR") is { Length: > 0 } env) o.DataDir = env;
        return o;
    }

    static int ParseInt(string s, string option, int min)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new ArgumentException($"{option} wants a whole number of at least {min}, got '{s}'");
        return v;
    }

    public const string Usage = """
        Limb Popper: shoot the limbs off the toys before they reach the line.

        usage: LimbPopper [options]
          --headless          run without a window (fixed 1/60 s step, simulated clock)
          --frames N          stop after N frames
          --screenshot PATH   save the last frame as PNG (window only)
          --fixed-step        advance the window's game by 1/60 s every frame, whatever the clock
                              (repeatable frames; headless always does)
          --size WxH          window size (default 540x960)
          --data-dir DIR      folder of the saved game and service logs (env LIMBPOPPER_DATA_DIR)
          --seed N            seed of the random source
          --autoplay          the game plays itself: picks a weapon in the menu and shoots limbs
          --levels N          with --autoplay: stop after N completed levels (exit 0)
          --idle              with --autoplay: never shoot; let the level fail, retry it, exit
          --exit-when-ready   print "ready" and exit at the first frame the weapon menu is open
                              (start-up timing)
          --demo              show the renderer's demo scene instead of the game
          --help              this text
        """;
}
