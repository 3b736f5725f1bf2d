using System.Globalization;

namespace Game;

/// <summary>The options of the game's command line.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        Usage: CarParkMissions [options]
          --headless          run without a window (needs --seconds)
          --seconds N         run N seconds, then quit
          --data-dir DIR      keep progress and settings in DIR
          --scene NAME        start in the scene NAME instead of the first one
          --log               print the whole log to standard output, also after the ads switch it off
          --level N           play level N (1-10) when the gameplay scene starts
          --car N             drive car N (1-6) when the gameplay scene starts
          --store NAME        the store the desktop host claims: MI, VIVO or OPPO (default: none, so VIVO)
          --ads on|off        the desktop host's ad mode (default on)
          --enable-ad B       the desktop host's "EnableAD" flag, true or false (default true)
          --autopilot         let the game drive the chosen car to each finish point (for demos and benchmarks)
          --editor            run as in the editor: no desktop host, ads answered by the game itself
          --help              this text
        """;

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

    public bool EnableAd { get; init; } = true;

    public bool Editor { get; init; }

    public bool Autopilot { get; init; }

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
                case "--seconds":
                    var text = Value();
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0 || double.IsInfinity(seconds))
                    {
                        error = $"--seconds needs a number of seconds above 0, got \"{text}\"";
                        return options;
                    }
                    options = options with { Seconds = seconds };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder";
                        return options;
                    }
                    options = options with { DataDir = dir };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        error = "--scene needs a scene name";
                        return options;
                    }
                    options = options with { Scene = scene };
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
                case "--store":
                    var store = Value();
                    if (string.IsNullOrWhiteSpace(store))
                    {
                        error = "--store needs a store name: MI, VIVO or OPPO";
                        return options;
                    }
                    options = options with { Store = store };
                    break;
                case "--ads":
                    switch (Value())
                    {
                        case "on": options = options with { AdsOn = true }; break;
                        case "off": options = options with { AdsOn = false }; break;
                        case var other:
                            error = $"--ads needs on or off, got \"{other}\"";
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
                default:
                    error = $"unknown option \"{arg}\"";
                    return options;
            }
        }
        if (options.Headless && options.Seconds == null && !options.Help)
            error = "--headless needs --seconds N, or it would never end";
        return options;
    }
}
