using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Outlines of panels and the parts of them that a fill amount shows. Points are in screen space (y down);
/// every outline starts at the middle of its top edge and runs clockwise on screen, which is where a radial
/// fill starts and the way it turns.
/// </summary>
internal static class FillGeometry
{
    /// <summary>A box with rounded corners; <paramref name="segments"/> points per quarter circle.</summary>
    public static void RoundedBox(float x, float y, float width, float height, float radius, int segments, List<Vector2> outline)
    {
        outline.Clear();
        radius = Math.Clamp(radius, 0, MathF.Min(width, height) / 2);
        if (radius < 0.01f)
            segments = 0;
        outline.Add(new Vector2(x + width / 2, y));
        Corner(x + width - radius, y + radius, radius, -MathF.PI / 2, segments, outline);
        Corner(x + width - radius, y + height - radius, radius, 0, segments, outline);
        Corner(x + radius, y + height - radius, radius, MathF.PI / 2, segments, outline);
        Corner(x + radius, y + radius, radius, MathF.PI, segments, outline);
    }

    private static void Corner(float cx, float cy, float radius, float from, int segments, List<Vector2> outline)
    {
        if (segments == 0)
        {
            outline.Add(new Vector2(cx, cy));
            return;
        }
        for (var i = 0; i <= segments; i++)
        {
            var a = from + MathF.PI / 2 * i / segments;
            outline.Add(new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a)));
        }
    }

    /// <summary>Keeps the part of a convex outline where <c>dot(p, normal) &lt;= limit</c>.</summary>
    public static void Clip(List<Vector2> outline, Vector2 normal, float limit, List<Vector2> result)
    {
        result.Clear();
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0)
                result.Add(a);
            if ((da < 0 && db > 0) || (da > 0 && db < 0))
                result.Add(a + (b - a) * (da / (da - db)));
        }
    }

    /// <summary>The part a horizontal (from the left) or vertical (from the bottom) fill shows.</summary>
    public static void Linear(List<Vector2> outline, FillMethod method, float amount, float x, float y, float width, float height, List<Vector2> result)
    {
        amount = Amount(amount);
        if (method == FillMethod.Horizontal)
            Clip(outline, Vector2.UnitX, x + width * amount, result);
        else
            Clip(outline, -Vector2.UnitY, -(y + height * (1 - amount)), result);
    }

    /// <summary>
    /// The part a radial fill shows: clockwise from the top about <paramref name="centre"/>, as an outline
    /// that starts at the centre. The outline must be star-shaped about the centre, as boxes are.
    /// </summary>
    public static void Radial(List<Vector2> outline, Vector2 centre, float amount, List<Vector2> result)
    {
        result.Clear();
        amount = Amount(amount);
        if (amount <= 0 || outline.Count < 3)
            return;
        if (amount >= 1)
        {
            result.AddRange(outline);
            return;
        }
        var end = amount * MathF.Tau;
        var direction = new Vector2(MathF.Sin(end), -MathF.Cos(end));
        result.Add(centre);
        result.Add(outline[0]);
        var n = outline.Count;
        for (var i = 1; i <= n; i++)
        {
            var p = outline[i - 1];
            var q = outline[i % n];
            if (i < n && AngleOf(q - centre) < end)
            {
                result.Add(q);
                continue;
            }
            // The sweep ends on this edge: where the ray at the end angle crosses it.
            var e = q - p;
            var denominator = Cross(e, direction);
            var s = MathF.Abs(denominator) < 1e-12f ? 1f : Math.Clamp(Cross(centre - p, direction) / denominator, 0, 1);
            result.Add(p + e * s);
            return;
        }
    }

    /// <summary>Clockwise angle on screen from straight up, from 0 to 2π.</summary>
    public static float AngleOf(Vector2 v)
    {
        var a = MathF.Atan2(v.X, -v.Y);
        return a < 0 ? a + MathF.Tau : a;
    }

    private static float Amount(float amount) => float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0, 1);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
