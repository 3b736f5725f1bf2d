namespace Engine;

/// <summary>Shows a named mesh with a material while its object is active.</summary>
public class MeshRenderer : Component
{
    /// <summary>A mesh of <see cref="MeshLibrary"/>.</summary>
    public string Mesh = "box";

    public Color Color = Color.White;

    /// <summary>A texture of <see cref="TextureLibrary"/>; empty for none.</summary>
    public string Texture = "";

    /// <summary>Texture repeats per metre of the unit mesh, before the object's scale.</summary>
    public System.Numerics.Vector2 TextureScale = System.Numerics.Vector2.One;

    /// <summary>Light of its own, from 0 (lit by the sun only) to 1 (glows at full colour, unlit).</summary>
    public float Emission;

    public bool CastShadows = true;

    /// <summary>A mesh of <see cref="MeshLibrary"/> to cast the shadow with in place of <see cref="Mesh"/>
    /// (fewer parts, none of the hidden ones); empty for the mesh itself.</summary>
    public string ShadowMesh = "";

    protected override void Created()
    {
        if (!MeshLibrary.Exists(Mesh))
            Runtime.Log.Error($"[{GameObject.Name}/MeshRenderer] {MeshLibrary.Unknown(Mesh)}");
        if (ShadowMesh.Length > 0 && !MeshLibrary.Exists(ShadowMesh))
            Runtime.Log.Error($"[{GameObject.Name}/MeshRenderer] {MeshLibrary.Unknown(ShadowMesh)}");
    }
}
