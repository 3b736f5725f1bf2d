using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The sun's depth map. Drawing every caster from the sun each frame cost a third of a screen's fragments
/// in gameplay, though nearly all of them stand still: those are drawn into the map only when the square it
/// covers moves, the sun turns, or one of them changes (see <see cref="ShadowCache"/>). The casters that
/// move are drawn over just the patch of the map under them, and the next frame wipes them by drawing that
/// patch's still casters again: no frame copies the map or draws more than the patches, and the lit pass
/// makes one look-up whatever moves.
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
    private readonly Texture2D _still;
    private readonly List<(int X0, int Y0, int X1, int Y1)> _patches = new();
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    public ShadowMaps()
    {
        Works = Make(out _stillFramebuffer, out _still);
        Comparing = GlTextures.MakeComparing(_still.Id);
    }

    /// <summary>Whether the map compares as it is sampled (a shadow sampler with linear filtering).</summary>
    public bool Comparing { get; }

    /// <summary>Whether the map could be made on this graphics driver.</summary>
    public bool Works { get; }

    /// <summary>The map the lit pass reads.</summary>
    public Texture2D Texture => _still;

    /// <summary>Half the covered square's width, metres.</summary>
    public float Radius => _cache.Radius;

    /// <summary>The depth the map's range spans, metres.</summary>
    public float DepthRange => 2 * _cache.Radius + CasterReach;

    /// <summary>Meshes drawn from the sun this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn from the sun this frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Whether this frame drew the whole map again.</summary>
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
        else if (_patches.Count > 0)
        {
            // Last frame's moving casters are wiped from the map by drawing the still ones of their patches again.
            Rlgl.EnableFramebuffer(_stillFramebuffer);
            for (var i = 0; i < _patches.Count; i++)
                DrawPatch(_patches[i], cached: true, clear: true, count, depth, pass, mesh, world, bounds);
        }
        _patches.Clear();
        if (_cache.Moving > 0)
        {
            // A patch for each group of moving casters that touch: one round walkers far apart would take
            // in, and redraw, most of the map; one for every part of a walker would draw its surroundings
            // a dozen times.
            for (var i = 0; i < count; i++)
            {
                if (!_cache.IsCached(i) && MovingTexels(i, world, bounds) is { } patch)
                    Join(_patches, patch);
            }
            Rlgl.EnableFramebuffer(_stillFramebuffer);
            for (var i = 0; i < _patches.Count; i++)
                DrawPatch(_patches[i], cached: false, clear: false, count, depth, pass, mesh, world, bounds);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        return Raymath.MatrixMultiply(_view, _projection);
    }

    /// <summary>
    /// Draws the still or the moving casters into just the texels of <paramref name="patch"/>, through the
    /// cached view narrowed to whole texels of its grid, so each texel gets the depth a whole redraw would give it.
    /// </summary>
    private void DrawPatch((int X0, int Y0, int X1, int Y1) patch, bool cached, bool clear, int count, Shader depth, MeshPass pass, Func<int, Mesh> mesh, Func<int, Matrix4x4> world, Func<int, MeshBounds> bounds)
    {
        var (x0, y0, x1, y1) = patch;
        var texel = 2 * _cache.Radius / Size;
        var left = -_cache.Radius + x0 * texel;
        var bottom = -_cache.Radius + y0 * texel;
        var whole = _projection;
        _projection = Raymath.MatrixOrtho(left, left + (x1 - x0) * texel, bottom, bottom + (y1 - y0) * texel, 0.1, 2 * _cache.Radius + CasterReach);
        Rlgl.Viewport(x0, y0, x1 - x0, y1 - y0);
        if (clear)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        DrawCasters(cached, count, depth, pass, mesh, world, bounds);
        Rlgl.DrawRenderBatchActive();
        _projection = whole;
    }

    /// <summary>The texels of the map's grid that the <paramref name="index"/>th caster can shade.</summary>
    private (int X0, int Y0, int X1, int Y1)? MovingTexels(int index, Func<int, Matrix4x4> world, Func<int, MeshBounds> bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Extend(ref min, ref max, _view, bounds(index), world(index));
        return Texels(min, max, _cache.Radius, Size);
    }

    /// <summary>Adds <paramref name="patch"/> to <paramref name="patches"/>, merged with any it overlaps.</summary>
    internal static void Join(List<(int X0, int Y0, int X1, int Y1)> patches, (int X0, int Y0, int X1, int Y1) patch)
    {
        for (var i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            if (p.X0 < patch.X1 && patch.X0 < p.X1 && p.Y0 < patch.Y1 && patch.Y0 < p.Y1)
            {
                patches.RemoveAt(i);
                // The merged patch may now overlap others: it goes in again the same way.
                Join(patches, (Math.Min(p.X0, patch.X0), Math.Min(p.Y0, patch.Y0), Math.Max(p.X1, patch.X1), Math.Max(p.Y1, patch.Y1)));
                return;
            }
        }
        patches.Add(patch);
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
        Triangles += pass.Triangles;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_stillFramebuffer);
        Rlgl.UnloadTexture(_still.Id);
    }
}
