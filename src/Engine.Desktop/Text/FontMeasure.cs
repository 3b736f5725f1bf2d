using Engine;

namespace Engine.Desktop;

/// <summary>The window's text widths without a window: for checking that labels fit their boxes headless.</summary>
public static class FontMeasure
{
    /// <summary>Puts the font file's own widths and heights into a runtime's UI, as the window does.</summary>
    public static void Use(EngineRuntime runtime, string fontFile)
    {
        var text = new TextDrawer(runtime.Log, fontFile);
        runtime.Ui.MeasureTextWidth = text.MeasureWidth;
        runtime.Ui.MeasureTextHeight = text.MeasureHeight;
    }
}
