using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Game;

/// <summary>The options of the game's command line.</summary>
public sealed record CommandLine
{
    /// <summary>The usage text (--help), with the ranges of levels and cars that the catalogues hold.</summary>
    public static string Usage => UsageFor(s_counts.Value.Levels, s_counts.Value.Cars);

    /// <summary>The usage text for a game of <paramref name="levels"/> levels and <paramref name="cars"/> cars.</summary>
    public static string UsageFor(int? levels, int? cars)
    {
        var syntax = new Syntax(levels, cars);
        var text = new StringWriter(CultureInfo.InvariantCulture);
        syntax.Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        // The library pads the lines it wraps; the text ends each line at its last word.
        return string.Join('\n', text.ToString().TrimEnd().Split('\n').Select(line => line.TrimEnd()));
    }

    // Read once: the content folder does not change while the game runs. A broken catalogue still leaves the
    // command line usable, without that range; the run itself then reports the file and the place.
    private static readonly Lazy<(int? Levels, int? Cars)> s_counts = new(() =>
        (Count(() => LevelCatalogue.Read(GameApp.ContentFolder).Count), Count(() => CarCatalogue.Read(GameApp.ContentFolder).Count)));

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

    /// <summary>The width the usage text is wrapped to, whatever the terminal.</summary>
    public const int UsageWidth = 110;

    /// <summary>
    /// Parse does not copy this into Frames, which stays null when the option is absent; Conflicts
    /// relies on that to tell a given count from the default.
    /// </summary>
    public const int DefaultBenchFrames = 600;

    /// <summary>A week: far longer runs overflowed the headless frame count and ended at once, as a success.</summary>
    public const double MaxSeconds = 7 * 24 * 3600;

    /// <summary>
    /// Conflicts accepts this only together with Seconds, and never with Screenshot or Bench.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Null means not given. A value set by Parse is finite, above 0 and at most MaxSeconds.
    /// </summary>
    public double? Seconds { get; init; }

    public string? DataDir { get; init; }

    /// <summary>
    /// When null, GameApp.StartScene picks the gameplay scene if a level or car was given, and
    /// otherwise returns null for the first scene.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Only changes what the console shows, from errors alone to information and up; the log file
    /// gets its lines either way.
    /// </summary>
    public bool Log { get; init; }

    public bool Help { get; init; }

    /// <summary>Level number from 1, or null for the saved choice.</summary>
    public int? Level { get; init; }

    /// <summary>Car number from 1, or null for the saved choice.</summary>
    public int? Car { get; init; }

    /// <summary>
    /// Kept as typed: Parse checks only that it is not blank, and HostOptions hands it on to the
    /// desktop host.
    /// </summary>
    public string? Store { get; init; }

    /// <summary>
    /// Forms one three-way mode with AllAds: on is true and false, all is true and true, off is
    /// false and false.
    /// </summary>
    public bool AdsOn { get; init; } = true;

    /// <summary>The desktop host draws the ads nobody asked for too (--ads all).</summary>
    public bool AllAds { get; init; }

    public bool EnableAd { get; init; } = true;

    /// <summary>
    /// GameApp.Prepare then attaches no desktop host, so the store and ad options have nothing to
    /// act on.
    /// </summary>
    public bool Editor { get; init; }

    public bool Autopilot { get; init; }
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Whether --window set the size: this run opens at it, not where the last run left the window.</summary>
    public bool WindowGiven { get; init; }

