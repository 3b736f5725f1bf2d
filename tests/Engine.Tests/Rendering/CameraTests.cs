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
}
