using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Color = Engine.Color;

namespace Tests.Rendering;

/// <summary>One mesh, two colours: the renderer's colour paints only the vertices that take paint, the
/// others keep their own, and a mesh without colours shows the renderer's colour as before.</summary>
public class VertexColourTests
{
    [WindowFact]
    public void Window_PaintsOnlyThePaintedPart_AndPlainMeshesAsBefore()
    {
        var box = MeshLibrary.Get("box");
        MeshLibrary.TryRegister("test_painted_and_green", () => MeshCombiner.Combine(new MeshCombiner.Part[]
        {
            new(box, Matrix4x4.CreateTranslation(3, 0, 0), Color.White, Painted: true),
            new(box, Matrix4x4.CreateTranslation(-3, 0, 0), new Color(0, 1, 0)),
        }));
        using var world = new TestWorld();
        var image = WindowShot.Take(world, "vertex-colours", b =>
        {
            b.Object("Camera").AddComponent(new Camera { FieldOfView = 60, Background = new Color(0, 0, 0) });
            var joined = b.Object("Joined");
            joined.Transform.LocalPosition = new Vector3(0, 1.5f, 10);
            joined.AddComponent(new MeshRenderer { Mesh = "test_painted_and_green", Color = new Color(1, 0, 0), Emission = 1, CastShadows = false });
            var plain = b.Object("Plain");
            plain.Transform.LocalPosition = new Vector3(0, -2, 10);
            plain.AddComponent(new MeshRenderer { Mesh = "box", Color = new Color(0, 0, 1), Emission = 1, CastShadows = false });
        });
        try
        {
            var red = WindowShot.Count(image, c => c.R > 200 && c.G < 60 && c.B < 60, out var redAt);
            var green = WindowShot.Count(image, c => c.G > 200 && c.R < 60 && c.B < 60, out var greenAt);
            var blue = WindowShot.Count(image, c => c.B > 200 && c.R < 60 && c.G < 60, out var blueAt);
            Assert.True(red > 100, $"the painted part is not in the paint's colour ({red} red pixels)");
            Assert.True(green > 100, $"the unpainted part lost its own colour ({green} green pixels)");
            Assert.True(blue > 100, $"a mesh without colours lost its renderer's colour ({blue} blue pixels)");
            // The part placed at +X is the painted one: it is drawn on the right.
            Assert.True(redAt.X > greenAt.X);
            Assert.True(blueAt.Y > redAt.Y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
