using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The sun's depth maps. Drawing every caster from the sun each frame cost a third of a screen's fragments
/// in gameplay, though nearly all of them stand still: those are drawn into a cached map only when the
/// square it covers moves, the sun turns, or one of them changes (see <see cref="ShadowCache"/>). The casters
/// that move are drawn each frame into a second map over just the patch of the square under them, on the
/// same texel grid, and the lit pass looks that map up only inside the patch: the rest of the ground makes
/// one look-up, and no frame copies the cached map.
/// </summary>
internal sealed class ShadowMaps : IDisposable
{
    /// <summary>Texels along a side: 1024 over the square the camera wants, as sharp as shadows have always been,
    /// and the margin's share on top.</summary>
    public const int Size = (int)(1024 * (1 + ShadowCache.MarginShare));

    /// <summary>How far behind the shadowed area the sun's view starts, so tall things there still cast.</summary>
    public const float CasterReach = 120f;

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
        Comparing = GlTextures.MakeComparing(_still.Id) & GlTextures.MakeComparing(_frame.Id);
    }

    /// <summary>Whether both maps compare as they are sampled (a shadow sampler with linear filtering).</summary>
    public bool Comparing { get; }

    /// <summary>Whether both maps could be made on this graphics driver.</summary>
    public bool Works { get; }

    /// <summary>The cached map of the still casters.</summary>
    public Texture2D Texture => _still;

    /// <summary>The map of the moving casters, drawn over the patch of the square under them.</summary>
    public Texture2D MovingTexture => _frame;

    /// <summary>The patch of the square the moving casters can shade this frame, in the cached map's texture
    /// coordinates (left, bottom, right, top); empty when nothing moves.</summary>
    public Vector4 MovingPatch { get; private set; }

    /// <summary>What takes the cached map's texture coordinates to the moving map's.</summary>
    public Vector2 MovingOffset { get; private set; }

    /// <summary>Half the covered square's width, metres.</summary>
    public float Radius => _cache.Radius;

    /// <summary>The depth the map's range spans, metres.</summary>
    public float DepthRange => 2 * _cache.Radius + CasterReach;

    /// <summary>Meshes drawn from the sun this frame.</summary>
    public int DrawCalls { get; private set; }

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
        MovingPatch = default;
        if (_cache.Moving > 0 && MovingTexels(count, world, bounds) is (int x0, int y0, int x1, int y1))
        {
            // The patch's own view: the cached one narrowed to whole texels of its grid, drawn into the
            // corner of the second map, so each texel there holds what the cached map's texel would.
            var w = x1 - x0;
            var h = y1 - y0;
            var texel = 2 * _cache.Radius / Size;
            var left = -_cache.Radius + x0 * texel;
            var bottom = -_cache.Radius + y0 * texel;
            var projection = _projection;
            var patch = Raymath.MatrixOrtho(left, left + w * texel, bottom, bottom + h * texel, 0.1, 2 * _cache.Radius + CasterReach);
            Rlgl.EnableFramebuffer(_frameFramebuffer);
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, w, h);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
            _projection = patch;
            DrawCasters(cached: false, count, depth, pass, mesh, world, bounds);
            _projection = projection;
            Rlgl.DrawRenderBatchActive();
            // Looked up only where all four texels of a fetch lie inside what was drawn.
            MovingPatch = new Vector4((x0 + 0.5f) / Size, (y0 + 0.5f) / Size, (x1 - 0.5f) / Size, (y1 - 0.5f) / Size);
            MovingOffset = new Vector2(-(float)x0 / Size, -(float)y0 / Size);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        return Raymath.MatrixMultiply(_view, _projection);
    }

    /// <summary>The texels of the cached map's grid that the moving casters of this frame can shade.</summary>
    private (int X0, int Y0, int X1, int Y1)? MovingTexels(int count, Func<int, Matrix4x4> world, Func<int, MeshBounds> bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            if (!_cache.IsCached(i))
                Extend(ref min, ref max, _view, bounds(i), world(i));
        }
        return Texels(min, max, _cache.Radius, Size);
    }

    /// <summary>Widens <paramref name="min"/>..<paramref name="max"/> (across the sun's view, metres from its
    /// centre) to take in <paramref name="box"/> placed by <paramref name="world"/>; <paramref name="view"/>
    /// is the sun's view as rlgl keeps it.</summary>
    internal static void Extend(ref Vector2 min, ref Vector2 max, in Matrix4x4 view, in MeshBounds box, in Matrix4x4 world)
    {
        // rlgl's matrices are column-vector ones; turned over, they place a row vector.
        var placed = world * Matrix4x4.Transpose(view);
        for (var k = 0; k < 8; k++)
        {
            var corner = box.Centre + new Vector3((k & 1) == 0 ? -box.HalfSize.X : box.HalfSize.X,
                (k & 2) == 0 ? -box.HalfSize.Y : box.HalfSize.Y, (k & 4) == 0 ? -box.HalfSize.Z : box.HalfSize.Z);
            var p = Vector3.Transform(corner, placed);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
    }

    /// <summary>
    /// The texels (from x0, y0 up to but not including x1, y1) of a <paramref name="size"/>-texel map over a
    /// square of half-width <paramref name="radius"/> that lie under <paramref name="min"/>..<paramref name="max"/>,
    /// two texels wider all round for the filter and the receivers' look-ups a little off their surfaces,
    /// within the map; none for an empty range or one wholly off the map.
    /// </summary>
    internal static (int X0, int Y0, int X1, int Y1)? Texels(Vector2 min, Vector2 max, float radius, int size)
    {
        if (min.X > max.X || min.Y > max.Y)
            return null;
        var perTexel = size / (2 * radius);
        var x0 = Math.Max(0, (int)MathF.Floor(Math.Max(-1f, (min.X + radius) * perTexel)) - 2);
        var y0 = Math.Max(0, (int)MathF.Floor(Math.Max(-1f, (min.Y + radius) * perTexel)) - 2);
        var x1 = Math.Min(size, (int)MathF.Ceiling(Math.Min(size + 1f, (max.X + radius) * perTexel)) + 2);
        var y1 = Math.Min(size, (int)MathF.Ceiling(Math.Min(size + 1f, (max.Y + radius) * perTexel)) + 2);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1, y1) : null;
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
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_stillFramebuffer);
        Rlgl.UnloadTexture(_still.Id);
        Rlgl.UnloadFramebuffer(_frameFramebuffer);
        Rlgl.UnloadTexture(_frame.Id);
    }
}
