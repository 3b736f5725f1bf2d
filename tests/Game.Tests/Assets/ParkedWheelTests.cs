using System.Numerics;
using Game;

namespace Tests.Assets;

/// <summary>A parked car's wheels leave out what is hidden inside the tyre or against the car's body; from
/// anywhere outside the car they must look solid, the tread, the sidewall and the spokes facing the eye.</summary>
public class ParkedWheelTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ParkedWheel_SeenFromOutsideTheCar_ShowsOnlyItsOuterFaces(float side)
    {
        var wheel = Mesh.Join(CarModels.ParkedTyre(side), CarModels.ParkedRim(side));
        var misses = new List<string>();
        // Face on, across the whole wheel: the rim, the spokes and the tyre's lip.
        for (var y = -0.48f; y <= 0.48f; y += 0.04f)
        {
            for (var z = -0.48f; z <= 0.48f; z += 0.04f)
            {
                if (y * y + z * z > 0.48f * 0.48f)
                    continue;
                var eye = new Vector3(side * 20, y, z);
                if (!Mesh.FrontHit(wheel, eye, new Vector3(-side, 0, 0)))
                    misses.Add($"face on at ({y:0.00}, {z:0.00})");
            }
        }
        // From every side that is not inside the car, towards points round the middle of the wheel.
        const int rays = 300;
        for (var i = 0; i < rays; i++)
        {
            var dy = 1 - 2 * (i + 0.5f) / rays;
            var r = MathF.Sqrt(1 - dy * dy);
            var a = i * MathF.PI * (3 - MathF.Sqrt(5));
            var d = new Vector3(r * MathF.Cos(a), dy, r * MathF.Sin(a));
            if (d.X * side < -0.2f)
                continue;
            var target = new Vector3(side * 0.3f, 0, 0) + new Vector3(0, d.Y, d.Z) * 0.3f;
            if (!Mesh.FrontHit(wheel, target + d * 20, -d))
                misses.Add($"from {d}");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }
}

/// <summary>The lamp's post and foot are thinner meshes with their hidden ends left open; what shows must
/// still face the eye.</summary>
public class LampPostTests
{
    public LampPostTests() => GameAssets.Register();

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f)]      // the post's top, from above
    [InlineData(0.12f, 10f, 0f, 0f, -1f, 0f)]   // the foot's top, round the post
    [InlineData(5f, 3f, 0f, -1f, 0f, 0f)]       // the post's side
    [InlineData(-3f, 4f, 4f, 0.6f, 0f, -0.8f)]
    [InlineData(0f, 0.2f, -5f, 0f, 0f, 1f)]     // the foot's side
    [InlineData(0f, 5.7f, 0.65f, 0f, 1f, 0f)]   // the arm, from below
    public void LampPost_FacesTheEye(float x, float y, float z, float dx, float dy, float dz)
    {
        var mesh = Engine.MeshLibrary.Get("lamp_post");
        Assert.True(Mesh.FrontHit(mesh, new Vector3(x, y, z), Vector3.Normalize(new Vector3(dx, dy, dz))));
    }
}
