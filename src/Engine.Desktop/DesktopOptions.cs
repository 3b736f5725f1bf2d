namespace Engine.Desktop;

/// <summary>How the window backend runs: window, frame cap, and the runs for people and checks.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Engine";

    /// <summary>The window's icon as straight RGBA bytes, painted at the side asked for; without one the
    /// system's own shows.</summary>
    public Func<int, byte[]>? Icon { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Frames a second at most while the vertical sync is on (the runtime's window settings); 0 runs
    /// uncapped with no vertical sync, whatever they say (a benchmark).</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Quit after this much real time.</summary>
    public double? Seconds { get; init; }

    /// <summary>A PNG of the window, saved when <see cref="Seconds"/> are up.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Time an empty window, then the first scene, print both and quit.</summary>
    public bool Bench { get; init; }

    public int BenchWarmUpFrames { get; init; } = 60;

    public int BenchFrames { get; init; } = 600;

    /// <summary>Lets raylib's own warnings through to the terminal; without it only its errors are printed.</summary>
    public bool NativeWarnings { get; init; }

    /// <summary>The TrueType font for all UI text; without one, raylib's small built-in font draws Latin text only.</summary>
    public string? FontFile { get; init; }

    /// <summary>Where the run's own lines go (the screenshot's path, the bench figures); the launcher hands in
    /// the terminal's output, and without it they go nowhere.</summary>
    public TextWriter Out { get; init; } = TextWriter.Null;

    /// <summary>Where the run's failures go (no display, a screenshot that could not be written).</summary>
    public TextWriter Errors { get; init; } = TextWriter.Null;
}
