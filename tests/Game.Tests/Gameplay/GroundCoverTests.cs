using System.Numerics;
using Engine;
using Tests.Flow;

namespace Tests.Gameplay;

/// <summary>
/// The grass round a lot is a frame of strips, not one field under the asphalt. Nowhere one field would
/// reach may show a gap, and the strips must keep the grass texture where one field has it, so no seam shows
/// where two of them meet.
/// </summary>
public class GroundCoverTests
{
    private readonly record struct Patch(float MinX, float MaxX, float MinZ, float MaxZ, float Y, Vector2 TextureScale)
    {
        public bool Covers(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    }

    private static List<Patch> Planes(IEnumerable<MeshRenderer> renderers, string texture)
    {
        var patches = new List<Patch>();
        foreach (var r in renderers)
        {
            if (r.Mesh != "plane" || r.Texture != texture)
                continue;
            var world = r.GameObject.Transform.WorldMatrix;
            var a = Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), world);
            var b = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), world);
            patches.Add(new Patch(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.Z, b.Z), a.Y, r.TextureScale));
        }
        return patches;
    }

    private static bool Covered(List<Patch> patches, float x, float z)
    {
        foreach (var p in patches)
        {
            if (p.Covers(x, z))
                return true;
        }
        return false;
    }

    [Theory]
    [InlineData("Gameplay", 200f, "lot_asphalt")]
    [InlineData("LevelSelection", 200f, "lot_asphalt")]
    [InlineData("DriveTest", 300f, "asphalt")]
    public void Grass_CoversTheWholeFieldOutsideTheAsphalt_InTheFieldsTexture(string scene, float halfField, string ground)
    {
        using var world = GameScenes.Open(scene);
        world.Frames(1);
        var renderers = world.Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        var grass = Planes(renderers, "grass");
        // Only the lot's own ground: a deck's asphalt up in the air covers nothing down here.
        var asphalt = Planes(renderers, ground).Where(p => MathF.Abs(p.Y) < 0.05f).ToList();
        Assert.True(grass.Count > 1, $"{scene}: no grass strips found");
        Assert.NotEmpty(asphalt);

        foreach (var g in grass)
        {
            // The texture starts at each plane's lowest corner; the field's started at its own.
            var phaseX = (g.MinX + halfField) * g.TextureScale.X;
            var phaseZ = (g.MinZ + halfField) * g.TextureScale.Y;
            Assert.True(MathF.Abs(phaseX - MathF.Round(phaseX)) < 1e-3f && MathF.Abs(phaseZ - MathF.Round(phaseZ)) < 1e-3f,
                $"{scene}: the strip from ({g.MinX}, {g.MinZ}) does not start on the grass texture's grid");
            Assert.True(g.Y < asphalt.Min(p => p.Y), $"{scene}: a grass strip lies above the asphalt");
        }
        for (var x = -halfField; x <= halfField; x += 0.25f)
        {
            for (var z = -halfField; z <= halfField; z += 0.25f)
            {
                if (!Covered(grass, x, z) && !Covered(asphalt, x, z))
                    Assert.Fail($"{scene}: nothing covers the ground at ({x}, {z})");
            }
        }
    }
}
