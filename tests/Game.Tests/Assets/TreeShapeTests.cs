using System.Numerics;
using Engine;
using Game;

namespace Tests.Assets;

/// <summary>The tree is drawn with far fewer triangles than the round crowns it stands for; it must keep
/// their outline and have no hole where hidden leaves were left out.</summary>
public class TreeShapeTests
{
    private static readonly (Vector3 Centre, Vector3 Radii)[] s_crowns =
    {
        (new(0, 3.5f, 0), new(1.4f, 1.3f, 1.4f)),
        (new(0.35f, 4.6f, -0.25f), new(0.95f, 0.85f, 0.95f)),
    };

    public TreeShapeTests() => GameAssets.Register();

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.7f, 0f, -0.7f)]
    [InlineData(-0.3f, 0f, 0.95f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.6f, 0.6f)]
    public void Tree_ReachesAsFarAsItsRoundCrowns(float x, float y, float z)
    {
        var d = Vector3.Normalize(new Vector3(x, y, z));
        var round = s_crowns.Max(c => Vector3.Dot(c.Centre, d) + (c.Radii * d).Length());
        var mesh = MeshLibrary.Get("tree");
        var reach = mesh.Positions.Max(p => Vector3.Dot(p, d));
        // Five centimetres is under a pixel at the ten metres a tree stands from any camera.
        Assert.InRange(reach, round - 0.05f, round + 1e-3f);
    }

    [Fact]
    public void Tree_SeenFromAnySide_HasNoHoleInItsCrowns()
    {
        var mesh = MeshLibrary.Get("tree");
        var misses = new List<string>();
        const int rays = 800;
        for (var i = 0; i < rays; i++)
        {
            // Directions spread evenly over the sphere.
            var y = 1 - 2 * (i + 0.5f) / rays;
            var r = MathF.Sqrt(1 - y * y);
            var a = i * MathF.PI * (3 - MathF.Sqrt(5));
            var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            foreach (var (centre, radii) in s_crowns)
            {
                var target = centre + d * radii * 0.97f;
                // The eye is never under the ground, where the open foot of the trunk would be seen, nor
                // straight under the crown, inside the trunk.
                if (d.Y < -0.8f)
                    continue;
                var back = d.Y < 0 ? MathF.Min(30, (target.Y - 0.05f) / -d.Y) : 30;
                if (!Mesh.FrontHit(mesh, target + d * back, -d))
                    misses.Add($"towards {target} from {d}");
            }
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }
}
