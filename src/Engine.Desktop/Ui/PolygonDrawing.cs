using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Filled outlines through raylib's batch, as quads like raylib's own shapes: its batch starts a draw call
/// with a stale mode when the texture changes in the middle of triangles, which smeared streaks across the
/// screen. A fan from the first point (outlines from
/// <see cref="FillGeometry"/> are convex or star-shaped about it), an optional texture mapped over a box,
/// colours that may change with height for gradients, and a one-pixel fringe that fades to clear so that
/// edges look smooth without multisampling.
/// </summary>
internal static class PolygonDrawing
{
    private static readonly List<Vector2> s_clean = new();
    private static readonly List<Vector2> s_ring = new();

    /// <summary>Vertical gradient from <paramref name="top"/> at <paramref name="y0"/> to <paramref name="bottom"/> at <paramref name="y1"/>.</summary>
    public readonly record struct Paint(Color Top, Color Bottom, float Y0, float Y1)
    {
        public static Paint Flat(Color c) => new(c, c, 0, 1);

        public Color At(float y) => Y1 > Y0 ? Color.Lerp(Top, Bottom, Math.Clamp((y - Y0) / (Y1 - Y0), 0, 1)) : Top;
    }

    public static void Fan(List<Vector2> points, Paint paint, Texture2D? texture = null, UiBox uvBox = default)
    {
        if (points.Count < 3)
            return;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // A quad is drawn as the triangles 0-1-2 and 0-2-3, so with the fan's first point as its corner one
        // quad carries two of the fan's triangles: half the vertices of one triangle a quad, which on software
        // rendering is what a big rounded panel costs the main thread.
        var first = points[0];
        var last = points.Count - 1;
        for (var i = 1; i < last; i += 2)
        {
            var next = Math.Min(i + 2, last);
            Vertex(first, paint, uvBox);
            Vertex(points[i], paint, uvBox);
            Vertex(points[i + 1], paint, uvBox);
            Vertex(points[next], paint, uvBox);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A band along a closed convex outline, from <paramref name="inner"/> pixels inside it to
    /// <paramref name="outer"/> pixels outside, fading from the inner colour to the outer.</summary>
    public static void Band(List<Vector2> outline, float inner, float outer, Paint innerPaint, float innerAlpha, float outerAlpha)
    {
        Clean(outline, s_clean);
        var n = s_clean.Count;
        if (n < 3)
            return;
        var clockwise = SignedArea(s_clean) > 0;
        s_ring.Clear();
        for (var i = 0; i < n; i++)
        {
            var prev = s_clean[(i + n - 1) % n];
            var here = s_clean[i];
            var next = s_clean[(i + 1) % n];
            var normal = Normal(prev, here, clockwise) + Normal(here, next, clockwise);
            normal = normal.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(normal);
            s_ring.Add(here - normal * inner);
            s_ring.Add(here + normal * outer);
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = s_ring[i * 2];
            var b = s_ring[i * 2 + 1];
            var c = s_ring[j * 2];
            var d = s_ring[j * 2 + 1];
            Coloured(a, innerPaint, innerAlpha);
            Coloured(b, innerPaint, outerAlpha);
            Coloured(d, innerPaint, outerAlpha);
            Coloured(c, innerPaint, innerAlpha);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Paint paint, UiBox uvBox)
    {
        var c = paint.At(p.Y);
        Rlgl.Color4ub(ColorConvert.Byte(c.R), ColorConvert.Byte(c.G), ColorConvert.Byte(c.B), ColorConvert.Byte(c.A));
        if (uvBox.Width > 0 && uvBox.Height > 0)
            Rlgl.TexCoord2f((p.X - uvBox.X) / uvBox.Width, (p.Y - uvBox.Y) / uvBox.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Coloured(Vector2 p, Paint paint, float alpha)
    {
        var c = paint.At(p.Y);
        Rlgl.Color4ub(ColorConvert.Byte(c.R), ColorConvert.Byte(c.G), ColorConvert.Byte(c.B), ColorConvert.Byte(c.A * alpha));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b, bool clockwise)
    {
        var e = b - a;
        // Outward: on screen (y down) an edge of a clockwise outline has the outside on its left.
        var n = clockwise ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
        var length = n.Length();
        return length < 1e-6f ? Vector2.Zero : n / length;
    }

    /// <summary>Drops repeated points, which have no edge direction of their own.</summary>
    private static void Clean(List<Vector2> points, List<Vector2> result)
    {
        result.Clear();
        foreach (var p in points)
        {
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-4f)
                result.Add(p);
        }
        while (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) <= 1e-4f)
            result.RemoveAt(result.Count - 1);
    }

    /// <summary>Positive for an outline that runs clockwise on screen (y down).</summary>
    private static float SignedArea(List<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2;
    }
}
