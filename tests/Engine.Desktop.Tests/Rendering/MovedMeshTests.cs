using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;

namespace Tests.Rendering;

/// <summary>A mesh is drawn where its object is now, after it stood still for frames and then moved with its parent.</summary>
public class MovedMeshTests
{
    /// <summary>Puts its object at +X once the window has drawn it at -X for a while.</summary>
    public class MoveAcross : Component
    {
        protected override void EveryFrame()
        {
            if (Runtime.Clock.RealTime > 0.15)
                Transform.LocalPosition = new Vector3(3, 0, 10);
        }
    }

    [WindowFact]
    public void Window_MeshUnderAParentThatMovesAfterStandingStill_IsDrawnWhereTheParentWent()
    {
        using var world = new TestWorld();
        var image = WindowShot.Take(world, "moved-mesh", b =>
        {
            b.Object("Camera").AddComponent(new Camera { FieldOfView = 60, Background = new Color(0, 0, 0) });
            var parent = b.Object("Parent");
            parent.Transform.LocalPosition = new Vector3(-3, 0, 10);
            parent.AddComponent(new MoveAcross());
            var marker = b.Object("Marker", parent);
            marker.Transform.LocalPosition = new Vector3(0, 1, 0);
            marker.AddComponent(new MeshRenderer { Mesh = "box", Color = new Color(1, 0, 0), Emission = 1, CastShadows = false });
        }, seconds: 0.4);
        try
        {
            Assert.True(WindowShot.Count(image, c => c.R > 150 && c.G < 80 && c.B < 80, out var red) > 0, "the marker is nowhere in the picture");
            Assert.True(red.X > image.Width / 2f, $"the marker is drawn at x = {red.X:F0} of {image.Width}, where its parent stood before it moved");
            Assert.True(red.Y < image.Height / 2f, $"the marker is drawn at y = {red.Y:F0} of {image.Height}, not a metre above its parent");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
