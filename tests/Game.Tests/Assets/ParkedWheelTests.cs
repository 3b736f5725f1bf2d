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
                if (!TreeShapeTests.FrontHit(wheel, eye, new Vector3(-side, 0, 0)))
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
            if (!TreeShapeTests.FrontHit(wheel, target + d * 20, -d))
                misses.Add($"from {d}");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }
}
