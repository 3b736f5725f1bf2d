using System.Numerics;
using Engine.Desktop;
using Raylib_cs;

namespace Tests.Rendering;

/// <summary>The patch of the shadow map the moving casters are drawn into and looked up in, and the sky's depth.</summary>
public class ShadowPatchTests
{
    private const int Size = 1000;
    private const float Radius = 50f;

    public static TheoryData<Vector2, Vector2, (int, int, int, int)?> Ranges => new()
    {
        // 10 texels a metre: a metre round the centre is texels 490..510, and two more each side.
        { new Vector2(-1, -1), new Vector2(1, 1), (488, 488, 512, 512) },
        { new Vector2(-0.05f, 2.01f), new Vector2(0.05f, 2.02f), (497, 518, 503, 523) },
        // Reaching past the map's edge: cut at the edge.
        { new Vector2(-60, 45), new Vector2(-45, 70), (0, 948, 52, Size) },
        // Wholly off the map, or nothing moving: no patch.
        { new Vector2(-90, 0), new Vector2(-70, 1), null },
        { new Vector2(float.MaxValue), new Vector2(float.MinValue), null },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Texels_RangeAcrossTheSunsView_CoversItWithAMarginWithinTheMap(Vector2 min, Vector2 max, (int, int, int, int)? expected)
    {
        Assert.Equal(expected, ShadowMaps.Texels(min, max, Radius, Size));
    }

    [Theory]
    [InlineData(12f, 3f, -7f)]
    [InlineData(-20f, 0.5f, 18f)]
    [InlineData(0f, 0f, 0f)]
    public void Extend_CasterUnderASlantingSun_PatchHoldsTheTexelsTheLitPassLooksUpUnderIt(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        var up = Vector3.Cross(direction, right);
        var view = Raymath.MatrixLookAt(-direction * 100f, Vector3.Zero, up);
        var projection = Raymath.MatrixOrtho(-Radius, Radius, -Radius, Radius, 0.1, 300);
        var lightVp = Matrix4x4.Transpose(Raymath.MatrixMultiply(view, projection));
        var box = new MeshBounds(Vector3.Zero, new Vector3(1f, 0.7f, 2f));
        var world = Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(x, y, z);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        ShadowMaps.Extend(ref min, ref max, view, box, world);
        var (x0, y0, x1, y1) = ShadowMaps.Texels(min, max, Radius, Size)!.Value;
        // Every corner and the middle of the box, seen as the lit pass sees a receiver there.
        for (var k = 0; k < 9; k++)
        {
            var local = k == 8 ? Vector3.Zero : new Vector3((k & 1) == 0 ? -1f : 1f, (k & 2) == 0 ? -0.7f : 0.7f, (k & 4) == 0 ? -2f : 2f);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, world), 1f), lightVp);
            var texel = (new Vector2(clip.X, clip.Y) * 0.5f + new Vector2(0.5f)) * Size;
            Assert.InRange(texel.X, x0 + 1, x1 - 1);
            Assert.InRange(texel.Y, y0 + 1, y1 - 1);
        }
        Assert.True(x1 - x0 < 70 && y1 - y0 < 70, $"a patch of {x1 - x0} x {y1 - y0} texels for a box of 2 x 4 metres");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20000)]
    public void SkyDepth_ShapesOfA2DBatch_LieJustShortOfTheFarEnd(int shapesBefore)
    {
        // rlgl starts a batch's 2D shapes at a depth of -1 and steps each one after up by 1/20000.
        var z = -1f + shapesBefore / 20000f;
        var projection = Matrix4x4.Transpose(Raymath.MatrixOrtho(0, 1280, 720, 0, 0, 1));
        var clip = Vector4.Transform(new Vector4(100, 100, z, 1), Matrix4x4.Transpose(SceneRenderer.SkyDepth) * projection);
        var depth = clip.Z / clip.W * 0.5f + 0.5f;
        Assert.InRange(depth, 1f - 3e-6f, 1f - 3e-7f);
    }

    [Fact]
    public void Join_PartsThatOverlapAndOneApart_MergeIntoOnePatchEachEvenThroughALaterLink()
    {
        var patches = new List<(int, int, int, int)>();
        ShadowMaps.Join(patches, (0, 0, 10, 10));
        ShadowMaps.Join(patches, (100, 100, 110, 110));
        ShadowMaps.Join(patches, (20, 0, 30, 10));
        // Bridges the first and the third: all three become one.
        ShadowMaps.Join(patches, (5, 2, 25, 8));
        Assert.Equal([(100, 100, 110, 110), (0, 0, 30, 10)], patches);
    }
}
