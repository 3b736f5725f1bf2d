using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The cheapest frame that shows as much as a measured one: its triangles, sent as a handful of meshes with
/// raylib's default shader; one screen of a textured ground (mipmapped, trilinear); and blended quads over
/// the share of the window its UI visibly covers. Timed in the same run as the scene, it is the yardstick
/// for the scene's frame: what the machine needs to show that much, whatever the game does.
/// </summary>
internal sealed unsafe class FloorFrame : IDisposable
{
    /// <summary>The meshes the triangles are shared among, more only where one would pass 16-bit vertex counts.</summary>
    public const int Meshes = 8;

    /// <summary>Triangles one mesh holds at most: a plain triangle list of no more than 65,535 vertices.</summary>
    public const int MostTrianglesAMesh = ushort.MaxValue / 3;

    /// <summary>A triangle's two short sides, pixels: each covers three pixels' centres, so each shows.</summary>
    public const float TriangleSide = 2f;

    /// <summary>The side of the pixel blocks the software rasteriser shades at a time.</summary>
    private const float Block = 4f;

    /// <summary>Blended strips the UI's share is laid out in.</summary>
    public const int Strips = 8;

    /// <summary>How much the ground's texture is shrunk on screen: between its two largest mip levels, so the
    /// trilinear filter reads both, as the game's ground does.</summary>
    private const float TexelsAPixel = 1.6f;

    private readonly int _width;
    private readonly int _height;
    private readonly Mesh[] _meshes;
    private readonly int[] _trianglesIn;
    private readonly Texture2D _ground;
    private readonly MeshPass _pass = new();
    private readonly Shader _shader;

    /// <param name="width">The window's width and height in pixels.</param>
    /// <param name="mostTriangles">The most triangles a frame will ask for.</param>
    public FloorFrame(int width, int height, int mostTriangles)
    {
        _width = width;
        _height = height;
        var corners = Triangles(Math.Max(0, mostTriangles), width, height);
        var split = Split(corners.Length / 3);
        _meshes = new Mesh[split.Length];
        _trianglesIn = split;
        var next = 0;
        for (var m = 0; m < split.Length; m++)
        {
            _meshes[m] = Upload(corners.AsSpan(next * 3, split[m] * 3));
            next += split[m];
        }
        var picture = Raylib.GenImagePerlinNoise(512, 512, 0, 0, 6f);
        Raylib.ImageMipmaps(ref picture);
        _ground = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        Raylib.SetTextureFilter(_ground, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_ground, TextureWrap.Repeat);
        _shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }

    /// <summary>How many triangles each mesh holds for <paramref name="triangles"/> in all: <see cref="Meshes"/>
    /// meshes (fewer only when there are fewer triangles), more when one would hold too many.</summary>
    public static int[] Split(int triangles)
    {
        if (triangles <= 0)
            return [];
        var count = Math.Min(triangles, Math.Max(Meshes, (triangles + MostTrianglesAMesh - 1) / MostTrianglesAMesh));
        var split = new int[count];
        for (var m = 0; m < count; m++)
            split[m] = triangles / count + (m < triangles % count ? 1 : 0);
        return split;
    }

