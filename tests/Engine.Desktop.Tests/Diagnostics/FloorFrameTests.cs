/*
 * Checks how FloorFrame shares triangles among meshes, places their corners in a window and lays
 * out strips that cover a given share of it. The tests call its static methods directly, so no
 * window is opened. Split and Triangles are tied together: the corners of one mesh follow those of
 * the mesh before, in the order of Split's shares, and the mesh test walks the array on that
 * basis.
 */
using System.Numerics;
using Engine.Desktop;

namespace Tests.Diagnostics;

public class FloorFrameTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]              // fewer triangles than meshes: one each
    [InlineData(23_000, FloorFrame.Meshes)]
    [InlineData(200_000, 10)]       // past eight full meshes' worth of vertices
    public void Split_SharesEveryTriangleAmongMeshesThatFit(int triangles, int meshes)
    {
        var split = FloorFrame.Split(triangles);

        Assert.Equal(meshes, split.Length);
        Assert.Equal(triangles, split.Sum());
        Assert.All(split, n => Assert.InRange(n, 1, FloorFrame.MostTrianglesAMesh));
        // Max and Min throw on an empty array, and zero triangles give no meshes. In the last case
        // 200,000 over 10 meshes is 20,000 each.
        if (split.Length > 0)
            Assert.True(split.Max() - split.Min() <= 1, "the meshes' shares are uneven");
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(23_000, 1280, 720)]
    [InlineData(9_000, 1920, 1080)]
    public void Triangles_EachShowsInsideOneBlockOfTheWindow(int triangles, int width, int height)
    {
        var corners = FloorFrame.Triangles(triangles, width, height);

        Assert.Equal(triangles * 3, corners.Length);
        for (var t = 0; t < triangles; t++)
        {
            var a = corners[t * 3];
            var b = corners[t * 3 + 1];
            var c = corners[t * 3 + 2];
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"triangle {t} leaves the window at {min}..{max}");
            // One 4 × 4 block of the rasteriser holds the whole triangle.
            Assert.Equal(MathF.Floor(min.X / 4), MathF.Floor((max.X - 0.001f) / 4));
            // Taking 0.001 off the far edge lets a triangle end exactly on a block's border: from
            // 4 to 8, both sides floor to block 1.
            Assert.Equal(MathF.Floor(min.Y / 4), MathF.Floor((max.Y - 0.001f) / 4));
            // Half the cross product of two edges; the absolute value accepts either winding.
            var area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            Assert.True(area > 1f, $"triangle {t} covers {area} px², too little to show");
        }
    }

    [Fact]
    public void Triangles_TheFirstPartOfEveryMeshSpreadsOverTheWholeWindow()
    {
        const int width = 1280, height = 720, triangles = 23_000;
        var corners = FloorFrame.Triangles(triangles, width, height);
        var split = FloorFrame.Split(triangles);

        var start = 0;
        foreach (var share in split)
        {
            // A frame that asks for a tenth of the triangles draws the first tenth of each mesh.
            var quadrants = new HashSet<(bool, bool)>();
            var rows = new HashSet<int>();
            // Whole division rounds down: a share of 2,875 checks its first 287 triangles.
            for (var t = start; t < start + share / 10; t++)
            {
                var p = corners[t * 3];
                quadrants.Add((p.X < width / 2f, p.Y < height / 2f));
                // Eight bands of 90 pixels each, so a first corner at y = 700 falls in band 7.
                rows.Add((int)(p.Y / (height / 8f)));
            }
            Assert.Equal(4, quadrants.Count);
            Assert.Equal(8, rows.Count);
            start += share;
        }
    }

    [Theory]
    [InlineData(0.17)]
    [InlineData(0.55)]
    [InlineData(1.0)]
    public void StripsFor_CoverTheShareWithoutOverlapping(double share)
    {
        const int width = 1280, height = 720;
        var strips = FloorFrame.StripsFor(share, width, height);

        Assert.Equal(FloorFrame.Strips, strips.Length);
        // Compared to one decimal of a pixel: 0.17 of 1280 × 720 is 156,672. Widening to double
        // first keeps float rounding out of the products and the sum.
        Assert.Equal(share * width * height, strips.Sum(s => (double)s.Width * s.Height), 1);
        for (var k = 0; k < strips.Length; k++)
        {
            Assert.True(strips[k].X >= 0 && strips[k].Y >= -0.001f && strips[k].X + strips[k].Width <= width && strips[k].Y + strips[k].Height <= height + 0.001f);
            // Each strip is compared only with the one before it, so the array has to run from top
            // to bottom.
            if (k > 0)
                Assert.True(strips[k].Y >= strips[k - 1].Y + strips[k - 1].Height - 0.001f, $"strip {k} overlaps the one above");
        }
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(-0.2, 0)]
    [InlineData(1.5, FloorFrame.Strips)]    // never more than the window
    public void StripsFor_OutOfRangeShares_AreClamped(double share, int strips)
    {
        var laid = FloorFrame.StripsFor(share, 1280, 720);

        Assert.Equal(strips, laid.Length);
        // One pixel of slack for rounding in the strips' float sizes.
        Assert.True(laid.Sum(s => (double)s.Width * s.Height) <= 1280.0 * 720 + 1);
    }
}
