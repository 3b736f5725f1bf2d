using System.Numerics;
using Engine;
using Game;

namespace Tests.Layout;

/// <summary>
/// What a screen shows, as <see cref="HudBoxes"/> counts it: the items above the topmost full-screen shade (a
/// panel's backdrop hides and blocks what lies under it), or every item of every canvas when no shade is up.
/// </summary>
public static class ScreenLayout
{
    public static readonly Vector2[] WindowSizes = { new(800, 600), new(1280, 720), new(1920, 1080) };

    public static readonly string[] Languages = { GameLanguage.English, GameLanguage.Chinese };

    public static List<(GameObject Owner, UiBox Box)> Items(EngineRuntime runtime, Vector2 window, params GameObject[] skip)
    {
        runtime.Input.WindowSize = window;
        runtime.Ui.LayOut(window);
        var list = runtime.Ui.DrawList;
        var first = 0;
        for (var i = list.Count - 1; i >= 0 && first == 0; i--)
        {
            var e = list[i];
            if (e.Image is { BlocksPointer: true } && e.Alpha >= HudBoxes.MinAlpha && e.Box.X <= 0.5f && e.Box.Y <= 0.5f
                && e.Box.Right >= e.Canvas.Size.X - 0.5f && e.Box.Bottom >= e.Canvas.Size.Y - 0.5f)
                first = i + 1;
        }
        var items = new List<(GameObject, UiBox)>();
        foreach (var canvas in list.Select(e => e.Canvas).Distinct())
            HudBoxes.Collect(runtime.Ui, canvas.GameObject, items, skip, first);
        return items;
    }

    /// <summary>Every pair of items that overlap, named by their paths, for an assertion message.</summary>
    public static List<string> Overlaps(List<(GameObject Owner, UiBox Box)> items)
    {
        var found = new List<string>();
        for (var a = 0; a < items.Count; a++)
        {
            for (var b = a + 1; b < items.Count; b++)
            {
                if (HudBoxes.Overlap(items[a].Box, items[b].Box))
                    found.Add($"{PathOf(items[a].Owner)} {Show(items[a].Box)} over {PathOf(items[b].Owner)} {Show(items[b].Box)}");
            }
        }
        return found;
    }

    /// <summary>Single-line texts of the items wider than their boxes, in the language shown now.</summary>
    public static List<string> TextsTooWide(EngineRuntime runtime, List<(GameObject Owner, UiBox Box)> items)
    {
        var found = new List<string>();
        var owners = items.Select(i => i.Owner).ToHashSet();
        foreach (var e in runtime.Ui.DrawList)
        {
            if (e.Text is not { Wrap: false } text || text.Shown.Length == 0 || e.Alpha < HudBoxes.MinAlpha)
                continue;
            var owned = false;
            for (var o = e.Rect.GameObject; o != null && !owned; o = o.Parent)
                owned = owners.Contains(o);
            var width = runtime.Ui.MeasureTextWidth(text, float.MaxValue);
            if (owned && width > e.Box.Width + 1)
                found.Add($"{PathOf(e.Rect.GameObject)} \"{text.Shown}\" {width:0} wide in {e.Box.Width:0}");
        }
        return found;
    }

    public static string PathOf(GameObject obj) => obj.Parent == null ? obj.Name : $"{PathOf(obj.Parent)}/{obj.Name}";

    private static string Show(UiBox b) => $"[{b.X:0},{b.Y:0} {b.Width:0}x{b.Height:0}]";

    /// <summary>The string table, and the window's own font, so a label's width is measured as it is drawn.</summary>
    public static void Prepare(EngineRuntime runtime)
    {
        GameLanguage.Start(runtime);
        Engine.Desktop.FontMeasure.Use(runtime, Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansSC-Subset.ttf"));
    }
}
