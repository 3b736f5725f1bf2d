using System.Numerics;

namespace Engine.Desktop;

/// <summary>Between a canvas's reference pixels and the window's: the one mapping that both drawing and the
/// engine's hit testing use, so what is drawn under the mouse is what the mouse clicks.</summary>
internal static class UiScreen
{
    public static UiBox ToWindow(UiBox canvasBox, float scale) =>
        new(canvasBox.X * scale, canvasBox.Y * scale, canvasBox.Width * scale, canvasBox.Height * scale);

    public static Vector2 ToCanvas(Vector2 windowPoint, float scale) => windowPoint / scale;
}
