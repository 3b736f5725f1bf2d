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
          --help              this text
        """;

    public bool Headless { get; init; }

    public double? Seconds { get; init; }

    public string? DataDir { get; init; }

    public string? Scene { get; init; }

    public bool Log { get; init; }

    public bool Help { get; init; }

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
