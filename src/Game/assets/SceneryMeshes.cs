using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The car park's scenery as one mesh a piece: a tree, a lamp's post and arm, a run of fence. A lot has
/// dozens of each round it, and on this renderer every part is a draw call of its own, so the parts that
/// share a colour are joined here into one mesh. A tree's trunk and crowns differ in colour, so they share
/// one texture ("tree") instead: the trunk's coordinates stay in its bark band, the crowns' in the leaves.
/// </summary>
internal static class SceneryMeshes
{
    /// <summary>The bark band of the "tree" texture, as a share of its height from v = 0.</summary>
    public const float BarkBand = 0.1f;

    /// <summary>
    /// The most a tree may be scaled along one axis. The shader stretches texture coordinates with the
    /// object's scale; up to this much the crowns' coordinates stay clear of 1, where they would wrap round
    /// into the bark band.
    /// </summary>
    public const float MostStretch = 1.3f;
    private const float CrownLow = 0.14f;
    private const float CrownHigh = 0.74f;

    internal static void Register()
    {
        MeshLibrary.Register("tree", Tree);
        MeshLibrary.Register("lamp_post", LampPost);
        MeshLibrary.Register("fence", Fence);
        TextureLibrary.Register("tree", () => TextureImage.Paint(256, 256, TreeTexture));
    }

    /// <summary>About 5 m tall, standing on y = 0: a trunk and two crowns of leaves.</summary>
    /// <remarks>Trees stand behind the lot's walls, ten metres and more from any camera, and in full detail
    /// would be three quarters of the lit triangles of a wooded level: this renderer sets up every triangle on
    /// the main thread. So the crowns are coarser than the generic sphere (their outline is still within a few
    /// centimetres of a true ellipsoid), the poles have no zero-area slivers, the trunk has no caps (one
    /// end is in the ground, the other in the crown), and what of each crown lies inside the other is left
    /// out.</remarks>
    public static MeshData Tree()
    {
        var b = new MeshBuilder();
        Trunk(b, TrunkRadius, TrunkTop);
        var split = CrownLow + (CrownHigh - CrownLow) * 0.62f;
        var low = (Centre: new Vector3(0, 3.5f, 0), Radii: new Vector3(1.4f, 1.3f, 1.4f));
        var high = (Centre: new Vector3(0.35f, 4.6f, -0.25f), Radii: new Vector3(0.95f, 0.85f, 0.95f));
        Crown(b, low.Centre, low.Radii, high, uv => new Vector2(uv.X * 1.4f, CrownLow + uv.Y * (split - CrownLow)));
        Crown(b, high.Centre, high.Radii, low, uv => new Vector2(uv.X, split + uv.Y * (CrownHigh - split)));
        return b.Build();
    }

    /// <summary>The trunk's radius and height, which the crowns' lower one swallows the top of.</summary>
    public const float TrunkRadius = 0.16f;
    public const float TrunkTop = 2.4f;
    public const int TrunkSides = 8;
    public const int CrownRings = 8;
    public const int CrownSegments = 16;

    /// <summary>How far out, as a share of its radii, a crown's facets come at the least.</summary>
    private static readonly float InscribedShare = MathF.Cos(MathF.PI / CrownSegments) * MathF.Cos(MathF.PI / (2 * CrownRings)) - 0.01f;

    private static void Trunk(MeshBuilder b, float r, float top)
    {
        // The whole trunk samples one point of the bark band: with no change of coordinates across it the
        // renderer stays on the finest mipmap, where a thin trunk far off would otherwise fetch a blur of
        // bark and leaves.
        var bark = new Vector2(0.5f, BarkBand * 0.4f);
        for (var i = 0; i < TrunkSides; i++)
        {
            var a0 = MathF.Tau * i / TrunkSides;
            var a1 = MathF.Tau * (i + 1) / TrunkSides;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var v0 = b.Vertex(n0 * r, n0, bark);
            var v1 = b.Vertex(n1 * r, n1, bark);
            var v2 = b.Vertex(n1 * r + new Vector3(0, top, 0), n1, bark);
            var v3 = b.Vertex(n0 * r + new Vector3(0, top, 0), n0, bark);
            b.Triangle(v0, v2, v1);
            b.Triangle(v0, v3, v2);
        }
    }

