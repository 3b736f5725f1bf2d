using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The sun's depth maps. Drawing every caster from the sun each frame cost a third of a screen's fragments
/// in gameplay, though nearly all of them stand still: those are drawn into a cached map only when the
/// square it covers moves, the sun turns, or one of them changes (see <see cref="ShadowCache"/>). A frame
/// with moving casters copies the cached depth into a second map and draws just those over it; a frame
/// without them reads the cached map as it is.
/// </summary>
internal sealed unsafe partial class ShadowMaps : IDisposable
{
    /// <summary>Texels along a side: 1024 over the square the camera wants, as sharp as shadows have always been,
    /// and the margin's share on top.</summary>
    public const int Size = (int)(1024 * (1 + ShadowCache.MarginShare));

    /// <summary>How far behind the shadowed area the sun's view starts, so tall things there still cast.</summary>
    public const float CasterReach = 120f;

    // OpenGL's framebuffer targets and the depth bit of a blit.
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private readonly ShadowCache _cache = new(Size);
    private readonly uint _stillFramebuffer;
    private readonly uint _frameFramebuffer;
    private readonly Texture2D _still;
    private readonly Texture2D _frame;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    public ShadowMaps()
    {
        Works = Make(out _stillFramebuffer, out _still) & Make(out _frameFramebuffer, out _frame);
    }

    /// <summary>Whether both maps could be made on this graphics driver.</summary>
    public bool Works { get; }

    /// <summary>The map the lit pass reads this frame.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>Half the covered square's width, metres.</summary>
    public float Radius => _cache.Radius;

    /// <summary>The depth the map's range spans, metres.</summary>
    public float DepthRange => 2 * _cache.Radius + CasterReach;

    /// <summary>Meshes drawn from the sun this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn from the sun this frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Whether this frame drew the cached map again.</summary>
    public bool Redrew => _cache.Redraw;

    private static bool Make(out uint framebuffer, out Texture2D texture)
    {
        framebuffer = Rlgl.LoadFramebuffer();
        var depthId = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        texture = new Texture2D { Id = depthId, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return Rlgl.FramebufferComplete(framebuffer);
    }

    /// <summary>Starts this frame's list of casters.</summary>
    public void Begin() => _cache.Begin();

    /// <summary>Notes a caster; <paramref name="key"/> is what stays the same about it from frame to frame.</summary>
    public void Add(object key, uint mesh, in Matrix4x4 world) => _cache.Add(key, mesh, world);

    /// <summary>
    /// Brings the maps up to date for a sun along <paramref name="direction"/> over a square of half-width
    /// <paramref name="radius"/> round <paramref name="focus"/>, drawing the <paramref name="count"/> casters
    /// noted (by index, as <paramref name="mesh"/>, <paramref name="world"/> and <paramref name="bounds"/>
    /// give them) through <paramref name="pass"/> with the <paramref name="depth"/> shader. Returns the sun's
    /// view-projection for the lit pass.
    /// </summary>
    public Matrix4x4 Update(Vector3 direction, Vector3 focus, float radius, int count, Shader depth, MeshPass pass, Func<int, Mesh> mesh, Func<int, Matrix4x4> world, Func<int, MeshBounds> bounds)
    {
        _cache.End(direction, focus, radius);
        DrawCalls = 0;
        Triangles = 0;
        if (_cache.Redraw)
        {
            var centre = _cache.Centre;
            var wide = _cache.Radius;
            _view = Raymath.MatrixLookAt(centre - direction * (wide + CasterReach), centre, _cache.Up);
            _projection = Raymath.MatrixOrtho(-wide, wide, -wide, wide, 0.1, 2 * wide + CasterReach);
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        if (_cache.Redraw)
        {
            Rlgl.EnableFramebuffer(_stillFramebuffer);
            Rlgl.Viewport(0, 0, Size, Size);
            Rlgl.ClearScreenBuffers();
            DrawCasters(cached: true, count, depth, pass, mesh, world, bounds);
            Rlgl.DrawRenderBatchActive();
        }
        Texture = _still;
        if (_cache.Moving > 0)
        {
            // Same size and format both sides: the driver copies the depth as it is, without shading a texel.
            Rlgl.BindFramebuffer(ReadFramebuffer, _stillFramebuffer);
            Rlgl.BindFramebuffer(DrawFramebuffer, _frameFramebuffer);
            BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
            Rlgl.EnableFramebuffer(_frameFramebuffer);
            Rlgl.Viewport(0, 0, Size, Size);
            DrawCasters(cached: false, count, depth, pass, mesh, world, bounds);
            Rlgl.DrawRenderBatchActive();
            Texture = _frame;
        }
        Rlgl.DisableFramebuffer();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        return Raymath.MatrixMultiply(_view, _projection);
    }

    /// <summary>Draws the cached casters or the moving ones; only what lies in the sun's box can cast into
    /// the square, whether or not the camera sees it.</summary>
    private void DrawCasters(bool cached, int count, Shader depth, MeshPass pass, Func<int, Mesh> mesh, Func<int, Matrix4x4> world, Func<int, MeshBounds> bounds)
    {
        var sunBox = ViewVolume.FromRlgl(_view, _projection);
        pass.Begin(depth, _view, _projection);
        for (var i = 0; i < count; i++)
        {
            if (_cache.IsCached(i) != cached)
                continue;
            var placed = world(i);
            if (sunBox.MayContain(bounds(i), placed))
                pass.Draw(mesh(i), placed);
        }
        pass.End();
        DrawCalls += pass.Draws;
        Triangles += pass.Triangles;
    }

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its arguments; the native one takes the two
    // rectangles and the buffers to copy.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_stillFramebuffer);
        Rlgl.UnloadTexture(_still.Id);
        Rlgl.UnloadFramebuffer(_frameFramebuffer);
        Rlgl.UnloadTexture(_frame.Id);
    }
}
