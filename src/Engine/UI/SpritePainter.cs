using System.Numerics;

namespace Engine;

/// <summary>
/// Paints a square sprite from shapes given as signed distances (negative inside) on a unit square with y
/// down. Edges are anti-aliased from the distance itself, one sample a pixel, so sprites stay smooth at any
/// size without supersampling.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] _rgba;

    public SpritePainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Wipes the canvas clear, so one painter (and its large buffer) paints sprite after sprite.</summary>
    public void Clear() => Array.Clear(_rgba);

    /// <summary>
    /// The picture as straight RGBA bytes, row by row, the form it goes up to the graphics card in. Each pixel
    /// takes a quarter of the painter's own, so a picture kept for later keeps this, not the painter.
    /// </summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Size * Size * 4];
        for (var p = 0; p < Size * Size; p++)
        {
            var i = p * 4;
            var a = _rgba[i + 3];
            if (a <= 0)
            {
                // Fully clear pixels stay white, so filtering at an edge does not darken a tinted icon.
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                continue;
            }
            bytes[i] = Byte(_rgba[i] / a);
            bytes[i + 1] = Byte(_rgba[i + 1] / a);
            bytes[i + 2] = Byte(_rgba[i + 2] / a);
            bytes[i + 3] = Byte(a);
        }
        return bytes;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Straight (not premultiplied) colour of a pixel, each channel 0..1.</summary>
    public Color Pixel(int x, int y)
    {
        var i = (y * Size + x) * 4;
        var a = _rgba[i + 3];
        return a <= 0 ? new Color(1, 1, 1, 0) : new Color(_rgba[i] / a, _rgba[i + 1] / a, _rgba[i + 2] / a, a);
    }

    /// <summary>Paints a shape over what is there.</summary>
    public void Fill(Func<Vector2, float> shape, Color color)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cover = Coverage(shape, x, y) * color.A;
                if (cover <= 0)
                    continue;
                var i = (y * Size + x) * 4;
                var keep = 1 - cover;
                _rgba[i] = color.R * cover + _rgba[i] * keep;
                _rgba[i + 1] = color.G * cover + _rgba[i + 1] * keep;
                _rgba[i + 2] = color.B * cover + _rgba[i + 2] * keep;
                _rgba[i + 3] = cover + _rgba[i + 3] * keep;
            }
        }
    }

    /// <summary>Makes a shape see-through (a keyhole, a gap between parts).</summary>
    public void Cut(Func<Vector2, float> shape)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cover = Coverage(shape, x, y);
                if (cover <= 0)
                    continue;
                var i = (y * Size + x) * 4;
                for (var c = 0; c < 4; c++)
                    _rgba[i + c] *= 1 - cover;
            }
        }
    }

    private float Coverage(Func<Vector2, float> shape, int x, int y)
    {
        var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
        return Math.Clamp(0.5f - shape(p) * Size, 0, 1);
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float width) => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2;

    /// <summary>A box by its centre and half size, with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
        return Vector2.Distance(p, a + ab * t) - width / 2;
    }

    /// <summary>A stroke along a circle, clockwise on screen from <paramref name="from"/> to <paramref name="to"/>
    /// (radians from straight up), with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float width, float from, float to)
    {
        var angle = MathF.Atan2(p.X - centre.X, centre.Y - p.Y);
        if (angle < 0)
            angle += MathF.Tau;
        var span = Wrap(to - from);
        if (Wrap(angle - from) <= span)
            return Ring(p, centre, radius, width);
        var a = centre + radius * new Vector2(MathF.Sin(from), -MathF.Cos(from));
        var b = centre + radius * new Vector2(MathF.Sin(to), -MathF.Cos(to));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width / 2;
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>A polygon of any winding (even-odd inside test).</summary>
    public static float Polygon(Vector2 p, Vector2[] points)
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) && p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }

    /// <summary>A regular star with <paramref name="points"/> tips, the first straight up.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + r * new Vector2(MathF.Sin(a), -MathF.Cos(a));
        }
        return corners;
    }
}
