/*
 * Builds UI icons from geometry at run time, with no image files. A table maps each sprite name to
 * a painter that layers shapes on a square canvas. The first TryGet for a name runs its painter,
 * copies the pixels into a raylib texture and caches it, and later calls only read the cache. The
 * by-name Paint stops before the upload, so it needs no window, while TryGet and Dispose need
 * raylib's graphics context. Shapes are distance functions over a 0 to 1 square with y pointing
 * down, where a value below zero is inside: Min joins two shapes and Max keeps their overlap.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The sprites that content names, painted in code on first use. Icons are white so that an image's colour
/// tints them; things with colours of their own (coin, chest, gift) keep them, and a white tint leaves them be.
/// </summary>
internal sealed unsafe class SpriteLibrary : IDisposable
{
    /// <summary>
    /// Side of the square canvas in pixels. Painters work in fractions of it, so another value
    /// changes sharpness and memory but not the drawings; 0.01 is about 2.6 pixels here.
    /// </summary>
    private const int Size = 256;

    private static readonly Color s_white = Color.White;
    /// <summary>
    /// Light grey for hubs, ribs and lenses. A tint multiplies it as it does white, so these
    /// details stay about a quarter darker than the body in whatever colour the icon is given.
    /// </summary>
    private static readonly Color s_shade = new(0.72f, 0.74f, 0.78f);

    /// <summary>
    /// Lookup is case-sensitive. Two names may share a painter, as steering_wheel and wheel_sedan
    /// do, but the cache goes by name, so each gets a texture of its own.
    /// </summary>
    private static readonly Dictionary<string, Action<SpritePainter>> s_painters = new(StringComparer.Ordinal)
    {
        ["circle"] = p => p.Fill(q => SpritePainter.Circle(q, Mid, 0.48f), s_white),
        ["ring"] = p => p.Fill(q => SpritePainter.Ring(q, Mid, 0.42f, 0.1f), s_white),
        ["coin"] = Coin,
        ["lock"] = Lock,
        ["star"] = p => p.Fill(q => SpritePainter.Polygon(q, SpritePainter.Star(new(0.5f, 0.53f), 0.48f, 0.2f, 5)), s_white),
        ["steering_wheel"] = SteeringWheel,
        // One wheel picture per kind of car, for the level's steering wheel.
        ["wheel_sedan"] = SteeringWheel,
        ["wheel_sports"] = SportsWheel,
        ["wheel_muscle"] = MuscleWheel,
        ["wheel"] = Wheel,
        ["arrow_left"] = p => Arrow(p, -1),
        ["arrow_right"] = p => Arrow(p, 1),
        ["arrow_up"] = p => UpDownArrow(p, -1),
        ["arrow_down"] = p => UpDownArrow(p, 1),
        ["pedal_gas"] = p => Pedal(p, 0.2f, 0.44f),
        ["pedal_brake"] = p => Pedal(p, 0.32f, 0.34f),
        ["chest"] = Chest,
        ["chest_open"] = ChestOpen,
        ["gift"] = Gift,
        ["gear"] = Gear,
        ["sound_on"] = p => Speaker(p, true),
        ["sound_off"] = p => Speaker(p, false),
        ["play"] = p => p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f) }), s_white),
        ["pause"] = p =>
        {
            // Box takes a centre and half sizes, so this bar runs from x 0.24 to 0.44 and its twin
            // from 0.56 to 0.76.
            p.Fill(q => SpritePainter.Box(q, new(0.34f, 0.5f), new(0.1f, 0.32f), 0.03f), s_white);
            p.Fill(q => SpritePainter.Box(q, new(0.66f, 0.5f), new(0.1f, 0.32f), 0.03f), s_white);
        },
        ["home"] = Home,
        ["retry"] = Retry,
        ["next"] = p =>
        {
            p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.18f, 0.2f), new(0.66f, 0.5f), new(0.18f, 0.8f) }), s_white);
            // The bar starts at x 0.68, just clear of the triangle's tip at 0.66, so the two stay
            // separate shapes.
            p.Fill(q => SpritePainter.Box(q, new(0.75f, 0.5f), new(0.07f, 0.3f), 0.02f), s_white);
        },
        ["back"] = p => p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.62f, 0.18f), new(0.3f, 0.5f), 0.14f),
            SpritePainter.Segment(q, new(0.3f, 0.5f), new(0.62f, 0.82f), 0.14f)), s_white),
        ["check"] = p => p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.18f, 0.52f), new(0.4f, 0.74f), 0.14f),
            SpritePainter.Segment(q, new(0.4f, 0.74f), new(0.82f, 0.28f), 0.14f)), s_white),
        ["cross"] = p => p.Fill(q => MathF.Min(SpritePainter.Segment(q, new(0.22f, 0.22f), new(0.78f, 0.78f), 0.14f),
            SpritePainter.Segment(q, new(0.78f, 0.22f), new(0.22f, 0.78f), 0.14f)), s_white),
        ["nitro"] = Nitro,
        ["camera"] = Camera,
        ["video"] = Video,
        // The reward wheel: its pointer (pointing down onto the disc) and a pile of coins for the bigger prizes.
        ["wheel_pointer"] = p =>
        {
            p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.3f), 0.26f),
                SpritePainter.Polygon(q, new Vector2[] { new(0.26f, 0.42f), new(0.74f, 0.42f), new(0.5f, 0.96f) })), new Color(0.75f, 0.1f, 0.12f));
            // The same outline, smaller and brighter: the head's radius drops from 0.26 to 0.2,
            // which leaves the darker red showing as a rim.
            p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.3f), 0.2f),
                SpritePainter.Polygon(q, new Vector2[] { new(0.32f, 0.42f), new(0.68f, 0.42f), new(0.5f, 0.86f) })), new Color(0.92f, 0.22f, 0.2f));
            p.Fill(q => SpritePainter.Circle(q, new(0.5f, 0.3f), 0.08f), s_white);
        },
        ["coins"] = p =>
        {
            // Later coins cover earlier ones, so the top coin comes last to lie over the two lower
            // ones.
            foreach (var (c, r) in new[] { (new Vector2(0.32f, 0.62f), 0.26f), (new Vector2(0.68f, 0.62f), 0.26f), (new Vector2(0.5f, 0.36f), 0.28f) })
            {
                p.Fill(q => SpritePainter.Circle(q, c, r), new Color(0.78f, 0.55f, 0.1f));
                // The face is a tenth smaller and moved up, which makes the rim thicker below. For
                // r = 0.26 the rim shows about 0.011 at the top and 0.041 at the bottom.
                p.Fill(q => SpritePainter.Circle(q, c - new Vector2(0, 0.015f), r * 0.9f), new Color(0.98f, 0.78f, 0.2f));
                p.Fill(q => SpritePainter.Polygon(q, SpritePainter.Star(c - new Vector2(0, 0.01f), r * 0.45f, r * 0.19f, 5)), new Color(1f, 0.9f, 0.45f));
            }
        },
    };

    private static Vector2 Mid => new(0.5f, 0.5f);

    /// <summary>
    /// Textures by sprite name, owned here until Dispose. A null value records a name that has no
    /// painter, so a repeated request neither searches again nor repeats the warning.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Logger _log;

    public SpriteLibrary(Logger log) => _log = log;

    public static IEnumerable<string> Names => s_painters.Keys;

    /// <summary>The painted sprite; false (said once in the log) for a name that no painter has.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        // A miss leaves entry null. Only a known name replaces it, and the result is stored either
        // way.
        if (!_textures.TryGetValue(name, out var entry))
        {
            if (s_painters.TryGetValue(name, out var paint))
                entry = Upload(Paint(paint));
            else
                _log.Warning($"ui: no sprite is named \"{name}\"; known sprites: {string.Join(", ", s_painters.Keys)}. Drawing a plain panel");
            _textures[name] = entry;
        }
        // For an unknown name the caller gets a zeroed texture, so the return value has to be
        // checked before it is used as a loaded one.
        texture = entry ?? default;
        return entry != null;
    }

    /// <summary>Paints a sprite by name, for tests and for the texture upload.</summary>
    public static SpritePainter? Paint(string name) => s_painters.TryGetValue(name, out var paint) ? Paint(paint) : null;

    private static SpritePainter Paint(Action<SpritePainter> paint)
    {
        var painter = new SpritePainter(Size);
        // Runs on a new canvas, so nothing carries over between sprites. Within a painter the
        // order of calls matters: later fills cover earlier ones, and a cut only affects what is
        // already there.
        paint(painter);
        return painter;
    }

    private static Texture2D Upload(SpritePainter painter)
    {
        // The blank image is there for its buffer, four bytes a pixel in the layout of RlColor.
        // The loops overwrite all of it.
        var image = Raylib.GenImageColor(painter.Size, painter.Size, new RlColor(0, 0, 0, 0));
        // Points into memory that raylib owns, so it must not be used after UnloadImage. Pixels
        // lie row by row: x 3, y 2 is index 2 * 256 + 3 = 515.
        var pixels = (RlColor*)image.Data;
        for (var y = 0; y < painter.Size; y++)
        {
            for (var x = 0; x < painter.Size; x++)
                pixels[y * painter.Size + x] = ColorConvert.ToRaylib(painter.Pixel(x, y));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        // The texture has its own copy on the graphics card by now, so the image in main memory
        // can go.
        Raylib.UnloadImage(image);
        // Must come before the trilinear filter, which raylib only applies to a texture that has
        // mipmaps. It is passed by ref because the call writes the mipmap count into the struct.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Without clamping, filtering at a border would blend in pixels from the opposite edge.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static void Coin(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.47f), new Color(0.78f, 0.55f, 0.1f));
        // Raised by 0.02 against the rim, which then shows 0.02 wide at the top and 0.06 at the
        // bottom and gives the coin thickness.
        p.Fill(q => SpritePainter.Circle(q, new(0.5f, 0.48f), 0.43f), new Color(0.98f, 0.78f, 0.2f));
        p.Fill(q => SpritePainter.Ring(q, new(0.5f, 0.48f), 0.33f, 0.035f), new Color(0.85f, 0.6f, 0.12f));
        p.Fill(q => SpritePainter.Polygon(q, SpritePainter.Star(new(0.5f, 0.49f), 0.2f, 0.085f, 5)), new Color(1f, 0.9f, 0.45f));
        p.Fill(q => SpritePainter.Arc(q, new(0.5f, 0.48f), 0.39f, 0.03f, 5.0f, 5.9f), new Color(1, 1, 1, 0.7f));
    }

    private static void Lock(SpritePainter p)
    {
        // The Max keeps just the part of the ring above y 0.46, which makes the arch of the
        // shackle.
        p.Fill(q => MathF.Max(SpritePainter.Ring(q, new(0.5f, 0.42f), 0.19f, 0.09f), q.Y - 0.46f), s_white);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.42f), new(0.195f, 0.05f)), s_white);
        // Opens the shackle before the body is painted. Done after it, the cut would notch the
        // body's top edge, which starts at y 0.44.
        p.Cut(q => SpritePainter.Box(q, new(0.5f, 0.44f), new(0.145f, 0.06f)));
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.66f), new(0.3f, 0.22f), 0.05f), s_white);
        p.Cut(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.62f), 0.055f), SpritePainter.Box(q, new(0.5f, 0.71f), new(0.025f, 0.08f))));
    }

    private static void SteeringWheel(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Ring(q, Mid, 0.4f, 0.12f), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.12f), s_white);
        // The spokes end 0.38 from the centre, inside the rim's band of 0.34 to 0.46, so their
        // round ends don't show.
        p.Fill(q => MathF.Min(MathF.Min(
            SpritePainter.Segment(q, Mid, new(0.12f, 0.46f), 0.09f),
            SpritePainter.Segment(q, Mid, new(0.88f, 0.46f), 0.09f)),
            SpritePainter.Segment(q, Mid, new(0.5f, 0.88f), 0.09f)), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.05f), s_shade);
    }

    /// <summary>
    /// Two spokes and a thick rim. The notch spans y 0.03 to 0.19 and the rim's top 0.035 to 0.185,
    /// so it goes right through; keep it longer than the rim is thick.
    /// </summary>
    private static void SportsWheel(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Ring(q, Mid, 0.39f, 0.15f), s_white);
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.14f), s_white);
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
        // Four diagonal spokes, each about 0.42 long, which ends them in the middle of the thin
        // rim.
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
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.Tau * i / 5;
            var end = Mid + 0.22f * new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // The holes sit about 0.136 from the centre, which keeps them between the hub cap
            // (0.07) and the rim's edge (0.26). The first is straight up and the rest follow
            // clockwise.
            p.Cut(q => SpritePainter.Circle(q, Mid + (end - Mid) * 0.62f, 0.055f));
        }
        p.Fill(q => SpritePainter.Circle(q, Mid, 0.07f), s_shade);
    }

    private static void Arrow(SpritePainter p, int direction)
    {
        // Points are written for the right arrow and mirrored for the left: the tip at x 0.88
        // moves to 0.12. Half sizes need no mirroring.
        Vector2 F(float x, float y) => new(direction > 0 ? x : 1 - x, y);
        p.Fill(q => MathF.Min(
            SpritePainter.Box(q, F(0.38f, 0.5f), new(0.22f, 0.1f), 0.03f),
            SpritePainter.Polygon(q, new[] { F(0.5f, 0.16f), F(0.88f, 0.5f), F(0.5f, 0.84f) })), s_white);
    }

    // The side arrow turned a quarter round, so all four read as one set on the finish pointer.
    private static void UpDownArrow(SpritePainter p, int direction)
    {
        // Swaps the axes of points only, so the shaft's half sizes below are swapped by hand. For
        // up, the tip at 0.88 along lands at y 0.12.
        Vector2 F(float along, float across) => new(across, direction > 0 ? along : 1 - along);
        p.Fill(q => MathF.Min(
            SpritePainter.Box(q, F(0.38f, 0.5f), new(0.1f, 0.22f), 0.03f),
            SpritePainter.Polygon(q, new[] { F(0.5f, 0.16f), F(0.88f, 0.5f), F(0.5f, 0.84f) })), s_white);
    }

    private static void Pedal(SpritePainter p, float halfWidth, float halfHeight)
    {
        p.Fill(q => SpritePainter.Box(q, Mid, new(halfWidth, halfHeight), 0.06f), s_white);
        // One rib for each 0.11 of height, rounded down: the gas pedal gets 8 and the brake 0.68 /
        // 0.11 = 6.
        var ribs = (int)(halfHeight * 2 / 0.11f);
        for (var i = 0; i < ribs; i++)
        {
            // Spreads the ribs evenly from 0.1 below the top edge to 0.1 above the bottom, so the
            // brake's run from y 0.26 to 0.74. The Max keeps a single rib from dividing zero by
            // zero.
            var y = 0.5f - halfHeight + 0.1f + i * (halfHeight * 2 - 0.2f) / Math.Max(1, ribs - 1);
            p.Fill(q => SpritePainter.Box(q, new(0.5f, y), new(halfWidth - 0.06f, 0.018f), 0.015f), s_shade);
        }
    }

    private static void Chest(SpritePainter p)
    {
        var wood = new Color(0.62f, 0.36f, 0.16f);
        var dark = new Color(0.42f, 0.23f, 0.1f);
        var gold = new Color(0.98f, 0.76f, 0.2f);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.66f), new(0.4f, 0.2f), 0.03f), wood);
        // A tall rounded box cut off at y 0.44, so that only its top corners are round. The gold
        // band painted next covers the gap down to the body at 0.46.
        p.Fill(q => MathF.Max(SpritePainter.Box(q, new(0.5f, 0.46f), new(0.4f, 0.22f), 0.18f), q.Y - 0.44f), dark);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.45f), new(0.4f, 0.025f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.2f, 0.6f), new(0.035f, 0.3f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.8f, 0.6f), new(0.035f, 0.3f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.5f), new(0.07f, 0.08f), 0.02f), gold);
        p.Cut(q => SpritePainter.Circle(q, new(0.5f, 0.49f), 0.02f));
    }

    // The chest with its lid thrown back and the gold showing.
    private static void ChestOpen(SpritePainter p)
    {
        var wood = new Color(0.62f, 0.36f, 0.16f);
        var dark = new Color(0.42f, 0.23f, 0.1f);
        var gold = new Color(0.98f, 0.76f, 0.2f);
        var shine = new Color(1f, 0.93f, 0.55f);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.27f), new(0.4f, 0.12f), 0.06f), dark);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.36f), new(0.4f, 0.02f)), gold);
        p.Fill(q => SpritePainter.Circle(q, new(0.36f, 0.47f), 0.09f), gold);
        p.Fill(q => SpritePainter.Circle(q, new(0.55f, 0.44f), 0.11f), shine);
        p.Fill(q => SpritePainter.Circle(q, new(0.68f, 0.48f), 0.08f), gold);
        // Painted after the coins, so the front hides their lower parts and they seem to lie
        // inside.
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.68f), new(0.4f, 0.18f), 0.03f), wood);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.51f), new(0.4f, 0.025f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.2f, 0.68f), new(0.035f, 0.18f)), gold);
        p.Fill(q => SpritePainter.Box(q, new(0.8f, 0.68f), new(0.035f, 0.18f)), gold);
    }

    private static void Gift(SpritePainter p)
    {
        var box = new Color(0.86f, 0.2f, 0.25f);
        var ribbon = new Color(0.99f, 0.82f, 0.25f);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.66f), new(0.34f, 0.24f), 0.03f), box);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.4f), new(0.39f, 0.07f), 0.03f), new Color(0.95f, 0.3f, 0.33f));
        // Comes after the box and the lid so that one strip crosses both.
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.64f), new(0.06f, 0.31f)), ribbon);
        p.Fill(q => MathF.Min(SpritePainter.Ring(q, new(0.38f, 0.24f), 0.08f, 0.05f), SpritePainter.Ring(q, new(0.62f, 0.24f), 0.08f, 0.05f)), ribbon);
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
                // Turns the point into the tooth's own frame: x across the tooth, y outwards from
                // the centre. For i = 2 the tooth points right, and (0.87, 0.5) becomes (0, 0.37),
                // the tooth's centre.
                var local = new Vector2(Vector2.Dot(q - Mid, new Vector2(-dir.Y, dir.X)), Vector2.Dot(q - Mid, dir));
                // The tooth reaches from 0.28 to 0.46 out, so its root is sunk in the body of
                // radius 0.32 and leaves no gap.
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
            // Angles are in radians, clockwise from straight up. The middle of this range is about
            // a quarter turn, so the waves open to the right, away from the speaker.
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
        // The door runs to y 0.89, just past the wall's foot at 0.88, so no white line is left
        // under it.
        p.Cut(q => SpritePainter.Box(q, new(0.5f, 0.76f), new(0.08f, 0.13f), 0.02f));
    }

    private static void Retry(SpritePainter p)
    {
        // Sweeps 5 of the full 6.28 radians, leaving a gap of about 73 degrees at the top for the
        // arrow head.
        p.Fill(q => SpritePainter.Arc(q, Mid, 0.3f, 0.11f, 0.9f, 5.9f), s_white);
        // The head sits at the start of the arc and points along it, anticlockwise on screen.
        p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.6f, 0.06f), new(0.82f, 0.3f), new(0.52f, 0.36f) }), s_white);
    }

    private static void Nitro(SpritePainter p)
    {
        var flame = new Color(1f, 0.55f, 0.12f);
        var core = new Color(1f, 0.88f, 0.35f);
        // The triangle's lower corners lie about 0.267 from the circle's centre, just inside its
        // radius of 0.27, so the two join into a drop without steps. The core below is built the
        // same way.
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.64f), 0.27f),
            SpritePainter.Polygon(q, new Vector2[] { new(0.5f, 0.06f), new(0.76f, 0.58f), new(0.24f, 0.58f) })), flame);
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, new(0.5f, 0.7f), 0.15f),
            SpritePainter.Polygon(q, new Vector2[] { new(0.5f, 0.34f), new(0.64f, 0.68f), new(0.36f, 0.68f) })), core);
    }

    private static void Camera(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.56f), new(0.4f, 0.26f), 0.06f), s_white);
        p.Fill(q => SpritePainter.Box(q, new(0.5f, 0.29f), new(0.13f, 0.06f), 0.03f), s_white);
        // Cuts a groove from 0.125 to 0.175 around the lens. The grey lens has radius 0.08, so a
        // white ring of the body remains between them.
        p.Cut(q => SpritePainter.Ring(q, new(0.5f, 0.57f), 0.15f, 0.05f));
        p.Fill(q => SpritePainter.Circle(q, new(0.5f, 0.57f), 0.08f), s_shade);
    }

    private static void Video(SpritePainter p)
    {
        p.Fill(q => SpritePainter.Box(q, new(0.42f, 0.5f), new(0.3f, 0.24f), 0.06f), s_white);
        // Starts at x 0.7, slightly inside the body's right edge at 0.72, so the two parts join
        // without a seam.
        p.Fill(q => SpritePainter.Polygon(q, new Vector2[] { new(0.7f, 0.44f), new(0.92f, 0.28f), new(0.92f, 0.72f), new(0.7f, 0.56f) }), s_white);
        p.Cut(q => SpritePainter.Polygon(q, new Vector2[] { new(0.34f, 0.37f), new(0.54f, 0.5f), new(0.34f, 0.63f) }));
    }

    /// <summary>
    /// Call it while the window is still open, since unloading needs the graphics context. Emptying
    /// the cache keeps a second call from unloading the same textures again.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            // Skips the null entries kept for unknown names.
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
