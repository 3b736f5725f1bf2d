using Engine;

namespace Game;

/// <summary>The game's own surfaces: bay markings and the like, painted like the engine's generic ones.</summary>
public static class GameTextures
{
    internal static void Register()
    {
        TextureLibrary.Register("bay_lines", () => TextureImage.Paint(256, 512, BayLines, cutout: true));
        LotTextures.Register();
    }

    private static Color BayLines(int x, int y, int w, int h)
    {
        // One bay: its two side lines (half of each on either edge, so neighbours share a line) and the
        // line across its far end. White, also where clear, so the mipmaps do not fade the lines to grey.
        var line = w / 25;
        var side = x < line / 2 || x >= w - line / 2;
        var end = y >= h - line;
        var paint = side || end;
        return new Color(240 / 255f, 240 / 255f, 232 / 255f, paint ? 1f : 0f);
    }
}
