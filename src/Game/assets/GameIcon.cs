using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The game's icon, for the window and the archives a player unpacks: a parking sign's white P on blue, and a
/// car from above backing into its bay. Painted at each side asked for, so the small sizes a taskbar shows are
/// sharp rather than shrunk.
/// </summary>
public static class GameIcon
{
    private static readonly Color s_rim = new(0.07f, 0.22f, 0.52f);
    private static readonly Color s_sign = new(0.13f, 0.4f, 0.84f);
    private static readonly Color s_white = Color.White;
    private static readonly Color s_car = new(0.98f, 0.55f, 0.1f);
    private static readonly Color s_glass = new(0.1f, 0.14f, 0.22f);

    /// <summary>The icon as straight RGBA bytes, <paramref name="side"/> pixels square, rows from the top.</summary>
    public static byte[] Rgba(int side)
    {
        var painter = new SpritePainter(side);
        Paint(painter);
        return painter.ToRgba();
    }

    internal static void Paint(SpritePainter p)
    {
        var mid = new Vector2(0.5f, 0.5f);
        p.Fill(q => SpritePainter.Box(q, mid, new(0.46f, 0.46f), 0.12f), s_rim);
        p.Fill(q => SpritePainter.Box(q, mid, new(0.42f, 0.42f), 0.09f), s_sign);
        p.Fill(Letter, s_white);
        // The car, nose up, sits in the bay the P's bowl leaves open below it.
        var car = new Vector2(0.69f, 0.69f);
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.555f, 0.56f), new(0.555f, 0.86f), 0.022f),
            SpritePainter.Segment(q, new(0.825f, 0.56f), new(0.825f, 0.86f), 0.022f)), s_white);
        p.Fill(q => SpritePainter.Box(q, car, new(0.105f, 0.175f), 0.06f), s_rim);
        p.Fill(q => SpritePainter.Box(q, car, new(0.085f, 0.155f), 0.05f), s_car);
        p.Fill(q => SpritePainter.Box(q, car + new Vector2(0, -0.055f), new(0.062f, 0.03f), 0.015f), s_glass);
        p.Fill(q => SpritePainter.Box(q, car + new Vector2(0, 0.085f), new(0.062f, 0.022f), 0.012f), s_glass);
    }

    private static float Letter(Vector2 q)
    {
        var stem = SpritePainter.Box(q, new(0.3f, 0.5f), new(0.07f, 0.29f), 0.02f);
        var outer = SpritePainter.Box(q, new(0.39f, 0.36f), new(0.16f, 0.15f), 0.14f);
        var hole = SpritePainter.Box(q, new(0.38f, 0.36f), new(0.065f, 0.05f), 0.045f);
        var bowl = MathF.Max(MathF.Max(outer, -hole), 0.25f - q.X);
        return MathF.Min(stem, bowl);
    }
}
