namespace Engine;

/// <summary>
/// Where the window stands: its size as a window (kept while it is full screen, to come back to), the top-left
/// corner of its drawing area on the desktop when known, and whether it fills the screen.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    /// <summary>
    /// The placement brought onto the screens there are now: on the screen that holds most of it (the first,
    /// the primary one, when it touches none, as after a monitor was unplugged), no larger than that screen,
    /// and wholly on it. Without a corner it is centred on that screen. With no screens known it is left as
    /// it is.
    /// </summary>
    public WindowPlacement FitOnto(IReadOnlyList<ScreenArea> screens, int minWidth, int minHeight)
    {
        if (screens.Count == 0)
            return this;
        var screen = screens[0];
        var touched = false;
        if (X is { } x && Y is { } y)
        {
            long most = 0;
            foreach (var s in screens)
            {
                var overlap = s.Overlap(x, y, Width, Height);
                if (overlap > most)
                {
                    most = overlap;
                    screen = s;
                    touched = true;
                }
            }
        }
        var width = Math.Clamp(Width, Math.Min(minWidth, screen.Width), screen.Width);
        var height = Math.Clamp(Height, Math.Min(minHeight, screen.Height), screen.Height);
        if (!touched)
            return this with { Width = width, Height = height, X = screen.X + (screen.Width - width) / 2, Y = screen.Y + (screen.Height - height) / 2 };
        return this with
        {
            Width = width,
            Height = height,
            X = Math.Clamp(X!.Value, screen.X, screen.X + screen.Width - width),
            Y = Math.Clamp(Y!.Value, screen.Y, screen.Y + screen.Height - height),
        };
    }

    public override string ToString()
    {
        var at = X is { } x && Y is { } y ? $" at {x},{y}" : "";
        return $"{Width}x{Height}{at}{(FullScreen ? ", full screen" : "")}";
    }
}
