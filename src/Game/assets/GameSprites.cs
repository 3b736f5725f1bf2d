/*
 * Paints the game's pictures from simple shapes and hands them by name to the engine's sprite
 * library. GameAssets.Register calls Register, which pairs a name with a painting method. A
 * painter works in a square from 0 to 1, with y growing downwards. A shape is a function that is
 * below zero inside its outline, so MathF.Min joins two shapes and MathF.Max keeps what they have
 * in common. Later fills cover earlier ones, so the order of the calls in a painter is part of the
 * picture.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The game's pictures: coins, chests, gifts, nitro, the reward wheel's pointer, a car wheel, one steering
/// wheel per kind of car and the stopwatch of the time-bonus gauge.</summary>
public static class GameSprites
{
    private static readonly Color s_white = Color.White;

    private static Vector2 Mid => SpriteLibrary.Mid;

    private static readonly Color s_shade = SpriteLibrary.Shade;

    /// <summary>
    /// The names are keys that content refers to, so a rename here has to be made there too. The
    /// sedan's wheel has no painter of its own: it draws the engine's "steering_wheel", and follows
    /// any change to that picture.
    /// </summary>
    internal static void Register()
    {
        SpriteLibrary.Register("coin", Coin);
        // One wheel picture per kind of car, for the level's steering wheel.
        SpriteLibrary.Register("wheel_sedan", p => SpriteLibrary.PaintOver("steering_wheel", p));
        SpriteLibrary.Register("wheel_sports", SportsWheel);
        SpriteLibrary.Register("wheel_muscle", MuscleWheel);
        SpriteLibrary.Register("wheel", Wheel);
        SpriteLibrary.Register("chest", Chest);
        SpriteLibrary.Register("chest_open", ChestOpen);
        SpriteLibrary.Register("gift", Gift);
        SpriteLibrary.Register("nitro", Nitro);
        SpriteLibrary.Register("wheel_pointer", WheelPointer);
        SpriteLibrary.Register("coins", Coins);
        SpriteLibrary.Register("stopwatch", Stopwatch);
    }

    private static void Coin(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.47f), new Color(0.78f, 0.55f, 0.1f));
        // The face sits 0.02 higher than the dark disc under it, so the rim shows 0.02 wide at the
        // top (0.03 to 0.05) and 0.06 at the bottom (0.91 to 0.97), which gives the coin its
        // thickness.
        p.Fill(q => SpritePainter.Circle(q, new(0.5f, 0.48f), 0.43f), new Color(0.98f, 0.78f, 0.2f));
        p.Fill(q => SpritePainter.Ring(q, new(0.5f, 0.48f), 0.33f, 0.035f), new Color(0.85f, 0.6f, 0.12f));
        p.Fill(q => SpritePainter.Polygon(q, SpritePainter.Star(new(0.5f, 0.49f), 0.2f, 0.085f, 5)), new Color(1f, 0.9f, 0.45f));
        p.Fill(q => SpritePainter.Arc(q, new(0.5f, 0.48f), 0.39f, 0.03f, 5.0f, 5.9f), new Color(1, 1, 1, 0.7f));
    }

    private static void SportsWheel(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Ring(q, Mid, 0.39f, 0.15f), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.14f), s_white);
        // Both spokes end about 0.4 from the middle, within the rim, so no gap or loose end shows.
        // Their ends lie 0.05 below the middle, a slight droop.
        p.Fill(q => MathF.Min(
            SpritePainter.Segment(q, Mid, new(0.1f, 0.55f), 0.11f),
            SpritePainter.Segment(q, Mid, new(0.9f, 0.55f), 0.11f)), s_white);
        // The straight-ahead mark at the top of the rim.
        p.Cut(q => SpritePainter.Box(q, new(0.5f, 0.11f), new(0.035f, 0.08f)));
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.05f), s_shade);
    }

    private static void MuscleWheel(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Ring(q, Mid, 0.42f, 0.08f), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.1f), s_white);
        // Four diagonal spokes in one fill. Each end is 0.3 across and 0.3 up or down from the
        // middle, about 0.424 away, which lands on the rim's radius of 0.42.
        p.Fill(q => MathF.Min(MathF.Min(
            SpritePainter.Segment(q, Mid, new(0.2f, 0.2f), 0.06f),
            SpritePainter.Segment(q, Mid, new(0.8f, 0.2f), 0.06f)), MathF.Min(
            SpritePainter.Segment(q, Mid, new(0.2f, 0.8f), 0.06f),
            SpritePainter.Segment(q, Mid, new(0.8f, 0.8f), 0.06f))), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.045f), s_shade);
    }

    private static void Wheel(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.47f), new Color(0.2f, 0.21f, 0.23f));
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.3f), s_shade);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.26f), s_white);
        // Five round holes, the first straight up and the rest clockwise. Their centres are 0.62 *
        // 0.22 = 0.136 from the middle, so with a radius of 0.055 they run from 0.081 to 0.191:
        // clear of the hub (0.07), inside the white disc (0.26) and, at 0.16 between centres,
        // clear of each other.
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.Tau * i / 5;
            var end = Mid + 0.22f * new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.Cut(q => SpritePainter.Circle(q, Mid + (end - Mid) * 0.62f, 0.055f));
        }
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.07f), s_shade);
    }

    private static void Chest(SpritePainter p)
    {
        var wood = new Color(0.62f, 0.36f, 0.16f);
        var dark = new Color(0.42f, 0.23f, 0.1f);
        var gold = new Color(0.98f, 0.76f, 0.2f);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.66f), new(0.4f, 0.2f), 0.03f), wood);
        // The rounded box runs from y 0.24 to 0.68, and the second term keeps only what is above
        // 0.44, leaving a domed lid with a flat lower edge.
        p.Fill(q => MathF.Max(SpritePainter.Box(q, new(0.5f, 0.46f), new(0.4f, 0.22f), 0.18f), q.Y - 0.44f), dark);
        // Spans y 0.425 to 0.475 and so covers the gap between the lid, which ends at 0.44, and
        // the body, which starts at 0.46.
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.45f), new(0.4f, 0.025f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.2f, 0.6f), new(0.035f, 0.3f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.8f, 0.6f), new(0.035f, 0.3f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.5f), new(0.07f, 0.08f), 0.02f), gold);
        // The keyhole comes after the lock plate, as a later fill would paint it shut.
        p.Cut(q => SpritePainter.Circle(q, new(0.5f, 0.49f), 0.02f));
    }

    private static void Gift(SpritePainter p)
    {
        var box = new Color(0.86f, 0.2f, 0.25f);
        var ribbon = new Color(0.99f, 0.82f, 0.25f);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.66f), new(0.34f, 0.24f), 0.03f), box);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.4f), new(0.39f, 0.07f), 0.03f), new Color(0.95f, 0.3f, 0.33f));
        // Drawn over both box and lid, starting level with the lid's top edge at y 0.33.
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.64f), new(0.06f, 0.31f)), ribbon);
        p.Fill(q => MathF.Min(SpritePainter.Ring(q, new(0.38f, 0.24f), 0.08f, 0.05f), SpritePainter.Ring(q, new(0.62f, 0.24f), 0.08f, 0.05f)), ribbon);
    }

    private static void Nitro(SpritePainter p)
    {
        var flame = new Color(1f, 0.55f, 0.12f);
        var core = new Color(1f, 0.88f, 0.35f);
        // A drop shape: the triangle's lower corners fall just inside the circle (half-width 0.26
        // against 0.263 at y 0.58), so no corner breaks the outline. The core below is built the
        // same way.
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.64f), 0.27f),
            SpritePainter.Polygon(q, new Vector2[] { new(0.5f, 0.06f), new(0.76f, 0.58f), new(0.24f, 0.58f) })), flame);
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.7f), 0.15f),
            SpritePainter.Polygon(q, new Vector2[] { new(0.5f, 0.34f), new(0.64f, 0.68f), new(0.36f, 0.68f) })), core);
    }

    // The chest with its lid thrown back and the gold showing.
    private static void ChestOpen(SpritePainter p)
    {
        var wood = new Color(0.62f, 0.36f, 0.16f);
        var dark = new Color(0.42f, 0.23f, 0.1f);
        var gold = new Color(0.98f, 0.76f, 0.2f);
        var shine = new Color(1f, 0.93f, 0.55f);
        // Painted from back to front: lid, coins, then body. The body starts at y 0.5 and hides
        // the coins' lower parts, so they seem to lie inside.
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.27f), new(0.4f, 0.12f), 0.06f), dark);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.36f), new(0.4f, 0.02f)), gold);
        p.Fill(q => SpritePainter.Circle(q, new(0.36f, 0.47f), 0.09f), gold);
        p.Fill(q => SpritePainter.Circle(q, new(0.55f, 0.44f), 0.11f), shine);
        p.Fill(q => SpritePainter.Circle(q, new(0.68f, 0.48f), 0.08f), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.68f), new(0.4f, 0.18f), 0.03f), wood);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.51f), new(0.4f, 0.025f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.2f, 0.68f), new(0.035f, 0.18f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.8f, 0.68f), new(0.035f, 0.18f)), gold);
    }

    // The reward wheel's pointer, pointing down onto the disc.
    private static void WheelPointer(SpritePainter p)
    {
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.3f), 0.26f),
            SpritePainter.Polygon(q, new Vector2[] { new(0.26f, 0.42f), new(0.74f, 0.42f), new(0.5f, 0.96f) })), new Color(0.75f, 0.1f, 0.12f));
        // The same shape made smaller, leaving a dark border 0.06 wide round the head and 0.1 deep
        // at the tip.
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.3f), 0.2f),
            SpritePainter.Polygon(q, new Vector2[] { new(0.32f, 0.42f), new(0.68f, 0.42f), new(0.5f, 0.86f) })), new Color(0.92f, 0.22f, 0.2f));
        p.Fill(q => SpritePainter.Circle(q, new(0.5f, 0.3f), 0.08f), s_white);
    }

    // A pile of coins for the bigger prizes.
    private static void Coins(SpritePainter p)
    {
        // The top coin comes last so that it overlaps the two below. Sizes are shares of r, so a
        // coin keeps its proportions at any radius.
        foreach (var (c, r) in new[] { (new Vector2(0.32f, 0.62f), 0.26f), (new Vector2(0.68f, 0.62f), 0.26f), (new Vector2(0.5f, 0.36f), 0.28f) })
        {
            p.Fill(q => SpritePainter.Circle(q, c, r), new Color(0.78f, 0.55f, 0.1f));
            p.Fill(q => SpritePainter.Circle(q, c - new Vector2(0, 0.015f), r * 0.9f), new Color(0.98f, 0.78f, 0.2f));
            p.Fill(q => SpritePainter.Polygon(q, SpritePainter.Star(c - new Vector2(0, 0.01f), r * 0.45f, r * 0.19f, 5)), new Color(1f, 0.9f, 0.45f));
        }
    }

    // The time-bonus gauge's mark, in the coin's golds: the gauge shows the time left that the bonus pays for,
    // and a star on it would read as the level's stars, which are earned for other reasons.
    private static void Stopwatch(SpritePainter p)
    {
        var rim = new Color(0.78f, 0.55f, 0.1f);
        var gold = new Color(0.98f, 0.78f, 0.2f);
        var face = new Color(1f, 0.97f, 0.88f);
        var ink = new Color(0.1f, 0.15f, 0.24f);
        var c = new Vector2(0.5f, 0.57f);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.09f), new(0.1f, 0.055f), 0.025f), gold);
        // Reaches down to y 0.21, past the top of the case at 0.17. The case is painted later and
        // hides the join.
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.16f), new(0.045f, 0.05f)), rim);
        p.Fill(q => SpritePainter.Segment(q, new(0.77f, 0.27f), new(0.85f, 0.19f), 0.09f), gold);
        p.Fill(q => SpritePainter.Circle(q, c, 0.4f), rim);
        p.Fill(q => SpritePainter.Circle(q, c, 0.33f), face);
        for (var i = 0; i < 4; i++)
        {
            // Sine and negated cosine start at the top and go clockwise: i = 0 gives (0, -1) and i
            // = 1 gives (1, 0).
            var a = MathF.Tau * i / 4;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.Fill(q => SpritePainter.Segment(q, c + d * 0.24f, c + d * 0.3f, 0.045f), ink);
        }
        // The hands are 0.22 and about 0.18 long, both short of the marks, which begin at 0.24.
        // The gold hub goes on last to cover where they meet.
        p.Fill(q => SpritePainter.Segment(q, c, c + new Vector2(0, -0.22f), 0.06f), ink);
        p.Fill(q => SpritePainter.Segment(q, c, c + new Vector2(0.15f, 0.1f), 0.06f), ink);
        p.Fill(q => SpritePainter.Circle(q, c, 0.05f), gold);
    }
}