    public bool NoVsync { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>A run file to play back in its level with its car (--replay).</summary>
    public string? Replay { get; init; }

    /// <summary>The scene that --bench times; it is also the scene the run starts in.</summary>
    public string? Bench { get; init; }

    public int? Frames { get; init; }

    /// <summary>The 3D view's render scale for this run in per cent, 0 for automatic; null for the saved choice.</summary>
    public int? RenderScale { get; init; }

    /// <summary>Seconds between two free spins of the wheel, in place of the scene's.</summary>
    public double? RewardPeriod { get; init; }

    /// <summary>Hidden, for the kill test: load progress from --data-dir, then save changed progress until killed.</summary>
    public bool SaveLoop { get; init; }

    /// <summary>Reads the arguments; a mistake gives a message for the user instead of options. A level or a car
    /// is one of those the catalogues hold.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error) =>
        Parse(args, s_counts.Value.Levels, s_counts.Value.Cars, out error);

    /// <summary>Reads the arguments for a game of <paramref name="levels"/> levels and <paramref name="cars"/> cars
    /// (null where a catalogue cannot be read: then any number from 1).</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, int? levels, int? cars, out string? error)
    {
        var syntax = new Syntax(levels, cars);
        var result = syntax.Command.Parse(args, Syntax.Configuration);
        error = FirstError(result, args);
        if (error != null)
            return new CommandLine();
        var options = syntax.Read(result);
        if (!options.Help)
            error = Conflicts(options);
        return options;
    }

    private static string? FirstError(ParseResult result, IReadOnlyList<string> args)
    {
        // "--" would make the rest of the line plain words, and the game takes none.
        if (args.Contains("--"))
            return "unknown option \"--\"";
        // The parser passes over leading words in brackets as its own directives; the game has none.
        if (result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
            return $"unknown option \"{directive.Value}\"";
        // Asking for help clears the parser's own errors, but a word nobody knows is still a mistake.
        if (result.UnmatchedTokens.Count > 0)
            return $"unknown option \"{result.UnmatchedTokens[0]}\"";
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    /// <summary>The options, their texts in the usage and how each value is read and refused.</summary>
    private sealed class Syntax
    {
        // No response files ("@file" stays a word, and an unknown one), no bundled short flags.
        public static readonly ParserConfiguration Configuration = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

        private static readonly string[] s_stores = ["MI", "VIVO", "OPPO"];

        public readonly Command Command = new("CarParkMissions", "Car Park Missions, a single-player 3D driving and parking game.");

        private readonly Option<bool> _headless = Flag("--headless", "run without a window (needs --seconds)");
        private readonly Option<double?> _seconds = Value<double?>("--seconds", "N", "run N seconds, then quit",
            text => ReadDouble(text) is { } s && s > 0 && s <= MaxSeconds ? s : null,
            text => $"--seconds needs a number of seconds above 0 and up to {MaxSeconds}, got \"{text}\"");
        private readonly Option<string?> _dataDir = Text("--data-dir", "DIR", "keep progress and settings in DIR", "a folder");
        private readonly Option<string?> _scene = Text("--scene", "NAME", "start in the scene NAME instead of the first one", "a scene name");
        private readonly Option<bool> _log = Flag("--log", "print the whole log to standard output, also after the ads switch it off "
            + "(it always goes to logs/game.log in the data folder; without --log only errors are printed, on standard error)");
        private readonly Option<int?> _level;
        private readonly Option<int?> _car;
        private readonly Option<string?> _store = Value("--store", "NAME", "the store the desktop host claims: MI, VIVO or OPPO (default: none, so VIVO)",
            text => s_stores.Contains(text, StringComparer.Ordinal) ? text : null,
            text => string.IsNullOrWhiteSpace(text) ? "--store needs a store name: MI, VIVO or OPPO" : $"--store needs a store name: MI, VIVO or OPPO, got \"{text}\"");
        private readonly Option<(bool On, bool All)?> _ads = Value<(bool On, bool All)?>("--ads", "on|off|all",
            "the desktop host's ad mode (default on: only what the player asks for is drawn, rewarded videos as short skippable clips; "
            + "all: also the splash ad, banners, interstitials and native cards; off: no ad mode)",
            text => text switch
            {
                "on" => (true, false),
                "all" => (true, true),
                "off" => (false, false),
                _ => null,
            },
            text => $"--ads needs on, off or all, got \"{text}\"");
        private readonly Option<bool?> _enableAd = Value<bool?>("--enable-ad", "B", "the desktop host's \"EnableAD\" flag, true or false (default true)",
            text => bool.TryParse(text, out var flag) ? flag : null,
            text => $"--enable-ad needs true or false, got \"{text}\"");
        private readonly Option<bool> _autopilot = Flag("--autopilot", "let the game drive the chosen car to each finish point (for demos and benchmarks)");
        private readonly Option<bool> _editor = Flag("--editor", "run as in the editor: no desktop host, ads answered by the game itself");
        private readonly Option<(int Width, int Height)?> _window = Value<(int Width, int Height)?>("--window", "WxH", "window size in pixels for this run, e.g. 1280x720 (without it the window opens as the last run left it, first at 1280x720)",
            text => TryParseSize(text, out var width, out var height) ? (width, height) : null,
            text => $"--window needs a size such as 1280x720, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, got \"{text}\"");
        private readonly Option<bool> _noVsync = Flag("--no-vsync", "run as fast as possible instead of at 60 frames a second, for this run (the settings keep a choice)");
        private readonly Option<string?> _screenshot = Text("--screenshot", "FILE", "save a PNG of the window when --seconds are up, then quit", "a file name");
        private readonly Option<string?> _replay = Text("--replay", "FILE",
            "play the run kept in FILE (such as runs/last.run in the data folder) in its level with its car, then quit; "
            + "a damaged or foreign file is refused", "a run file");
        private readonly Option<string?> _bench = Text("--bench", "SCENE", "time an empty window, then SCENE, and print both frame times", "a scene name");
        private readonly Option<int?> _frames = Value<int?>("--frames", "N", $"frames that --bench times (default {DefaultBenchFrames})",
            text => ReadWhole(text) is { } n && n >= 1 ? n : null,
            text => $"--frames needs a whole number of frames above 0, got \"{text}\"");
        private readonly Option<int?> _renderScale = Value<int?>("--render-scale", "S",
            "draw the 3D view at S of the window's side for this run, 0.5 to 1, or auto (lowered and raised by itself to keep 60 frames "
            + "a second); the UI stays sharp. Without it the settings panel's choice holds (automatic until chosen)",
            text => text == "auto" ? Engine.GraphicsOptions.Auto
                : ReadDouble(text) is { } scale && scale >= Engine.GraphicsOptions.MinPercent / 100.0 && scale <= Engine.GraphicsOptions.MaxPercent / 100.0
                    ? (int)Math.Round(scale * 100) : null,
            text => $"--render-scale needs auto or a share of the window from 0.5 to 1, got \"{text}\"");
        private readonly Option<double?> _rewardPeriod = Value<double?>("--reward-period", "S", "the spin wheel's wait between free spins, in seconds (default: the scene's)",
            text => ReadDouble(text) is { } period && period >= 0 && period <= TimeSpan.MaxValue.TotalSeconds / 2 ? period : null,
            text => $"--reward-period needs a number of seconds from 0, got \"{text}\"");
        private readonly Option<bool> _saveLoop = new("--save-loop") { Arity = ArgumentArity.Zero, Hidden = true };
        private readonly HelpOption _help = new("--help", "-h") { Description = "this text" };

        public Syntax(int? levels, int? cars)
        {
            _level = Number("--level", "level", "play level N (1-{0}) when the gameplay scene starts", levels);
            _car = Number("--car", "car", "drive car N (1-{0}) when the gameplay scene starts", cars);
            ((HelpAction)_help.Action!).MaxWidth = UsageWidth;
            foreach (var option in new Option[]
            {
                _headless, _seconds, _dataDir, _scene, _log, _level, _car, _store, _ads, _enableAd, _autopilot, _editor,
                _window, _noVsync, _screenshot, _replay, _bench, _frames, _renderScale, _rewardPeriod, _saveLoop, _help,
            })
                Command.Options.Add(option);
        }

        public CommandLine Read(ParseResult result)
        {
            var ads = result.GetValue(_ads);
            var window = result.GetValue(_window);
            return new CommandLine
            {
                Headless = result.GetValue(_headless),
                Seconds = result.GetValue(_seconds),
                DataDir = result.GetValue(_dataDir),
                Scene = result.GetValue(_scene),
                Log = result.GetValue(_log),
                Help = result.GetResult(_help) != null,
                Level = result.GetValue(_level),
                Car = result.GetValue(_car),
                Store = result.GetValue(_store),
                AdsOn = ads?.On ?? true,
                AllAds = ads?.All ?? false,
                EnableAd = result.GetValue(_enableAd) ?? true,
                Editor = result.GetValue(_editor),
                Autopilot = result.GetValue(_autopilot),
                WindowWidth = window?.Width ?? 1280,
                WindowHeight = window?.Height ?? 720,
                WindowGiven = window != null,
                NoVsync = result.GetValue(_noVsync),
                Screenshot = result.GetValue(_screenshot),
                Replay = result.GetValue(_replay),
                Bench = result.GetValue(_bench),
                Frames = result.GetValue(_frames),
                RenderScale = result.GetValue(_renderScale),
                RewardPeriod = result.GetValue(_rewardPeriod),
                SaveLoop = result.GetValue(_saveLoop),
            };
        }

        private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

        /// <summary>A level or car number, counted from 1 as the player counts, up to what the catalogue holds.</summary>
        private static Option<int?> Number(string name, string what, string description, int? count)
        {
            var range = count?.ToString(CultureInfo.InvariantCulture) ?? "?";
            return Value<int?>(name, "N", string.Format(CultureInfo.InvariantCulture, description, range),
                text => ReadWhole(text) is { } n && n >= 1 && (count == null || n <= count) ? n : null,
                text => count == null ? $"{name} needs a number from 1, got \"{text}\"" : $"{name} needs a {what} number 1-{range}, got \"{text}\"");
        }

        private static Option<string?> Text(string name, string helpName, string description, string what) => Value(name, helpName, description,
            text => string.IsNullOrWhiteSpace(text) ? null : text,
            _ => $"{name} needs {what}");

        /// <summary>An option with one value, read by <paramref name="read"/> (null: refused, with <paramref name="refusal"/>'s message).</summary>
        private static Option<T?> Value<T>(string name, string helpName, string description, Func<string, T?> read, Func<string?, string> refusal)
        {
            // Any number of values, one after each time the option is written: the last one holds, as in most tools.
            var option = new Option<T?>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrMore, AllowMultipleArgumentsPerToken = false };
            option.CustomParser = result =>
            {
                var written = result.Parent is OptionResult parent ? parent.IdentifierTokenCount : 1;
                if (result.Tokens.Count < written)
                {
                    result.AddError(refusal(null));
                    return default;
                }
                T? value = default;
                foreach (var token in result.Tokens)
                {
                    // A word like an option is a mistyped option, never a value ("--data-dir --lgo").
                    var text = token.Value.StartsWith("--", StringComparison.Ordinal) ? null : token.Value;
                    value = text == null ? default : read(text);
                    if (value == null)
                    {
                        result.AddError(refusal(text));
                        return default;
                    }
                }
                return value;
            };
            return option;
        }

        // "NaN" parses as a number and compares false with everything: only a finite number is a length.
        private static double? ReadDouble(string text) =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) ? value : null;

        private static int? ReadWhole(string text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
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
        if (options.Replay != null && (options.Level != null || options.Car != null))
            return "--replay plays the level and car of its run; leave out --level and --car";
        if (options.Replay != null && (options.Scene != null || options.Bench != null || options.Autopilot))
            return "--replay starts in the run's level and drives by the run; leave out --scene, --bench and --autopilot";
        if (options.Frames != null && options.Bench == null)
            return "--frames counts the frames of --bench";
        return null;
    }

    /// <summary>
    /// These limits serve both TryParseSize and the --window error message; MaxSide bounds the
    /// width and the height alike.
    /// </summary>
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 8192;

    /// <summary>Reads a window size written "1280x720".</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Set first because the early returns need both outputs assigned. After a false result
        // they may still hold something, as "1280xabc" leaves a width of 1280, so use them only
        // when the result is true.
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        // "1280x720" gives two parts; "1280" gives one and "1x2x3" three, and both are refused.
        // The part count is tested before parts[1] is read.
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
            return false;
        // Both ends are included: 320x240 passes and 319x240 does not.
        return width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }
}
