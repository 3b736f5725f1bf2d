/*
 * Checks the polygons that FillGeometry cuts for partly filled boxes, mostly by comparing areas.
 * Square() supplies a 100 by 100 outline, Linear or Radial writes the filled part into a result
 * list, and Area() measures it. On that box a fill of 0.01 is worth 100 units of area, so the
 * expected numbers can be worked out by hand. Y grows downwards.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Tests.Ui;

public class FillGeometryTests
{
    private static List<Vector2> Square(float radius = 0)
    {
        var outline = new List<Vector2>();
        FillGeometry.RoundedBox(0, 0, 100, 100, radius, 8, outline);
        return outline;
    }

    /// <summary>
    /// Shoelace formula: the modulo joins the last point back to the first, and the absolute value
    /// makes the winding direction irrelevant. Lists of fewer than three points give 0, so an empty
    /// result counts as no fill.
    /// </summary>
    private static float Area(List<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Count; i++)
            a += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return MathF.Abs(a) / 2;
    }

    /// <summary>
    /// Amounts outside 0 to 1 are held to the nearest end, so 1.5 fills the box and -1 leaves
    /// nothing. NaN counts as empty.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 2500f)]
    [InlineData(FillMethod.Vertical, 0.6f, 6000f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 10000f)]
    [InlineData(FillMethod.Vertical, -1f, 0f)]
    [InlineData(FillMethod.Horizontal, float.NaN, 0f)]
    public void Linear_ShowsTheFilledShareOfTheBox(FillMethod method, float amount, float area)
    {
        var result = new List<Vector2>();
        FillGeometry.Linear(Square(), method, amount, 0, 0, 100, 100, result);

        Assert.Equal(area, Area(result), 0);
    }

    [Fact]
    public void Vertical_FillsFromTheBottom()
    {
        var result = new List<Vector2>();
        FillGeometry.Linear(Square(), FillMethod.Vertical, 0.3f, 0, 0, 100, 100, result);

        // With Y downwards, the bottom 30 of 100 units starts at y = 70.
        Assert.All(result, p => Assert.True(p.Y >= 70 - 1e-3f));
    }

    [Theory]
    [InlineData(0.125f, 1250f)]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.5f, 5000f)]
    [InlineData(0.875f, 8750f)]
    // Past the corner the sweep no longer grows with the angle: 36 degrees short of the top leaves a triangle
    // 50 high and 50·tan 36° wide.
    [InlineData(0.9f, 9091.8f)]
    [InlineData(1f, 10000f)]
    [InlineData(0f, 0f)]
    public void Radial_SweepsClockwiseFromTheTop(float amount, float area)
    {
        var result = new List<Vector2>();
        FillGeometry.Radial(Square(), new Vector2(50, 50), amount, result);

        Assert.Equal(area, Area(result), 0);
        // A partial sweep is a fan that starts at the centre. At 0 and 1 only the area is asked
        // for.
        if (amount is > 0 and < 1)
        {
            // The first quarter lies in the top-right: right of the centre and above it.
            Assert.Equal(new Vector2(50, 50), result[0]);
            // Past a quarter the shape leaves the top-right, so Take(0) switches the check off.
            Assert.All(result.Take(amount <= 0.25f ? result.Count : 0), p => Assert.True(p.X >= 50 - 1e-3f && p.Y <= 50 + 1e-3f));
        }
    }

    [Fact]
    public void Radial_OnARoundedBox_StaysInsideIt()
    {
        var outline = Square(radius: 30);
        var result = new List<Vector2>();
        FillGeometry.Radial(outline, new Vector2(50, 50), 0.6f, result);

        // A share of the turn is not exactly the same share of the area, hence the five points of
        // slack either way.
        Assert.InRange(Area(result), Area(outline) * 0.55f, Area(outline) * 0.65f);
    }
}
