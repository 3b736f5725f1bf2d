/*
 * Maps sprite names to painting routines and runs them on a 256 by 256 painter. A lookup by name
 * yields a delegate, which layers Fill and Cut calls, so a later shape covers or erases what
 * earlier ones left. Shapes are signed distances on a unit square with y down, negative inside:
 * MathF.Min joins two of them and MathF.Max keeps their overlap. The registry is the shared state,
 * filled with the generic icons at type initialisation and extended through Register. Finished
 * pictures are not kept here, so painting a name again runs its routine again.
 */
using System.Numerics;
namespace Engine;

/// <summary>
/// The sprites that content names, painted in code. Icons are white so that an image's colour tints them;
/// pictures with colours of their own keep them, and a white tint leaves them be. The engine paints generic
/// icons and driving controls; a game adds its own pictures with <see cref="Register"/>.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>Pixels along each side of a painted sprite.</summary>
    public const int Size = 256;

    private static readonly Color s_white = Color.White;
    private static readonly Color s_shade = new(0.72f, 0.74f, 0.78f);

    /// <summary>
    /// Names match by exact case in this dictionary. Routines that serve two icons take the
    /// difference as an argument, such as -1 or 1 for an arrow's direction.
    /// </summary>
    private static readonly AssetRegistry<Action<SpritePainter>> s_painters = Generic(new Dictionary<string, Action<SpritePainter>>(StringComparer.Ordinal)
    {
        ["circle"] = p => p.Fill(q => SpritePainter.Circle(q, Mid, 0.48f), s_white),
        ["ring"] = p => p.Fill(q => SpritePainter.Ring(q, Mid, 0.42f, 0.1f), s_white),
        ["lock"] = Lock,
        ["star"] = p => p.Fill(q => SpritePainter.Polygon(q, SpritePainter.Star(new(0.5f, 0.53f), 0.48f, 0.2f, 5)), s_white),
        ["steering_wheel"] = SteeringWheel,
        ["arrow_left"] = p => Arrow(p, -1),
        ["arrow_right"] = p => Arrow(p, 1),
        ["arrow_up"] = p => UpDownArrow(p, -1),
        ["arrow_down"] = p => UpDownArrow(p, 1),
        ["pedal_gas"] = p => Pedal(p, 0.2f, 0.44f),
        ["pedal_brake"] = p => Pedal(p, 0.32f, 0.34f),
        ["gear"] = Gear,
        ["sound_on"] = p => Speaker(p, true),
        ["sound_off"] = p => Speaker(p, false),
        ["play"] = p => p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f) }), s_white),
        ["pause"] = p =>
        {
            p.Fill(q => SpritePainter.Box(q, new(0.34f, 0.5f), new(0.1f, 0.32f), 0.03f), s_white);
            p.Fill(q => SpritePainter.Box(q, new(0.66f, 0.5f), new(0.1f, 0.32f), 0.03f), s_white);
        },
        ["home"] = Home,
        ["retry"] = Retry,
        ["next"] = p =>
        {
            p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.18f, 0.2f), new(0.66f, 0.5f), new(0.18f, 0.8f) }), s_white);
            p.Fill(q => SpritePainter.Box(q, new(0.75f, 0.5f), new(0.07f, 0.3f), 0.02f), s_white);
        },
        ["back"] = p => p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.62f, 0.18f), new(0.3f, 0.5f), 0.14f),
            SpritePainter.Segment(q, new(0.3f, 0.5f), new(0.62f, 0.82f), 0.14f)), s_white),
        ["check"] = p => p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.18f, 0.52f), new(0.4f, 0.74f), 0.14f),
            SpritePainter.Segment(q, new(0.4f, 0.74f), new(0.82f, 0.28f), 0.14f)), s_white),
        ["cross"] = p => p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.22f, 0.22f), new(0.78f, 0.78f), 0.14f),
            SpritePainter.Segment(q, new(0.78f, 0.22f), new(0.22f, 0.78f), 0.14f)), s_white),
        ["camera"] = Camera,
        ["video"] = Video,
    });

    /// <summary>
    /// Wraps each painter in a factory because the registry takes a function that yields the asset,
    /// not the asset itself. The asset is the delegate, so no pixels are painted while registering.
    /// </summary>
    private static AssetRegistry<Action<SpritePainter>> Generic(Dictionary<string, Action<SpritePainter>> painters)
    {
        var registry = new AssetRegistry<Action<SpritePainter>>("sprite");
        foreach (var (name, paint) in painters)
            registry.Register(name, () => paint);
        return registry;
    }

    /// <summary>The centre of the unit square that painters draw on.</summary>
    public static Vector2 Mid => new(0.5f, 0.5f);

    /// <summary>Light grey for hubs and details on white icons.</summary>
    public static Color Shade => s_shade;

    public static IReadOnlyList<string> Names => s_painters.Names;

    public static bool Exists(string name) => s_painters.Exists(name);

    /// <summary>
    /// The routine must draw in unit coordinates, 0 to 1. It finds a cleared canvas when run by
    /// Paint but an earlier picture when run by PaintOver, so a Cut in it can erase that picture
    /// too.
    /// </summary>
    public static void Register(string name, Action<SpritePainter> paint) => s_painters.Register(name, () => paint);

    public static string Unknown(string name) => s_painters.Unknown(name);

    /// <summary>Paints a sprite by name; null for a name that nothing registered.</summary>
    public static SpritePainter? Paint(string name)
    {
        // A new painter holds 256 × 256 × 4 floats, about 1 MB, which is why the overload below
        // lets a caller reuse one.
        var painter = new SpritePainter(Size);
        return Paint(name, painter) ? painter : null;
    }

    /// <summary>Paints a sprite by name on a cleared <paramref name="painter"/> of <see cref="Size"/>, for a
    /// caller that paints many in a row; false for a name that nothing registered.</summary>
    public static bool Paint(string name, SpritePainter painter)
    {
        if (painter.Size != Size)
            throw new ArgumentException($"sprites are painted {Size} pixels square", nameof(painter));
        // An unknown name returns before the canvas is cleared, so the painter still holds its
        // previous picture and the caller must check the result.
        if (!s_painters.TryGet(name, out var paint))
            return false;
        painter.Clear();
        paint(painter);
        return true;
    }

    /// <summary>Paints the named sprite over what a painter holds, so a game's picture can build on a generic one.</summary>
    public static void PaintOver(string name, SpritePainter painter) => s_painters.Get(name)(painter);

    private static void Lock(SpritePainter p)
    {
        // The half-plane q.Y - 0.46 is negative above y 0.46, so MathF.Max keeps just the upper
        // part of the ring as the shackle.
        p.Fill(q => MathF.Max(SpritePainter.Ring(q, new(0.5f, 0.42f), 0.19f, 0.09f), q.Y - 0.46f), s_white);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.42f), new(0.195f, 0.05f)), s_white);
        // Cut before the body is filled: this box reaches down to y 0.50 while the body starts at
        // 0.44, so cutting later would notch the body's top edge.
        p.Cut(q => SpritePainter.Box(q, new(0.5f, 0.44f), new(0.145f, 0.06f)));
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.66f), new(0.3f, 0.22f), 0.05f), s_white);
        // The keyhole is a round hole joined to a slot that starts at y 0.63, inside the circle's
        // lower edge at 0.675.
        p.Cut(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.62f), 0.055f), SpritePainter.Box(q, new(0.5f, 0.71f), new(0.025f, 0.08f))));
    }

    private static void SteeringWheel(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Ring(q, Mid, 0.4f, 0.12f), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.12f), s_white);
        // The spokes end about 0.38 from the centre, inside the rim's band of 0.34 to 0.46, so no
        // gap shows between them.
        p.Fill(q => MathF.Min(MathF.Min(
            SpritePainter.Segment(q, Mid, new(0.12f, 0.46f), 0.09f),
            SpritePainter.Segment(q, Mid, new(0.88f, 0.46f), 0.09f)),
            SpritePainter.Segment(q, Mid, new(0.5f, 0.88f), 0.09f)), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.05f), s_shade);
    }




    private static void Arrow(SpritePainter p, int direction)
    {
        // Mirrors x for the left arrow: the tip at 0.88 moves to 0.12. The mirrored corners wind
        // the other way, which the polygon's even-odd test accepts.
        Vector2 F(float x, float y) => new(direction > 0 ? x : 1 - x, y);
        p.Fill(q => MathF.Min(
            SpritePainter.Box(q, F(0.38f, 0.5f), new(0.22f, 0.1f), 0.03f),
            SpritePainter.Polygon(q, new[] { F(0.5f, 0.16f), F(0.88f, 0.5f), F(0.5f, 0.84f) })), s_white);
    }

    /// <summary>The side arrow turned a quarter: -1 points up the screen, 1 down.</summary>
    private static void UpDownArrow(SpritePainter p, int direction)
    {
        // Swaps the axes, so the tip (0.88, 0.5) becomes (0.5, 0.88) for down and (0.5, 0.12) for
        // up. The box's half size does not pass through F and is swapped by hand below.
        Vector2 F(float x, float y) => new(y, direction > 0 ? x : 1 - x);
        p.Fill(q => MathF.Min(
            SpritePainter.Box(q, F(0.38f, 0.5f), new(0.1f, 0.22f), 0.03f),
            SpritePainter.Polygon(q, new[] { F(0.5f, 0.16f), F(0.88f, 0.5f), F(0.5f, 0.84f) })), s_white);
    }

    private static void Pedal(SpritePainter p, float halfWidth, float halfHeight)
    {
        p.Fill(q => SpritePainter.Box(q, Mid, new(halfWidth, halfHeight), 0.06f), s_white);
        // Taller pedals get more ribs: a half height of 0.44 gives 8, and 0.34 gives 6 after
        // truncating 6.18.
        var ribs = (int)(halfHeight * 2 / 0.11f);
        for (var i = 0; i < ribs; i++)
        {
            // Spreads the ribs evenly from 0.1 below the top edge to 0.1 above the bottom, 0.16 to
            // 0.84 for the gas pedal. Math.Max avoids dividing by zero when there is a single rib.
            var y = 0.5f - halfHeight + 0.1f + i * (halfHeight * 2 - 0.2f) / Math.Max(1, ribs - 1);
            p.Fill(q => SpritePainter.Box(q, new(0.5f, y), new(halfWidth - 0.06f, 0.018f), 0.015f), s_shade);
        }
    }



    private static void Gear(SpritePainter p)
    {
        p.Fill(q =>
        {
            var d = SpritePainter.Circle(q, Mid, 0.32f);
            for (var i = 0; i < 8; i++)
            {
                var a = MathF.Tau * i / 8;
                var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                // Turns the point into the tooth's own frame, x across the tooth and y outward, so
                // one upright box serves all eight angles. Teeth span 0.28 to 0.46 from the centre
                // and so overlap the 0.32 disc.
                var local = new Vector2(Vector2.Dot(q - Mid, new Vector2(-dir.Y, dir.X)), Vector2.Dot(q - Mid, dir));
                d = MathF.Min(d, SpritePainter.Box(local, new(0, 0.37f), new(0.07f, 0.09f), 0.02f));
            }
            return d;
        }, s_white);
        p.Cut(q => SpritePainter.Circle(q, Mid, 0.13f));
    }

    private static void Speaker(SpritePainter p, bool on)
    {
        p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.12f, 0.38f), new(0.3f, 0.38f), new(0.52f, 0.18f), new(0.52f, 0.82f), new(0.3f, 0.62f), new(0.12f, 0.62f) }), s_white);
        if (on)
        {
            // The angles run clockwise from straight up, so 0.75 to 2.4 radians, about 43° to
            // 138°, faces right, away from the speaker.
            p.Fill(q => SpritePainter.Arc(q, new(0.5f, 0.5f), 0.16f, 0.07f, 0.75f, 2.4f), s_white);
            p.Fill(q => SpritePainter.Arc(q, new(0.5f, 0.5f), 0.32f, 0.07f, 0.75f, 2.4f), s_white);
        }
        else
        {
            p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.64f, 0.36f), new(0.88f, 0.64f), 0.08f),
                SpritePainter.Segment(q, new(0.88f, 0.36f), new(0.64f, 0.64f), 0.08f)), s_white);
        }
    }

    private static void Home(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.5f, 0.12f), new(0.9f, 0.48f), new(0.1f, 0.48f) }), s_white);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.66f), new(0.28f, 0.22f)), s_white);
        // The door reaches y 0.89, just past the wall's bottom at 0.88, so it opens through the
        // lower edge.
        p.Cut(q => SpritePainter.Box(q, new(0.5f, 0.76f), new(0.08f, 0.13f), 0.02f));
    }

    private static void Retry(SpritePainter p)
    {
        // Sweeps 5 radians, about 286°, leaving a gap at the top for the arrowhead.
        p.Fill(q => SpritePainter.Arc(q, Mid, 0.3f, 0.11f, 0.9f, 5.9f), s_white);
        // The head sits at the start of the arc and points along it, anticlockwise on screen.
        p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.6f, 0.06f), new(0.82f, 0.3f), new(0.52f, 0.36f) }), s_white);
    }


    private static void Camera(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.56f), new(0.4f, 0.26f), 0.06f), s_white);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.29f), new(0.13f, 0.06f), 0.03f), s_white);
        // Clears a band from 0.125 to 0.175 around the lens and leaves a white disc inside it, on
        // which the smaller grey circle is then painted.
        p.Cut(q => SpritePainter.Ring(q, new(0.5f, 0.57f), 0.15f, 0.05f));
        p.Fill(q => SpritePainter.Circle(q, new(0.5f, 0.57f), 0.08f), s_shade);
    }

    private static void Video(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Box(q, new(0.42f, 0.5f), new(0.3f, 0.24f), 0.06f), s_white);
        // The funnel starts at x 0.70, inside the body's right edge at 0.72, so the two parts
        // join.
        p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.7f, 0.44f), new(0.92f, 0.28f), new(0.92f, 0.72f), new(0.7f, 0.56f) }), s_white);
        p.Cut(q => SpritePainter.Polygon(q, new Vector2[] { new(0.34f, 0.37f), new(0.54f, 0.5f), new(0.34f, 0.63f) }));
    }
}