    /// <summary>
    /// The corners of <paramref name="triangles"/> small triangles spread evenly over a window of
    /// <paramref name="width"/> × <paramref name="height"/>, one to a cell of a grid, in pixels. The cells are
    /// dealt out in a scattered order, the meshes taking turns, so that each mesh, and the first part of each,
    /// spreads over the whole window as the game's meshes do, keeping every thread of the rasteriser busy.
    /// </summary>
    public static Vector2[] Triangles(int triangles, int width, int height)
    {
        var corners = new Vector2[triangles * 3];
        if (triangles == 0)
            return corners;
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(triangles * (float)width / height)));
        var rows = (triangles + columns - 1) / columns;
        var cellWidth = (float)width / columns;
        var cellHeight = (float)height / rows;
        var split = Split(triangles);
        var starts = new int[split.Length];
        for (var m = 1; m < split.Length; m++)
            starts[m] = starts[m - 1] + split[m - 1];
        var filled = new int[split.Length];
        // A step through the cells that shares no factor with their count visits each once, and the golden
        // section's step lands each next cell far from the ones before.
        var stride = Math.Max(1, (int)(triangles * 0.618));
        while (Gcd(stride, triangles) != 1)
            stride++;
        for (var k = 0; k < triangles; k++)
        {
            var cell = (int)((long)k * stride % triangles);
            var m = k % split.Length;
            while (filled[m] == split[m])
                m = (m + 1) % split.Length;
            var at = (starts[m] + filled[m]++) * 3;
            // Inside one of the rasteriser's 4 × 4 blocks, which it shades whole for any triangle that
            // touches it: one straddling a block's edge would cost two or four.
            var x = MathF.Floor((cell % columns * cellWidth + cellWidth / 2) / Block) * Block + (Block - TriangleSide) / 2;
            var y = MathF.Floor((cell / columns * cellHeight + cellHeight / 2) / Block) * Block + (Block - TriangleSide) / 2;
            corners[at] = new Vector2(x, y);
            corners[at + 1] = new Vector2(x, y + TriangleSide);
            corners[at + 2] = new Vector2(x + TriangleSide, y);
        }
        return corners;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0)
            (a, b) = (b, a % b);
        return a;
    }

    /// <summary>The blended strips covering <paramref name="share"/> of a window of <paramref name="width"/> ×
    /// <paramref name="height"/>: <see cref="Strips"/> full-width strips, evenly spaced and never overlapping.</summary>
    public static Rectangle[] StripsFor(double share, int width, int height)
    {
        share = Math.Clamp(share, 0, 1);
        if (share <= 0)
            return [];
        var pitch = (float)height / Strips;
        var tall = (float)(share * height / Strips);
        var strips = new Rectangle[Strips];
        for (var k = 0; k < Strips; k++)
            strips[k] = new Rectangle(0, k * pitch + (pitch - tall) / 2, width, tall);
        return strips;
    }

    private static Mesh Upload(ReadOnlySpan<Vector2> corners)
    {
        var mesh = new Mesh(corners.Length, corners.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colours = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < corners.Length; i++)
        {
            positions[i] = new Vector3(corners[i], 0);
            uvs[i] = Vector2.Zero;
            colours[i] = new Raylib_cs.Color(200, 200, 210, 255);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Draws one floor frame of <paramref name="triangles"/> triangles with <paramref name="uiShare"/> of
    /// the window under blended quads, into the frame begun (the window's own 2D projection in place).</summary>
    public void Draw(int triangles, double uiShare)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);

        // The ground is opaque, as the game's is: laid without blending.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_ground, new Rectangle(0, 0, _width * TexelsAPixel, _height * TexelsAPixel), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        if (triangles > 0 && _meshes.Length > 0)
        {
            // Both windings show: the grid's triangles are to be drawn, not culled.
            Rlgl.DisableBackfaceCulling();
            _pass.Begin(_shader, Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            _pass.SetLook(Rlgl.GetTextureIdDefault(), Raylib_cs.Color.White, Vector2.One, 0, 0);
            // Each mesh sends its share of this frame's count, its first triangles, which spread over the window.
            var left = triangles;
            for (var m = 0; m < _meshes.Length && left > 0; m++)
            {
                var share = (int)Math.Min(_trianglesIn[m], Math.Ceiling((double)left / (_meshes.Length - m)));
                _pass.Draw(_meshes[m], Matrix4x4.Identity, share);
                left -= share;
            }
            _pass.End();
            Rlgl.EnableBackfaceCulling();
        }

        var strips = StripsFor(uiShare, _width, _height);
        for (var k = 0; k < strips.Length; k++)
            Raylib.DrawRectangleRec(strips[k], new Raylib_cs.Color(30, 60, 110, 150));
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        for (var m = 0; m < _meshes.Length; m++)
            Raylib.UnloadMesh(_meshes[m]);
        Raylib.UnloadTexture(_ground);
    }
}
