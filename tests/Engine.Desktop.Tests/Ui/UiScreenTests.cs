/*
 * Ties the drawn place of a button to the place where it takes the pointer. The constructor starts
 * a world with one button pinned to a corner of the canvas. The theory then resizes the window,
 * lets a frame lay it out, converts the button's box to window pixels and probes the UI around its
 * edges.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Tests.Ui;

/// <summary>What is drawn where is what the mouse clicks there, at the reference size and at a window of
/// another shape.</summary>
public class UiScreenTests : IDisposable
{
    private readonly TestWorld _world = new();
    private UiButton _corner = null!;

    public UiScreenTests() => _world.Start(b =>
    {
        var canvas = b.Object("Canvas");
        canvas.AddComponent<UiCanvas>();
        var corner = b.Object("Corner", canvas);
        // Both anchors sit at the same corner, so Size is the real size and the box follows that
        // corner as the window changes shape.
        corner.AddComponent(new UiRect { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, Position = new(-40, -40), Size = new(260, 72) });
        corner.AddComponent<UiImage>();
        _corner = corner.AddComponent<UiButton>();
    });

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void DrawnBox_IsWhereTheButtonTakesThePointer_AndInsideTheWindow(int w, int h)
    {
        // Set before the frame runs, since the box and the canvas scale are read from the layout
        // that frame leaves behind.
        _world.Runtime.Input.WindowSize = new(w, h);
        _world.Frames(1);
        var rect = _corner.GetComponent<UiRect>()!;
        var drawn = UiScreen.ToWindow(rect.Box, rect.Canvas!.Scale);
        var ui = _world.Runtime.Ui;

        // One pixel inside and one outside the edge, so rounding cannot decide the outcome.
        Assert.Same(_corner, ui.HandlerAt(new Vector2(drawn.X + 1, drawn.Y + 1)));
        Assert.Same(_corner, ui.HandlerAt(new Vector2(drawn.Right - 1, drawn.Bottom - 1)));
        Assert.Null(ui.HandlerAt(new Vector2(drawn.X - 1, drawn.Y + 1)));
        Assert.Null(ui.HandlerAt(new Vector2(drawn.Right + 1, drawn.Bottom - 1)));
        Assert.True(drawn.X >= 0 && drawn.Y >= 0 && drawn.Right <= w && drawn.Bottom <= h, $"cut off: {drawn} in {w}x{h}");
        // Converting the drawn centre back must give the canvas position again, to two decimals.
        Assert.Equal(UiScreen.ToCanvas(drawn.Centre, rect.Canvas.Scale).X, rect.Box.Centre.X, 2);
    }
}
