using System.Numerics;
using Engine;

namespace Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(0, 0, 10, 0.5f, 0.5f)]        // straight ahead: the middle
    [InlineData(10, 0, 10, 0.9871f, 0.5f)]   // 45 degrees to the right (right is +X): just inside the wide edge
    [InlineData(-10, 0, 10, 0.0129f, 0.5f)]  // and as far to the left
    [InlineData(0, 5.7735f, 10, 0.5f, 0f)]   // 30 degrees up: the top edge of a 60-degree view
    [InlineData(0, -2, 10, 0.5f, 0.6732f)]   // below the middle
    [InlineData(3, 0, -10, 0.6461f, 0.5f)]   // behind and to the right: still on the right
    public void WorldToViewport_PlacesPointsAcrossTheView(float x, float y, float z, float expectedX, float expectedY)
    {
        using var world = new TestWorld();
        Camera? camera = null;
        world.Start(b => camera = (Camera)b.Object("Camera").AddComponent(new Camera { FieldOfView = 60 }));

        var seen = camera!.WorldToViewport(new Vector3(x, y, z), 16f / 9f);

        Assert.Equal(expectedX, seen.X, 3);
        Assert.Equal(expectedY, seen.Y, 3);
        Assert.Equal(MathF.Sign(z), MathF.Sign(seen.Z));
    }

    // Each case: the cameras in scene order as "name:depth", with "-" for an inactive object and "!" for one
    // not marked main; "x" names one destroyed after the start. The one expected to draw, or "" for none.
    [Theory]
    [InlineData("A:0 B:1", "", "B")]               // the deepest wins wherever it stands
    [InlineData("A:2 B:1", "", "A")]
    [InlineData("A:1 B:1", "", "A")]               // equals: the first in the scene
    [InlineData("B:0 A:3 C:3", "", "A")]
    [InlineData("A:0 B:5-", "", "A")]              // an inactive object's camera does not draw
    [InlineData("A:0 B:5!", "", "A")]              // nor one not marked main
    [InlineData("A:0 B:5", "B", "A")]              // nor a destroyed one
    [InlineData("A:0", "A", "")]
    public void MainOf_PicksTheDeepestActiveMainCamera(string cameras, string destroyed, string expected)
    {
        using var world = new TestWorld();
        var made = new Dictionary<string, Camera>();
        world.Start(b =>
        {
            foreach (var spec in cameras.Split(' '))
            {
                var name = spec[..1];
                var depth = int.Parse(spec[2..].TrimEnd('-', '!'), System.Globalization.CultureInfo.InvariantCulture);
                // Nested one level down, as a level's cameras are.
                var holder = b.Object(name + "Rig");
                var obj = b.Object(name, holder, active: !spec.EndsWith('-'));
                made[name] = (Camera)obj.AddComponent(new Camera { Depth = depth, Main = !spec.EndsWith('!') });
            }
        });
        if (destroyed.Length > 0)
        {
            world.Runtime.Destroy(made[destroyed].GameObject);
            world.Frames(1);
        }

        Assert.Equal(expected, Camera.MainOf(world.Runtime)?.GameObject.Name ?? "");
    }

    // Equals made in another order than the scene's: the scene's order still parts them. Each case: the
    // objects that get a depth-1 camera after the start, in the order they get it, from a scene of
    // Rig/{Left/{Deep}, Right} and a second root Other.
    [Theory]
    [InlineData("Other Right", "Right")]
    [InlineData("Right Left", "Left")]
    [InlineData("Deep Left", "Left")]       // an object's own camera before its children's
    [InlineData("Deep Right", "Deep")]
    [InlineData("Other Deep", "Deep")]      // an earlier root before a later one
    [InlineData("Rig Rig", "Rig")]          // two on one object: the first added
    public void MainOf_EqualDepths_FirstInSceneOrderWhateverTheOrderMade(string madeInOrder, string expected)
    {
        using var world = new TestWorld();
        var objects = new Dictionary<string, GameObject>();
        world.Start(b =>
        {
            objects["Rig"] = b.Object("Rig");
            objects["Left"] = b.Object("Left", objects["Rig"]);
            objects["Deep"] = b.Object("Deep", objects["Left"]);
            objects["Right"] = b.Object("Right", objects["Rig"]);
            objects["Other"] = b.Object("Other");
        });
        Camera? first = null;
        foreach (var name in madeInOrder.Split(' '))
        {
            var camera = (Camera)objects[name].AddComponent(new Camera { Depth = 1 });
            first ??= camera;
        }
        world.Frames(1);

        var main = Camera.MainOf(world.Runtime)!;
        Assert.Equal(expected, main.GameObject.Name);
        if (madeInOrder == "Rig Rig")
            Assert.Same(first, main);
    }

    [Fact]
    public void MainOf_FollowsCamerasMadeAndShownLater()
    {
        using var world = new TestWorld();
        GameObject? later = null;
        world.Start(b =>
        {
            b.Object("First").AddComponent(new Camera { Depth = 0 });
            later = b.Object("Later", active: false);
        });
        later!.AddComponent(new Camera { Depth = 4 });
        Assert.Equal("First", Camera.MainOf(world.Runtime)!.GameObject.Name);

        later.SetActive(true);
        world.Frames(1);

        Assert.Equal("Later", Camera.MainOf(world.Runtime)!.GameObject.Name);
    }
}
