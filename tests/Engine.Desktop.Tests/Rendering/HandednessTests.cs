using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Color = Engine.Color;

namespace Tests.Rendering;

/// <summary>The world in the window: what lies at +X in front of a camera is drawn on the right of the picture.</summary>
public class HandednessTests
{
    [WindowFact]
    public void Window_DrawsPlusXOnTheRightAndFacesTowardsTheCamera()
    {
        using var world = new TestWorld();
        Camera? camera = null;
        var image = WindowShot.Take(world, "handedness", b =>
        {
            camera = (Camera)b.Object("Camera").AddComponent(new Camera { FieldOfView = 60, Background = new Color(0, 0, 0) });
            Marker(b, "Red", new Vector3(3, 0, 10), new Color(1, 0, 0));
            Marker(b, "Green", new Vector3(-3, 0, 10), new Color(0, 1, 0));
            // One-sided and facing up, seen from above: drawn only if the faces culled are the ones turned away.
            var floor = b.Object("Floor");
            floor.Transform.LocalPosition = new Vector3(0, -3, 10);
            floor.Transform.LocalScale = new Vector3(2, 1, 2);
            floor.AddComponent(new MeshRenderer { Mesh = "plane", Color = new Color(0, 0, 1), Emission = 1, CastShadows = false });
        });
        try
        {
            var red = Centre(image, c => c.R > 150 && c.G < 80 && c.B < 80);
            var green = Centre(image, c => c.G > 150 && c.R < 80 && c.B < 80);
            var blue = Centre(image, c => c.B > 150 && c.R < 80 && c.G < 80);
            Assert.True(red.X > image.Width / 2f, $"the marker at +X is drawn at x = {red.X:F0} of {image.Width}");
            Assert.True(green.X < image.Width / 2f, $"the marker at -X is drawn at x = {green.X:F0} of {image.Width}");
            Assert.True(blue.Y > image.Height / 2f, $"the floor facing the camera is not drawn ({blue})");
            // The window and the viewport mapping agree on where the marker is.
            var seen = camera!.WorldToViewport(new Vector3(3, 0, 10), image.Width / (float)image.Height);
            Assert.InRange(red.X / image.Width, seen.X - 0.05f, seen.X + 0.05f);
            Assert.InRange(red.Y / image.Height, seen.Y - 0.05f, seen.Y + 0.05f);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Marker(SceneBuilder b, string name, Vector3 position, Color color)
    {
        var marker = b.Object(name);
        marker.Transform.LocalPosition = position;
        marker.AddComponent(new MeshRenderer { Mesh = "box", Color = color, Emission = 1, CastShadows = false });
    }

    /// <summary>The middle of the pixels that pass <paramref name="match"/>; fails when there are none.</summary>
    private static Vector2 Centre(Image image, Func<Raylib_cs.Color, bool> match)
    {
        Assert.True(WindowShot.Count(image, match, out var centre) > 0, "the colour is nowhere in the picture");
        return centre;
    }
}
