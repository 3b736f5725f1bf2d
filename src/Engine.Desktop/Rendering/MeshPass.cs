using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws many meshes with one shader straight through rlgl. Raylib's own mesh draw binds the shader, every
/// material slot and every matrix again for each mesh, which made the few hundred meshes of a level cost
/// most of a frame's processor time; here the shader, the samplers and the view go in once a pass, and each
/// mesh sends only its matrices and the values that differ from the mesh before it.
/// </summary>
internal sealed unsafe class MeshPass
{
    private int _mvp, _model, _normal, _colour, _uvScale, _emission, _cutoff;
    private Matrix4x4 _viewProjection;
    private uint _texture;
    private Raylib_cs.Color _lastColour;
    private Vector2 _lastUvScale;
    private float _lastEmission, _lastCutoff;
    private bool _fresh;

    /// <summary>Meshes drawn since the pass began.</summary>
    public int Draws { get; private set; }

    /// <summary>Triangles sent since the pass began.</summary>
    public int Triangles { get; private set; }

    /// <summary>Starts a pass with <paramref name="view"/> and <paramref name="projection"/> as rlgl keeps
    /// them; the optional places are the lit shader's per-mesh values.</summary>
    public void Begin(Shader shader, Matrix4x4 view, Matrix4x4 projection, int uvScale = -1, int emission = -1, int cutoff = -1)
    {
        Rlgl.EnableShader(shader.Id);
        _mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _uvScale = uvScale;
        _emission = emission;
        _cutoff = cutoff;
        // rlgl's matrices are column-vector ones; ours multiply a row vector, hence the turn-overs.
        _viewProjection = Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection);
        _texture = uint.MaxValue;
        _fresh = true;
        Draws = 0;
        Triangles = 0;
        SetSampler(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], 0);
    }

    /// <summary>Binds a texture to a slot of its own for the whole pass (the shadow map).</summary>
    public void BindForPass(int location, int slot, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        SetSampler(location, slot);
        Rlgl.ActiveTextureSlot(0);
        if (slot == 0)
            _texture = texture;
    }

    private static void SetSampler(int location, int slot)
    {
        if (location != -1)
            Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>The albedo texture and the per-mesh values for the meshes that follow.</summary>
    public void SetLook(uint texture, Raylib_cs.Color colour, Vector2 uvScale, float emission, float cutoff)
    {
        if (texture != _texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            _texture = texture;
        }
        if (_colour != -1 && (_fresh || colour.R != _lastColour.R || colour.G != _lastColour.G || colour.B != _lastColour.B || colour.A != _lastColour.A))
        {
            var rgba = new Vector4(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
            Rlgl.SetUniform(_colour, &rgba, (int)ShaderUniformDataType.Vec4, 1);
            _lastColour = colour;
        }
        if (_uvScale != -1 && (_fresh || uvScale != _lastUvScale))
        {
            Rlgl.SetUniform(_uvScale, &uvScale, (int)ShaderUniformDataType.Vec2, 1);
            _lastUvScale = uvScale;
        }
        if (_emission != -1 && (_fresh || emission != _lastEmission))
        {
            Rlgl.SetUniform(_emission, &emission, (int)ShaderUniformDataType.Float, 1);
            _lastEmission = emission;
        }
        if (_cutoff != -1 && (_fresh || cutoff != _lastCutoff))
        {
            Rlgl.SetUniform(_cutoff, &cutoff, (int)ShaderUniformDataType.Float, 1);
            _lastCutoff = cutoff;
        }
        _fresh = false;
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="world"/> (row-vector form); of a plain
    /// triangle list, only its first <paramref name="triangles"/> when that is given.</summary>
    public void Draw(in Mesh mesh, in Matrix4x4 world, int triangles = -1)
    {
        if (_model != -1)
            Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(world));
        if (_normal != -1)
        {
            // The inverse's turn-over of the model matrix, turned over once more for rlgl.
            if (!Matrix4x4.Invert(world, out var inverse))
                inverse = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(_normal, inverse);
        }
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * _viewProjection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            Triangles += mesh.TriangleCount;
        }
        else
        {
            var sent = triangles >= 0 ? Math.Min(triangles, mesh.VertexCount / 3) : mesh.VertexCount / 3;
            Rlgl.DrawVertexArray(0, sent * 3);
            Triangles += sent;
        }
        Draws++;
    }

    /// <summary>Leaves rlgl as its own batch expects it: no array, no shader, slot 0 active and empty.</summary>
    public void End(int passSlot = -1)
    {
        Rlgl.DisableVertexArray();
        if (passSlot > 0)
        {
            Rlgl.ActiveTextureSlot(passSlot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
