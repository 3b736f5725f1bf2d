using Engine;

namespace Game;

/// <summary>
/// Draws the meshes of its object and of everything under it flat-shaded, each triangle a facet: the look of
/// the rocks, the wreck and the low-poly scenery. The flat copy of a mesh is made once, the first time it is
/// drawn, and shared by every object that asks for it; the smooth original stays as it was for the others.
/// </summary>
public class FlatShaded : Component
{
    /// <summary>What a flat copy is called in the mesh library, after the mesh it comes from.</summary>
    public const string Suffix = "~flat";

    protected override void Created()
    {
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var smooth = renderer.Mesh;
            if (smooth.EndsWith(Suffix, StringComparison.Ordinal) || !MeshLibrary.Exists(smooth))
                continue;
            var flat = smooth + Suffix;
            MeshLibrary.TryRegister(flat, () =>
            {
                var mesh = MeshLibrary.Get(smooth).Copy();
                AutoLODMeshUtility.Smooth2FlatShading(mesh);
                return mesh;
            });
            renderer.Mesh = flat;
        }
    }
}
