/*
 * Turns the command line into one HostOptions object that the hosts then read. Parse walks the
 * arguments once, and the small parsers below it check each value's text and range. Rules that
 * involve several options are checked after the walk, so the order on the command line does not
 * matter. Bad input ends in an ArgumentException, which Program catches to print the message and
 * exit with code 2; a parser that let another exception type out would crash the start instead.
 */
using System.Globalization;

namespace Desktop;

/// <summary>Command-line options of the executable.</summary>
public sealed class HostOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given; the headless host then runs at most 600 frames, or with autoplay 7200
    /// per level, so --levels 3 allows 21600.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>
    /// Null when neither the option nor the environment variable names a folder.
    /// </summary>
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Help { get; private set; }
    public bool Demo { get; private set; }
    public bool AutoPlay { get; private set; }
    /// <summary>
    /// 0 means not given, since the option itself accepts 1 and up; the check in Parse relies on
    /// that.
    /// </summary>
    public int Levels { get; private set; }
    public bool Idle { get; private set; }

    /// <summary>The autoplayer's answer to the consent form: true for "Consent".</summary>
    public bool Consent { get; private set; } = true;
    /// <summary>
    /// Consent is true by default, so its value cannot tell "--consent yes" from no option at all;
    /// this flag can.
    /// </summary>
    bool consentGiven;
    public bool SkipWithAds { get; private set; }
    public bool ExitWhenReady { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>Opens the ad test panel over the game (a tester's run).</summary>
    public bool AdTestPanel { get; private set; }

    /// <summary>A services settings file laid over the data folder's services.json.</summary>
    public string? ServicesFile { get; private set; }

    /// <summary>The remote values' address (http(s) URL or file path), over the settings' remoteConfig.</summary>
    public string? RemoteConfig { get; private set; }

    /// <summary>Headless pauses: real seconds of the simulated clock and how long each lasts.</summary>
    public List<(double At, double Duration)> PauseAt { get; } = [];

    /// <summary>Smallest and largest window side accepted: beyond a few thousand pixels the windowing library aborts.</summary>
    public const int MinWindowSide = 16, MaxWindowSide = 8192;

    /// <summary>Every frame of the window advances the game by <see cref="HeadlessHost.Step"/>, whatever the wall clock says.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>The options; an <see cref="ArgumentException"/> whose message names the faulty option otherwise.</summary>
    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        // Next moves i past the value it takes, so the value is not read as an option: in
        // "--frames 10 --demo" the loop visits indices 0 and 2.
        for (int i = 0; i < args.Length; i++)
        {
            var option = args[i];
            // Only a leading "--" marks a missing value; a single dash passes, so "--seed -5"
            // works.
            string Next()
            {
                // "--data-dir --headless" is a forgotten value, not a folder named --headless.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{option} needs a value (see --help)");
                return args[++i];
            }
            // Names match exactly and in lower case, and "--frames=10" is unknown. A repeated
            // option overwrites the earlier value, except --pause-at, which adds to the list.
            switch (option)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = ParseInt(Next(), option, min: 1); break;
                case "--screenshot": o.ScreenshotPath = ParsePath(Next(), option); break;
                case "--size": (o.Width, o.Height) = ParseSize(Next()); break;
                case "--data-dir": o.DataDir = ParsePath(Next(), option); break;
                // The lowest int as minimum lets negative seeds through.
                case "--seed": o.Seed = ParseInt(Next(), option, min: int.MinValue); break;
                case "--demo": o.Demo = true; break;
                case "--autoplay": o.AutoPlay = true; break;
                case "--levels": o.Levels = ParseInt(Next(), option, min: 1); break;
                case "--idle": o.Idle = true; break;
                case "--consent": (o.Consent, o.consentGiven) = (ParseAnswer(Next()), true); break;
                case "--skip-with-ads": o.SkipWithAds = true; break;
                case "--exit-when-ready": o.ExitWhenReady = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--ad-test-panel": o.AdTestPanel = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--services": o.ServicesFile = ParsePath(Next(), option); break;
                case "--remote-config": o.RemoteConfig = ParseRemoteConfig(Next()); break;
                case "--pause-at": o.PauseAt.Add(ParsePauseAt(Next())); break;
                // Parsing goes on after this, so a faulty option beside --help still throws, and
                // Program prints the usage only when the whole line is valid.
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{option}' (see --help)");
            }
        }
        if (o.PauseAt.Count > 0 && !o.Headless) throw new ArgumentException("--pause-at goes with --headless (the window pauses when it is minimised)");
        // PauseSchedule looks only at the next entry of the list, so times must ascend: given 30
        // and then 10, an unsorted list would hold the pause at 10 back until after 30.
        o.PauseAt.Sort((a, b) => a.At.CompareTo(b.At));
        if ((o.Levels > 0 || o.Idle || o.SkipWithAds) && !o.AutoPlay) throw new ArgumentException("--levels, --idle and --skip-with-ads go with --autoplay");
        if (o.consentGiven && !o.AutoPlay) throw new ArgumentException("--consent goes with --autoplay (a player answers the form by hand)");
        // The option wins over the variable. An empty variable counts as unset, but one of blanks
        // reaches ParsePath and is refused under the variable's name.
        if (o.DataDir == null && Environment.GetEnvironmentVariable("LIMBPOPPER_DATA_DIR") is { Length: > 0 } env)
            o.DataDir = ParsePath(env, "LIMBPOPPER_DATA_DIR");
        return o;
    }

    static bool ParseAnswer(string s) => s switch
    {
        "yes" => true,
        "no" => false,
        _ => throw new ArgumentException($"--consent wants yes or no, got '{s}'"),
    };

    /// <summary>
    /// Accepts a leading sign and surrounding blanks in any system culture. A number beyond the int
    /// range, such as 3000000000, fails to parse and gets the same message as one below the
    /// minimum.
    /// </summary>
    static int ParseInt(string s, string option, int min)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new ArgumentException($"{option} wants a whole number of at least {min}, got '{s}'");
        return v;
    }

    /// <summary>
    /// The settings class decides what is accepted and supplies the reason for the message; the
    /// text itself is passed on unchanged.
    /// </summary>
    static string ParseRemoteConfig(string s)
    {
        if (!Platform.ServiceSettings.IsAcceptedSource(s, out var why)) throw new ArgumentException($"--remote-config {why}");
        return s;
    }

    /// <summary>
    /// "12.5:3" gives (12.5, 3) and "12.5" gives (12.5, 5). "12:" is refused because its second
    /// part is empty, and so is anything with a second colon.
    /// </summary>
    static (double At, double Duration) ParsePauseAt(string s)
    {
        var parts = s.Split(':');
        if (parts.Length is 1 or 2 && Seconds(parts[0], out double at) && at >= 0)
        {
            double duration = PauseSchedule.DefaultDuration;
            // The default survives only when there is one part; otherwise Seconds overwrites
            // duration.
            if (parts.Length == 1 || (Seconds(parts[1], out duration) && duration > 0)) return (at, duration);
        }
        throw new ArgumentException($"--pause-at wants SECONDS[:DURATION] (seconds at least 0, a duration above 0), got '{s}'");
    }

    /// <summary>
    /// Digits and a decimal point only: signs, blanks and exponents such as "1e3" fail. The finite
    /// check refuses numbers too large for a double, which parse as infinity.
    /// </summary>
    static bool Seconds(string s, out double v) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>
    /// The separator is a lower-case x, so "540X960" stays one part and is refused.
    /// </summary>
    static (int Width, int Height) ParseSize(string s)
    {
        var parts = s.Split('x');
        if (parts.Length == 2 && IsSide(parts[0], out int w) && IsSide(parts[1], out int h)) return (w, h);
        throw new ArgumentException($"--size wants WxH with each side from {MinWindowSide} to {MaxWindowSide}, got '{s}'");
    }

    /// <summary>
    /// NumberStyles.None takes bare digits, so "+540" and " 540" fail; both limits are themselves
    /// accepted.
    /// </summary>
    static bool IsSide(string s, out int side) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side >= MinWindowSide && side <= MaxWindowSide;

    /// <summary>A path the game can use later: an empty or malformed one would throw deep inside the run.</summary>
    static string ParsePath(string s, string option)
    {
        if (string.IsNullOrWhiteSpace(s)) throw new ArgumentException($"{option} wants a path, got an empty value");
        try
        {
            // Called only for the exceptions it throws on a malformed path; the result is dropped,
            // and whether the path exists is not checked.
            Path.GetFullPath(s);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Rethrown with the option's name, which the framework's own message lacks.
            throw new ArgumentException($"{option} wants a path, got '{s}' ({e.Message})");
        }
        // Returned as typed: a relative path stays relative and depends on the working directory
        // at the time it is used.
        return s;
    }

    /// <summary>
    /// The size limits, default size, default pause length and step are written out here as plain
    /// text, so a change to those constants or defaults must be repeated by hand, as must a new
    /// case in Parse.
    /// </summary>
    public const string Usage = """
        Limb Popper: shoot the limbs off the toys before they reach the line.

        usage: LimbPopper [options]
          --headless          run without a window (fixed 1/60 s step, simulated clock)
          --frames N          stop after N frames
          --screenshot PATH   save the last frame as PNG, also when the window is closed (window only)
          --fixed-step        advance the window's game by 1/60 s every frame, whatever the clock
                              (repeatable frames; headless always does)
          --size WxH          window size, 16..8192 per side (default 540x960)
          --data-dir DIR      folder of the saved game and service logs (env LIMBPOPPER_DATA_DIR)
          --seed N            seed of the random source
          --autoplay          the game plays itself: picks a weapon in the menu and shoots limbs
          --levels N          with --autoplay: stop after N completed levels (exit 0)
          --idle              with --autoplay: never shoot; let the level fail, retry it, exit
          --consent yes|no    with --autoplay: the answer to the consent form (default yes)
          --skip-with-ads     with --autoplay: skip each level with a rewarded video when one is offered
          --exit-when-ready   print "ready" and exit at the first frame the weapon menu is open
                              (start-up timing)
          --demo              show the renderer's demo scene instead of the game
          --verbose           also print the log's info lines (warnings and errors always print)
          --ad-test-panel     open the ad test panel over the game: a button per ad call
          --services FILE     service settings laid over DATA/services.json (see the README)
          --remote-config URL|FILE
                              remote values: an http(s) URL or a file of one JSON object
          --pause-at S[:D]    headless: pause the application at S real seconds for D seconds
                              (default 5), as a player leaving the app; repeatable
          --help              this text
        """;
}
