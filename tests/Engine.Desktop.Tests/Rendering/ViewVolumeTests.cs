/*
 * Checks the view test that decides which meshes are drawn, with boxes whose place against the
 * view can be worked out by hand. Camera() builds one fixed view volume, and the theory sends each
 * row of Cases through MayContain with a world matrix made from its scale, turn and position. The
 * two facts cover bounds that lie away from the mesh's origin, and a second volume built from an
 * orthographic sun view, which must keep a shadow caster that the camera's volume drops.
 */
using System.Numerics;
using Engine.Desktop;
using Raylib_cs;

namespace Tests.Rendering;

/// <summary>Which meshes the renderer may skip: never one that shows, or one whose shadow shows.</summary>
public class ViewVolumeTests
{
    /// <summary>
    /// Centre and half size, so the box spans -0.5 to 0.5 and a row's scale is its full size in
    /// metres. The far end row relies on this: at 200.5 with scale 2 it reaches back to 199.5,
    /// inside the 200 m limit.
    /// </summary>
    private static readonly MeshBounds s_unitBox = new(Vector3.Zero, new Vector3(0.5f));

    // A camera at the origin looking along +Z, 60° high, 16:9, seeing from 0.1 m to 200 m.
    private static ViewVolume Camera()
    {
        var (view, projection) = SceneRenderer.CameraMatrices(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16.0 / 9.0, 0.1f, 200f);
        return ViewVolume.FromRlgl(view, projection);
    }

    /// <summary>
    /// At 10 m ahead the view reaches 10·tan 30° = 5.77 m up and 5.77·16/9 = 10.26 m sideways. The
    /// box at x 10.5 starts at 9.5 and is kept. The one at 12.5 starts at 11.5, outside even the
    /// 11.29 m seen at its far face (z 11), and is skipped.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Cases => new()
    {
        { "ahead", new Vector3(0, 0, 10), Vector3.One, 0, true },
        { "behind the camera", new Vector3(0, 0, -10), Vector3.One, 0, false },
        { "off to the left", new Vector3(-40, 0, 10), Vector3.One, 0, false },
        { "off to the right", new Vector3(40, 0, 10), Vector3.One, 0, false },
        { "above", new Vector3(0, 30, 10), Vector3.One, 0, false },
        { "below", new Vector3(0, -30, 10), Vector3.One, 0, false },
        { "past the far end", new Vector3(0, 0, 250), Vector3.One, 0, false },
        { "round the eye, across the near plane", Vector3.Zero, Vector3.One, 0, true },
        { "across the right edge", new Vector3(10.5f, 0, 10), new Vector3(2), 0, true },
        { "just clear of the right edge", new Vector3(12.5f, 0, 10), new Vector3(2), 0, false },
        { "across the far end", new Vector3(0, 0, 200.5f), new Vector3(2), 0, true },
        { "scaled out into the view from the side", new Vector3(20, 0, 10), new Vector3(30, 1, 1), 0, true },
        { "a long bar behind, lying across", new Vector3(0, 0, -15), new Vector3(40, 1, 1), 0, false },
        { "the same bar turned to reach forward", new Vector3(0, 0, -15), new Vector3(40, 1, 1), 90, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MayContain_BoxPlacedByWorldMatrix_SaysWhetherItCanShow(string place, Vector3 position, Vector3 scale, float turnDegrees, bool expected)
    {
        // Vectors are rows here, so the box is scaled first, then turned about its own centre,
        // then moved. The 40 m bar at z -15, turned 90°, therefore runs from z -35 to 5 and enters
        // the view.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

        Assert.True(Camera().MayContain(s_unitBox, world) == expected, $"{place}: expected {(expected ? "kept" : "skipped")}");
    }

    [Fact]
    public void MayContain_MeshBuiltAwayFromItsOrigin_UsesWhereItsVerticesAre()
    {
        // A mesh whose vertices lie 20 m in front of its own origin, placed 15 m behind the camera.
        var bounds = MeshBounds.Of([new Vector3(-1, 0, 19), new Vector3(1, 1, 21)]);

        // The vertices end up at z 4 to 6, in view although the mesh's origin is behind the
        // camera.
        Assert.True(Camera().MayContain(bounds, Matrix4x4.CreateTranslation(0, 0, -15)));
        // Now they lie at z -6 to -4, wholly behind the camera.
        Assert.False(Camera().MayContain(bounds, Matrix4x4.CreateTranslation(0, 0, -25)));
    }

    [Fact]
    public void MayContain_CasterBehindTheCamera_StillCastsIntoTheSunsBox()
    {
        // The sun low behind the camera throws a tall post's shadow forward into the view.
        var direction = Vector3.Normalize(new Vector3(0, -1, 1));
        var centre = new Vector3(0, 0, 15);
        // The eye stands radius + reach = 140 m up-sun of the centre and the far plane is at 160
        // m, so the box ends 20 m past the centre but takes in casters far up-sun of it.
        const float radius = 20f, reach = 120f;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        var up = Vector3.Cross(direction, right);
        var view = Raymath.MatrixLookAt(centre - direction * (radius + reach), centre, up);
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, 2 * radius + reach);
        var sunBox = ViewVolume.FromRlgl(view, projection);
        var post = Matrix4x4.CreateScale(0.3f, 8, 0.3f) * Matrix4x4.CreateTranslation(0, 4, -3);
        var farAside = Matrix4x4.CreateScale(0.3f, 8, 0.3f) * Matrix4x4.CreateTranslation(60, 4, 15);
        // This is 170 m up-sun of the centre, 30 m behind the sun's eye, so it fails on depth
        // alone.
        var upSunOfTheBox = Matrix4x4.CreateTranslation(centre - direction * (radius + reach + 30));

        Assert.False(Camera().MayContain(s_unitBox, post));
        Assert.True(sunBox.MayContain(s_unitBox, post));
        Assert.False(sunBox.MayContain(s_unitBox, farAside));
        Assert.False(sunBox.MayContain(s_unitBox, upSunOfTheBox));
    }
}
