using System.Globalization;

namespace Game;

/// <summary>The options of the game's command line.</summary>
public sealed record CommandLine
{
    /// <summary>The usage text, with the ranges of levels and cars that the catalogues hold.</summary>
    // A broken catalogue still leaves the usage readable; the run itself then reports the file and the place.
    public static string Usage => UsageFor(Count(() => LevelCatalogue.Read(GameApp.ContentFolder).Count), Count(() => CarCatalogue.Read(GameApp.ContentFolder).Count));

    /// <summary>The usage text for a game of <paramref name="levels"/> levels and <paramref name="cars"/> cars.</summary>
    public static string UsageFor(int? levels, int? cars) => UsagePattern
        .Replace("{levels}", levels?.ToString(CultureInfo.InvariantCulture) ?? "?", StringComparison.Ordinal)
        .Replace("{cars}", cars?.ToString(CultureInfo.InvariantCulture) ?? "?", StringComparison.Ordinal);

    private static int? Count(Func<int> read)
    {
        try
        {
            return read();
        }
        catch (Engine.ContentException)
        {
            return null;
        }
    }

    private const string UsagePattern = """
        Usage: CarParkMissions [options]
          --headless          run without a window (needs --seconds)
          --seconds N         run N seconds, then quit
          --data-dir DIR      keep progress and settings in DIR
          --scene NAME        start in the scene NAME instead of the first one
          --log               print the whole log to standard output, also after the ads switch it off
                              (it always goes to logs/game.log in the data folder; without --log only
                              errors are printed)
          --level N           play level N (1-{levels}) when the gameplay scene starts
          --car N             drive car N (1-{cars}) when the gameplay scene starts
          --store NAME        the store the desktop host claims: MI, VIVO or OPPO (default: none, so VIVO)
          --ads on|off|all    the desktop host's ad mode (default on: only what the player asks for is
                              drawn, rewarded videos as short skippable clips; all: also the splash ad,
                              banners, interstitials and native cards; off: no ad mode)
          --enable-ad B       the desktop host's "EnableAD" flag, true or false (default true)
          --autopilot         let the game drive the chosen car to each finish point (for demos and benchmarks)
          --editor            run as in the editor: no desktop host, ads answered by the game itself
          --window WxH        window size in pixels, e.g. 1280x720 (the default)
          --no-vsync          run as fast as possible instead of at 60 frames a second
          --screenshot FILE   save a PNG of the window when --seconds are up, then quit
          --bench SCENE       time an empty window, then SCENE, and print both frame times
          --frames N          frames that --bench times (default 600)
          --render-scale S    draw the 3D view at S of the window's side for this run, 0.5 to 1, or auto
                              (lowered and raised by itself to keep 60 frames a second); the UI stays sharp.
                              Without it the settings panel's choice holds (automatic until chosen)
          --reward-period S   the spin wheel's wait between free spins, in seconds (default: the scene's)
          --help              this text
        """;

    public const int DefaultBenchFrames = 600;

    /// <summary>A week: far longer runs overflowed the headless frame count and ended at once, as a success.</summary>
    public const double MaxSeconds = 7 * 24 * 3600;

    public bool Headless { get; init; }

    public double? Seconds { get; init; }

    public string? DataDir { get; init; }

    public string? Scene { get; init; }

    public bool Log { get; init; }

    public bool Help { get; init; }

    /// <summary>Level number from 1, or null for the saved choice.</summary>
    public int? Level { get; init; }

    /// <summary>Car number from 1, or null for the saved choice.</summary>
    public int? Car { get; init; }

    public string? Store { get; init; }

    public bool AdsOn { get; init; } = true;

    /// <summary>The desktop host draws the ads nobody asked for too (--ads all).</summary>
    public bool AllAds { get; init; }

    public bool EnableAd { get; init; } = true;

    public bool Editor { get; init; }

    public bool Autopilot { get; init; }
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool NoVsync { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>The scene that --bench times; it is also the scene the run starts in.</summary>
    public string? Bench { get; init; }

    public int? Frames { get; init; }

    /// <summary>The 3D view's render scale for this run in per cent, 0 for automatic; null for the saved choice.</summary>
    public int? RenderScale { get; init; }

    /// <summary>Seconds between two free spins of the wheel, in place of the scene's.</summary>
    public double? RewardPeriod { get; init; }

    /// <summary>Hidden, for the kill test: load progress from --data-dir, then save changed progress until killed.</summary>
    public bool SaveLoop { get; init; }

    /// <summary>The options that take a text, and what the text is.</summary>
    private static readonly Dictionary<string, string> s_textValues = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "a folder",
        ["--scene"] = "a scene name",
        ["--store"] = "a store name: MI, VIVO or OPPO",
        ["--screenshot"] = "a file name",
        ["--bench"] = "a scene name",
    };