    /// <summary>An ellipsoid of leaves, its triangles wholly inside <paramref name="other"/> left out.</summary>
    private static void Crown(MeshBuilder b, Vector3 centre, Vector3 radii, (Vector3 Centre, Vector3 Radii) other, Func<Vector2, Vector2> uv)
    {
        const int rings = CrownRings, segments = CrownSegments;
        var points = new Vector3[rings + 1, segments + 1];
        var index = new int[rings + 1, segments + 1];
        for (var ring = 0; ring <= rings; ring++)
        {
            var theta = MathF.PI * ring / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                points[ring, s] = centre + n * radii;
                index[ring, s] = -1;
            }
        }
        int At(int ring, int s)
        {
            if (index[ring, s] < 0)
            {
                var n = (points[ring, s] - centre) / radii;
                // A stretched sphere's normal leans the other way: divide by the radii, not multiply.
                index[ring, s] = b.Vertex(points[ring, s], Vector3.Normalize(n / radii), uv(new Vector2((float)s / segments, (float)ring / rings)));
            }
            return index[ring, s];
        }
        bool Inside(Vector3 p)
        {
            // Inside the other crown as it is drawn, a polygon that falls short of its ellipsoid between
            // vertices: a triangle just under the true surface would show through as a hole.
            var d = (p - other.Centre) / other.Radii;
            return d.LengthSquared() < InscribedShare * InscribedShare;
        }
        void Add(int r0, int s0, int r1, int s1, int r2, int s2)
        {
            if (Inside(points[r0, s0]) && Inside(points[r1, s1]) && Inside(points[r2, s2]))
                return;
            b.Triangle(At(r0, s0), At(r1, s1), At(r2, s2));
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                // At the poles one of each pair has no area.
                if (ring > 0)
                    Add(ring, s, ring, s + 1, ring + 1, s + 1);
                if (ring < rings - 1)
                    Add(ring, s, ring + 1, s + 1, ring + 1, s);
            }
        }
    }

    /// <summary>A 6 m post on its foot with the arm reaching 1.4 m along +Z; the lamp's head is apart, as it glows.</summary>
    /// <remarks>Sixteen stand round a lot, thin, and ten metres off: eight sides to the post and twelve to
    /// the foot look as round there, and the ends in the ground or inside the foot are left open.</remarks>
    private static MeshData LampPost()
    {
        var m = new Joiner();
        m.Add(MeshLibrary.Cylinder(8, bottom: false), new(0.16f, 6f, 0.16f), new(0, 3f, 0), uv => uv);
        m.Add(MeshLibrary.Cylinder(12, bottom: false), new(0.3f, 0.4f, 0.3f), new(0, 0.2f, 0), uv => uv);
        m.Add("box", new(0.09f, 0.09f, 1.4f), new(0, 5.95f, 0.65f), uv => uv);
        return m.Build();
    }

    /// <summary>12 m of railing along X, 1.3 m high: five posts and two rails.</summary>
    private static MeshData Fence()
    {
        var m = new Joiner();
        for (var i = -2; i <= 2; i++)
            m.Add("box", new(0.1f, 1.3f, 0.1f), new(i * 3f, 0.65f, 0), uv => uv);
        m.Add("box", new(12f, 0.07f, 0.05f), new(0, 1.2f, 0), uv => uv);
        m.Add("box", new(12f, 0.07f, 0.05f), new(0, 0.5f, 0), uv => uv);
        return m.Build();
    }

    private static Color TreeTexture(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        if (v < BarkBand)
        {
            var grain = 0.85f + 0.3f * TextureLibrary.Fine(u * 4, v);
            return new Color(0x6E / 255f * grain, 0x4B / 255f * grain, 0x2E / 255f * grain);
        }
        // Two greens in clumps, so the crowns are not one flat colour.
        var clumps = 0.55f * TextureLibrary.Medium(u * 2, v * 4) + 0.45f * TextureLibrary.Fine(u * 2, v * 4);
        var speck = TextureLibrary.Hash(x, y, 13);
        var value = 0.55f + clumps * 0.45f + (speck > 0.9f ? 0.15f : speck < 0.12f ? -0.2f : 0f);
        var mix = Math.Clamp(TextureLibrary.Coarse(u * 2, v * 2) * 1.6f - 0.3f, 0f, 1f);
        var r = (0x5E + (0x6F - 0x5E) * mix) / 255f;
        var g = (0x94 + (0xA6 - 0x94) * mix) / 255f;
        var b = (0x40 + (0x4B - 0x40) * mix) / 255f;
        return new Color(r * value * 1.2f, g * value * 1.2f, b * value * 1.2f);
    }

    /// <summary>Unit meshes scaled, moved and laid into one, their coordinates remapped on the way.</summary>
    private sealed class Joiner
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public void Add(string unit, Vector3 scale, Vector3 offset, Func<Vector2, Vector2> uv) =>
            Add(MeshLibrary.Get(unit), scale, offset, uv);

        public void Add(MeshData part, Vector3 scale, Vector3 offset, Func<Vector2, Vector2> uv)
        {
            var first = _positions.Count;
            for (var i = 0; i < part.Positions.Length; i++)
            {
                _positions.Add(part.Positions[i] * scale + offset);
                // A stretched surface's normal leans the other way: divide by the scale, not multiply.
                var n = part.Normals[i] / scale;
                _normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
                _uvs.Add(uv(part.Uvs[i]));
            }
            foreach (var index in part.Indices)
                _indices.Add(first + index);
        }

        public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
    }
}