    /// <summary>Reads the arguments; a mistake gives a message for the user instead of options.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--log":
                    options = options with { Log = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--no-vsync":
                    options = options with { NoVsync = true };
                    break;
                case "--seconds":
                    var text = Value();
                    // "NaN" parses as a number and compares false with everything: only a finite number is a length.
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds)
                        || seconds <= 0 || seconds > MaxSeconds)
                    {
                        error = $"--seconds needs a number of seconds above 0 and up to {MaxSeconds}, got \"{text}\"";
                        return options;
                    }
                    options = options with { Seconds = seconds };
                    break;
                case "--data-dir" or "--scene" or "--store" or "--screenshot" or "--bench":
                    var value = Value();
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = $"{arg} needs {s_textValues[arg]}";
                        return options;
                    }
                    options = arg switch
                    {
                        "--data-dir" => options with { DataDir = value },
                        "--scene" => options with { Scene = value },
                        "--store" => options with { Store = value },
                        "--screenshot" => options with { Screenshot = value },
                        _ => options with { Bench = value },
                    };
                    break;
                case "--level" or "--car":
                    var numberText = Value();
                    if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
                    {
                        error = $"{arg} needs a number from 1, got \"{numberText}\"";
                        return options;
                    }
                    options = arg == "--level" ? options with { Level = number } : options with { Car = number };
                    break;
                case "--ads":
                    switch (Value())
                    {
                        case "on": options = options with { AdsOn = true, AllAds = false }; break;
                        case "all": options = options with { AdsOn = true, AllAds = true }; break;
                        case "off": options = options with { AdsOn = false, AllAds = false }; break;
                        case var other:
                            error = $"--ads needs on, off or all, got \"{other}\"";
                            return options;
                    }
                    break;
                case "--enable-ad":
                    var flag = Value();
                    if (!bool.TryParse(flag, out var enableAd))
                    {
                        error = $"--enable-ad needs true or false, got \"{flag}\"";
                        return options;
                    }
                    options = options with { EnableAd = enableAd };
                    break;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    break;
                case "--editor":
                    options = options with { Editor = true };
                    break;
                case "--save-loop":
                    options = options with { SaveLoop = true };
                    break;
                case "--window":
                    var size = Value();
                    if (!TryParseSize(size, out var width, out var height))
                    {
                        error = $"--window needs a size such as 1280x720, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, got \"{size}\"";
                        return options;
                    }
                    options = options with { WindowWidth = width, WindowHeight = height };
                    break;
                case "--frames":
                    var count = Value();
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of frames above 0, got \"{count}\"";
                        return options;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--render-scale":
                    var scaleText = Value();
                    if (scaleText == "auto")
                    {
                        options = options with { RenderScale = Engine.GraphicsOptions.Auto };
                        break;
                    }
                    if (!double.TryParse(scaleText, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !double.IsFinite(scale)
                        || scale < Engine.GraphicsOptions.MinPercent / 100.0 || scale > Engine.GraphicsOptions.MaxPercent / 100.0)
                    {
                        error = $"--render-scale needs auto or a share of the window from 0.5 to 1, got \"{scaleText}\"";
                        return options;
                    }
                    options = options with { RenderScale = (int)Math.Round(scale * 100) };
                    break;
                case "--reward-period":
                    var periodText = Value();
                    if (!double.TryParse(periodText, NumberStyles.Float, CultureInfo.InvariantCulture, out var period) || period < 0 || !double.IsFinite(period) || period > TimeSpan.MaxValue.TotalSeconds / 2)
                    {
                        error = $"--reward-period needs a number of seconds from 0, got \"{periodText}\"";
                        return options;
                    }
                    options = options with { RewardPeriod = period };
                    break;
                default:
                    error = $"unknown option \"{arg}\"";
                    return options;
            }
        }
        if (!options.Help)
            error = Conflicts(options);
        return options;
    }

    private static string? Conflicts(CommandLine options)
    {
        if (options.Headless && options.Screenshot != null)
            return "--screenshot needs a window; leave out --headless";
        if (options.Headless && options.Bench != null)
            return "--bench times the window; leave out --headless";
        if (options.Headless && options.Seconds == null)
            return "--headless needs --seconds N, or it would never end";
        if (options.Screenshot != null && options.Seconds == null)
            return "--screenshot needs --seconds N: the picture is taken when they are up";
        if (options.Bench != null && (options.Screenshot != null || options.Seconds != null))
            return "--bench ends by itself; leave out --seconds and --screenshot";
        if (options.Bench != null && options.Scene != null && options.Bench != options.Scene)
            return "--bench starts in the scene it times; leave out --scene";
        if (options.SaveLoop && options.DataDir == null)
            return "--save-loop needs --data-dir: it would overwrite the player's own progress";
        if (options.Frames != null && options.Bench == null)
            return "--frames counts the frames of --bench";
        return null;
    }

    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 8192;

    /// <summary>Reads a window size written "1280x720".</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
            return false;
        return width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }
}
