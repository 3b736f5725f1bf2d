using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws every active mesh renderer through the main camera with our lit shader: sun, ambient, distance
/// fog, and shadows from the sun round where the camera looks (see <see cref="ShadowMaps"/>). Opaque meshes go
/// first; see-through ones (a colour's alpha below 1, a texture with clear parts) follow, far to near,
/// without writing depth. A mesh wholly outside the view is not sent at all, nor a caster wholly outside the
/// sun's box: on software rendering every mesh sent costs the main thread, seen or not.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Logger _log;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _blended = new();
    private readonly List<Item> _casters = new();
    private readonly Comparison<Item> _farFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Comparison<Item> _nearFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Meshes scaled past this many metres are ground and walls: drawn after the rest.</summary>
    private const float BigMetres = 15f;
    private readonly LitProgram _opaqueLit;
    private readonly LitProgram _blendedLit;
    private readonly Shader _depth;
    private readonly ShadowMaps? _shadowMaps;
    private readonly Func<int, Mesh> _casterMesh;
    private readonly Func<int, Matrix4x4> _casterWorld;
    private readonly Func<int, MeshBounds> _casterBounds;
    private readonly bool _shadowsWork;
    private readonly bool _litWorks;
    private readonly Texture2D _white;
    private Camera? _camera;
    private SunLight? _sun;

    private readonly record struct Item(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, float Distance, bool Missing, MeshBounds Bounds);

    /// <summary>The lit shader in one of its two builds, with the places of its uniforms.</summary>
    private sealed class LitProgram
    {
        public readonly Shader Shader;
        public readonly int SunDir, SunColor, Ambient, ViewToNdc, TanHalfView, FogColor, FogStart, FogEnd;
        public readonly int ShadowsOn, ShadowTexel, ShadowBias, ShadowDistance, LightVp, ShadowNormalOffset;
        public readonly int UvScale, Emission, AlphaCutoff;
        public readonly int TintTop, TintBottom, ViewHeight;

        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            SunDir = Raylib.GetShaderLocation(Shader, "sunDir");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            ViewToNdc = Raylib.GetShaderLocation(Shader, "viewToNdc");
            TanHalfView = Raylib.GetShaderLocation(Shader, "tanHalfView");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogStart = Raylib.GetShaderLocation(Shader, "fogStart");
            FogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
            ShadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
            ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            ShadowBias = Raylib.GetShaderLocation(Shader, "shadowBias");
            ShadowDistance = Raylib.GetShaderLocation(Shader, "shadowDistance");
            LightVp = Raylib.GetShaderLocation(Shader, "lightVP");
            ShadowNormalOffset = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
            UvScale = Raylib.GetShaderLocation(Shader, "uvScale");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            AlphaCutoff = Raylib.GetShaderLocation(Shader, "alphaCutoff");
            TintTop = Raylib.GetShaderLocation(Shader, "tintTop");
            TintBottom = Raylib.GetShaderLocation(Shader, "tintBottom");
            ViewHeight = Raylib.GetShaderLocation(Shader, "viewHeight");
            // The shadow map rides in the normal-map slot, whose sampler in this shader is "shadowMap".
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }

        public bool Works => Shader.Id != Rlgl.GetShaderIdDefault();
    }

    private static readonly Color s_missing = new(1, 0, 1);

    public SceneRenderer(Logger log)
    {
        _log = log;
        _meshes = new MeshCache(log);
        _textures = new TextureCache(log);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var litFragment = ShaderText("lit.fs.glsl");
        if (GlTextures.CanCompare)
            litFragment = WithDefine(litFragment, "COMPARE");
        _opaqueLit = new LitProgram(ShaderText("lit.vs.glsl"), litFragment);
        _blendedLit = new LitProgram(ShaderText("lit.vs.glsl"), WithDefine(litFragment, "CUTOUT"));
        _depth = Raylib.LoadShaderFromMemory(ShaderText("depth.vs.glsl"), ShaderText("depth.fs.glsl"));
        _litWorks = _opaqueLit.Works && _blendedLit.Works;
        if (!_litWorks)
            _log.Error("renderer: the lit shader did not compile; drawing unlit, without fog or shadows");

        _casterMesh = i => _casters[i].Mesh;
        _casterWorld = i => _casters[i].World;
        _casterBounds = i => _casters[i].Bounds;
        if (_litWorks && _depth.Id != Rlgl.GetShaderIdDefault())
        {
            _shadowMaps = new ShadowMaps();
            _shadowsWork = _shadowMaps.Works;
            if (!_shadowsWork)
                _log.Warning("renderer: the shadow map's framebuffer is incomplete on this graphics driver; drawing without shadows");
        }
    }

    /// <summary>The shader text with a #define right after its #version line, which must stay first.</summary>
    private static string WithDefine(string text, string name)
    {
        var endOfVersion = text.IndexOf('\n', StringComparison.Ordinal) + 1;
        return text[..endOfVersion] + "#define " + name + "\n" + text[endOfVersion..];
    }

    private static string ShaderText(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + name)
            ?? throw new InvalidOperationException($"the shader \"{name}\" is not built into the backend");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private const float SkyDistance = 1000f;
    private const float SunShownElevation = 0.2f;

    /// <summary>The sky colour behind the scene this frame: the main camera's, or a dark grey without one.</summary>
    public Color Sky => _camera?.Background ?? new Color(0.08f, 0.09f, 0.11f);

    /// <summary>What to clear a view of <paramref name="width"/> × <paramref name="height"/> with: the sky,
    /// under this frame's tint where it shows, in the gap between the sky's strip and the far ground.</summary>
    public Color ClearColor(int width, int height)
    {
        var sky = ColorConvert.ToVector3(Sky);
        if ((_tintTop.A <= 0 && _tintBottom.A <= 0) || _camera == null || height <= 0)
            return ToColor(Tinted(sky, 0.5f));
        var level = new Vector3(_camera.Transform.Forward.X, 0, _camera.Transform.Forward.Z);
        var horizon = level.LengthSquared() < 1e-6f ? 0.5f
            : _camera.WorldToViewport(_camera.Transform.Position + Vector3.Normalize(level) * SkyDistance, (float)width / height).Y;
        return ToColor(Tinted(sky, horizon));
    }

    private Color _tintTop = Color.Clear;
    private Color _tintBottom = Color.Clear;

    /// <summary>Whether this frame's view can take a tint (there is a view, and a shader to tint it with).</summary>
    public bool CanTint => _camera != null && _litWorks;

    /// <summary>
    /// Draws this frame's view as if a panel going from <paramref name="top"/> to <paramref name="bottom"/>
    /// (straight alpha) lay over the whole of it. Call after <see cref="Collect"/>; it lasts one frame.
    /// </summary>
    public void SetTint(Color top, Color bottom)
    {
        _tintTop = top;
        _tintBottom = bottom;
    }

    /// <summary>A colour at <paramref name="fromTop"/> (0 the top of the view, 1 its bottom) under the tint.</summary>
    private Vector3 Tinted(Vector3 c, float fromTop)
    {
        var tint = Color.Lerp(_tintTop, _tintBottom, Math.Clamp(fromTop, 0f, 1f));
        return Vector3.Lerp(c, new Vector3(tint.R, tint.G, tint.B), tint.A);
    }

    private static Color ToColor(Vector3 c) => new(c.X, c.Y, c.Z);

    /// <summary>Finds the camera, the sun and what to draw; call before clearing the screen.</summary>
    public void Collect(EngineRuntime runtime)
    {
        _opaque.Clear();
        _blended.Clear();
        _casters.Clear();
        _camera = null;
        _sun = null;
        _tintTop = _tintBottom = Color.Clear;
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
            FindCameraAndSun(roots[i]);
        if (_camera == null)
            return;
        var eye = _camera.Transform.Position;
        for (var i = 0; i < roots.Count; i++)
            CollectMeshes(roots[i], eye);
    }

    private void FindCameraAndSun(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case Camera { Main: true, IsDestroyed: false } camera when _camera == null || camera.Depth > _camera.Depth:
                    _camera = camera;
                    break;
                case SunLight { IsDestroyed: false } sun when _sun == null:
                    _sun = sun;
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            FindCameraAndSun(children[i]);
    }

    /// <summary>
    /// Gathers the meshes at and below <paramref name="obj"/>. Each takes the world matrix its transform keeps,
    /// which is worked out again only after the object or one above it moved: a still car park costs a read
    /// per mesh, not a chain of matrix products for every object of the scene (its UI included) each frame.
    /// </summary>
    private void CollectMeshes(GameObject obj, Vector3 eye)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not MeshRenderer { IsDestroyed: false } renderer)
                continue;
            if (_meshes.Get(renderer.Mesh, out var missing, out var bounds) is not { } mesh)
                continue;
            var world = obj.Transform.WorldMatrix;
            var item = new Item(renderer, mesh, world, Vector3.Distance(eye, world.Translation), missing, bounds);
            if (renderer.CastShadows)
                _casters.Add(renderer.ShadowMesh.Length > 0 && _meshes.Get(renderer.ShadowMesh, out var unknown, out var shadowBounds) is { } shadow && !unknown
                    ? item with { Mesh = shadow, Bounds = shadowBounds }
                    : item);
            if (missing || (renderer.Color.A >= 0.999f && !HasCutout(renderer)))
                _opaque.Add(item);
            else if (renderer.Color.A > 0.001f)
                _blended.Add(item);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            CollectMeshes(children[i], eye);
    }

    private bool HasCutout(MeshRenderer renderer)
    {
        if (renderer.Texture.Length == 0)
            return false;
        _textures.Get(renderer.Texture, out _, out var cutout);
        return cutout;
    }

    /// <summary>
    /// Draws the collected scene over the window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels. A view that stood still since the last frame (a menu's car park) is drawn once into a picture
    /// of its own and laid over the window again as long as nothing in it moves; anything that moves, turns
    /// or changes colour in view draws the scene afresh, straight into the window, so a turning showroom car
    /// or a walking pedestrian never freezes. Below a <see cref="RenderScale"/> of 1 the view always goes
    /// through the picture, drawn smaller and laid over scaled up.
    /// </summary>
    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        ReusedView = false;
        DrewView = false;
        if (_camera == null || width <= 0 || height <= 0)
            return;
        var viewWidth = Math.Max(1, (int)MathF.Round(width * RenderScale));
        var viewHeight = Math.Max(1, (int)MathF.Round(height * RenderScale));
        var changed = RememberFrame(viewWidth, viewHeight);
        var sized = _view.Id != 0 && _view.Texture.Width == viewWidth && _view.Texture.Height == viewHeight;
        _laid = (width, height, viewWidth, viewHeight);
        if (!changed && sized && _viewKept)
        {
            ReusedView = true;
            if (LeavesStillView)
                return;
        }
        else if (changed && RenderScale >= 1f)
        {
            // Moving: drawn straight into the window, as laying a picture over would cost a screen more.
            _viewKept = false;
            DrawView(0, width, height);
            return;
        }
        else
        {
            // Still since the last frame (or drawn smaller): worth keeping as a picture for the next frames.
            if (!sized)
            {
                if (_view.Id != 0)
                    Raylib.UnloadRenderTexture(_view);
                _view = Raylib.LoadRenderTexture(viewWidth, viewHeight);
                Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
            }
            DrawView(_view.Id, viewWidth, viewHeight);
            _viewKept = !changed;
            StillViewVersion++;
        }
        LayStillView();
        DrawCalls++;
    }

    private (int Width, int Height, int ViewWidth, int ViewHeight) _laid;

    /// <summary>
    /// When set, a frame whose view is the kept picture again, unchanged, leaves the window as it is and only
    /// says so (<see cref="ReusedView"/>): the caller lays the picture over itself with
    /// <see cref="LayStillView"/>, where and when it likes (the UI keeps the still view and itself as one picture).
    /// </summary>
    public bool LeavesStillView { get; set; }

    /// <summary>Counts the times the kept picture of the view was drawn afresh.</summary>
    public int StillViewVersion { get; private set; }

    /// <summary>Lays the kept picture of the view over whatever is being drawn to, as the last
    /// <see cref="Draw"/> would have, scaled to its window.</summary>
    public void LayStillView()
    {
        var (width, height, viewWidth, viewHeight) = _laid;
        // The picture is opaque everywhere: laid over without blending, which is also the cheapest way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        Raylib.DrawTexturePro(_view.Texture, new Rectangle(0, 0, viewWidth, -viewHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private bool _viewKept;

    /// <summary>The share of the window's pixels the 3D view is drawn at, laid over the window scaled up.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Mesh draws of the last frame, the shadow pass's included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh triangles the last frame sent, the shadow pass's included (a view laid over again sends none).</summary>
    public int Triangles { get; private set; }

    /// <summary>Whether the last frame laid the previous picture over again instead of drawing the scene.</summary>
    public bool ReusedView { get; private set; }

    /// <summary>Whether the last frame drew the 3D view afresh: only then does a smaller view cost less.</summary>
    public bool DrewView { get; private set; }

    /// <summary>What the picture shows, kept to tell whether the next frame would look the same.</summary>
    private readonly record struct Look(uint Mesh, Matrix4x4 World, Color Color, string Texture, Vector2 TextureScale, float Emission, bool CastShadows);

    private readonly List<Look> _shown = new();
    private (Matrix4x4 Camera, float Fov, float Near, float Far, Color Sky, Matrix4x4 Sun, Color SunColor, float Intensity, Color Ambient, Color Fog, float FogStart, float FogEnd, bool Shadows, float ShadowDistance, int Width, int Height, Color TintTop, Color TintBottom) _shownSetting;
    private RenderTexture2D _view;

    /// <summary>Records what this frame shows; true when it differs from the last one drawn.</summary>
    private bool RememberFrame(int width, int height)
    {
        var camera = _camera!;
        var sun = _sun;
        var setting = (camera.Transform.WorldMatrix, camera.FieldOfView, camera.Near, camera.Far, camera.Background,
            sun?.Transform.WorldMatrix ?? default, sun?.Color ?? default, sun?.Intensity ?? 0, sun?.Ambient ?? default, sun?.FogColor ?? default,
            sun?.FogStart ?? 0, sun?.FogEnd ?? 0, sun?.Shadows ?? false, sun?.ShadowDistance ?? 0, width, height, _tintTop, _tintBottom);
        var changed = !setting.Equals(_shownSetting);
        _shownSetting = setting;
        var count = _opaque.Count + _blended.Count + _casters.Count;
        if (count != _shown.Count)
        {
            changed = true;
            _shown.Clear();
        }
        var n = 0;
        changed |= Remember(_opaque, ref n);
        changed |= Remember(_blended, ref n);
        changed |= Remember(_casters, ref n);
        return changed;
    }

    private bool Remember(List<Item> items, ref int n)
    {
        var changed = false;
        for (var i = 0; i < items.Count; i++, n++)
        {
            var r = items[i].Renderer;
            var look = new Look(items[i].Mesh.VaoId, items[i].World, r.Color, r.Texture, r.TextureScale, r.Emission, r.CastShadows);
            if (n == _shown.Count)
            {
                _shown.Add(look);
                changed = true;
            }
            else if (!_shown[n].Equals(look))
            {
                _shown[n] = look;
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>Draws the scene into <paramref name="framebuffer"/> (0: the window, cleared already).</summary>
    private void DrawView(uint framebuffer, int width, int height)
    {
        DrewView = true;
        var camera = _camera!;
        var eye = camera.Transform.Position;
        var forward = Vector3.Normalize(camera.Transform.Forward);
        var (view, projection) = CameraMatrices(eye, forward, camera.Transform.Up, camera.FieldOfView, (double)width / height, camera.Near, camera.Far);

        Rlgl.DrawRenderBatchActive();
        var shadows = _shadowsWork && _sun is { Shadows: true } && _casters.Count > 0;
        var lightVp = Matrix4x4.Identity;
        if (shadows)
        {
            lightVp = DrawShadowMap(eye, forward);
            Rlgl.Viewport(0, 0, width, height);
        }
        SetFrameUniforms(_opaqueLit, camera.FieldOfView, shadows, lightVp, width, height);
        SetFrameUniforms(_blendedLit, camera.FieldOfView, shadows, lightVp, width, height);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        if (framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.Viewport(0, 0, width, height);
            var clear = ClearColor(width, height);
            Rlgl.ClearColor((byte)(clear.R * 255), (byte)(clear.G * 255), (byte)(clear.B * 255), 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var volume = ViewVolume.FromRlgl(view, projection);
        // The cached map stays bound while shadows are off: a comparing sampler must read a depth texture.
        var shadowMap = _shadowMaps != null ? _shadowMaps.Texture.Id : _white.Id;

        // Nearest first, so that what is hidden behind is never shaded; the few things bigger than the view
        // itself (ground, deck, the block under it) go last, as they lie behind nearly everything else.
        for (var i = 0; i < _opaque.Count; i++)
            _opaque[i] = _opaque[i] with { Distance = OpaqueOrder(_opaque[i], i) };
        CollectionsMarshal.AsSpan(_opaque).Sort(_nearFirst);
        DrawLitPass(_opaque, _opaqueLit, view, projection, volume, shadowMap);
        // After the opaque world and behind all of it, so only the sky that shows is shaded; before the
        // see-through things, which blend over it. Into whatever the view is drawn to: a still view keeps
        // its sky with it.
        DrawSky(camera, width, height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        if (_blended.Count > 0)
        {
            CollectionsMarshal.AsSpan(_blended).Sort(_farFirst);
            Rlgl.DisableDepthMask();
            DrawLitPass(_blended, _blendedLit, view, projection, volume, shadowMap);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0)
            Rlgl.DisableFramebuffer();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>The camera's view and projection as rlgl takes them.</summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) CameraMatrices(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, double aspect, float near, float far)
    {
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        // OpenGL's view is right-handed: looking along +Z with Y up it puts -X on the right. Our world is
        // left-handed, so the picture is mirrored across; that turns every triangle's winding round, and the
        // faces that point away are the ones the lit pass culls.
        var projection = Raymath.MatrixMultiply(
            Raymath.MatrixPerspective(fieldOfView * MathF.PI / 180f, aspect, MathF.Max(0.01f, near), MathF.Max(near + 0.1f, far)),
            Raymath.MatrixScale(-1f, 1f, 1f));
        return (view, projection);
    }

    /// <summary>
    /// A gradient from the horizon up and the sun's disc, in 2D at the back of the depth range, where the
    /// opaque world already drawn hides what it covers. Only the strip above the horizon is filled: the
    /// ground covers the rest, and on software rendering every pixel counts.
    /// </summary>
    private void DrawSky(Camera camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // The sky is drawn in the view's own 2D: in a picture smaller than the window, the window's 2D
        // projection filled only a corner of it, and the rest of the sky showed the flat clear colour.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(SkyDepth);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawSkyShapes(camera, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// rlgl gives each 2D shape a depth a little above the near end of its range, one step up a shape; this
    /// squeezes them all to just short of the far end, behind anything drawn at any distance the camera
    /// reaches, and in front of the cleared depth.
    /// </summary>
    internal static readonly Matrix4x4 SkyDepth =
        Raymath.MatrixMultiply(Raymath.MatrixScale(1f, 1f, 1e-7f), Raymath.MatrixTranslate(0f, 0f, -(1f - 1e-6f) + 1e-7f));

    private void DrawSkyShapes(Camera camera, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0, forward.Z);
        if (level.LengthSquared() < 1e-6f)
            return;
        level = Vector3.Normalize(level);
        var aspect = (float)width / height;
        var eye = camera.Transform.Position;
        var horizon = camera.WorldToViewport(eye + level * SkyDistance, aspect);
        var horizonY = (int)MathF.Ceiling(Math.Clamp(horizon.Y, 0f, 1f) * height);
        if (horizonY <= 0)
            return;
        var low = _sun != null ? ColorConvert.ToVector3(_sun.FogColor) : ColorConvert.ToVector3(Sky);
        var back = ColorConvert.ToVector3(Sky);
        // Deeper and bluer overhead than at the horizon, whatever colour the scene's sky is.
        var high = new Vector3(back.X * 0.62f, back.Y * 0.78f, MathF.Min(1f, back.Z * 1.02f));
        // The gradient spans a fixed angle above the horizon, not the visible strip, so tilting the camera
        // does not stretch it.
        var up30 = camera.WorldToViewport(eye + (level * 0.866f + Vector3.UnitY * 0.5f) * SkyDistance, aspect);
        var span = up30.Z > 0 ? MathF.Max(1f, (horizon.Y - up30.Y) * height) : horizonY;
        var visible = Math.Clamp(horizonY / span, 0f, 1f);
        var upper = Vector3.Lerp(low, high, visible);
        if (_tintTop.A <= 0 && _tintBottom.A <= 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, horizonY, ToRaylib(upper), ToRaylib(low));
        }
        else
        {
            // Under a tint that changes down the screen the strip goes in bands, each tinted at its edges,
            // so the sky matches the panel it stands in for.
            const int bands = 8;
            for (var k = 0; k < bands; k++)
            {
                var y0 = horizonY * k / bands;
                var y1 = horizonY * (k + 1) / bands;
                if (y1 <= y0)
                    continue;
                var c0 = Tinted(Vector3.Lerp(upper, low, (float)y0 / horizonY), (float)y0 / height);
                var c1 = Tinted(Vector3.Lerp(upper, low, (float)y1 / horizonY), (float)y1 / height);
                Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, ToRaylib(c0), ToRaylib(c1));
            }
        }
        // Drawn now, in 2D: left in the batch, the strip would go out later under the world's projection.
        Rlgl.DrawRenderBatchActive();

        if (_sun == null)
            return;
        // The disc keeps the sun's bearing but sits low in the sky, where a camera behind a car can see it.
        var toSun = -Vector3.Normalize(_sun.Transform.Forward);
        var flat = new Vector3(toSun.X, 0, toSun.Z);
        if (flat.LengthSquared() < 1e-6f)
            return;
        var elevation = MathF.Min(MathF.Asin(Math.Clamp(toSun.Y, -1f, 1f)), SunShownElevation);
        var shown = Vector3.Normalize(flat) * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
        var sun = camera.WorldToViewport(eye + shown * SkyDistance, aspect);
        if (sun.Z <= 0 || sun.Y * height > horizonY)
            return;
        var x = sun.X * width;
        var y = sun.Y * height;
        var radius = height * 0.035f;
        var glow = ColorConvert.ToVector3(_sun.Color);
        var fromTop = y / height;
        Raylib.DrawCircleGradient((int)x, (int)y, radius * 2.6f, ToRaylib(Tinted(Vector3.Lerp(upper, glow, 0.45f), fromTop)), ToRaylib(Tinted(upper, fromTop)) with { A = 0 });
        Raylib.DrawCircleV(new Vector2(x, y), radius, ToRaylib(Tinted(Vector3.Lerp(glow, Vector3.One, 0.6f), fromTop)));
        Rlgl.DrawRenderBatchActive();
    }

    private static Raylib_cs.Color ToRaylib(Vector3 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255), (byte)255);

    /// <summary>The opaque pass's sort key: distance, the very big after the rest, ties in the order found.</summary>
    private static float OpaqueOrder(Item item, int index)
    {
        var w = item.World;
        var size = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length()));
        return (size > BigMetres ? 1e6f : 0f) + MathF.Min(item.Distance, 1e5f) + index * 1e-4f;
    }

    /// <summary>The shadow map's texture slot, the one raylib's materials keep for a normal map.</summary>
    private const int ShadowSlot = (int)MaterialMapIndex.Normal;

    private readonly MeshPass _pass = new();

    private void DrawLitPass(List<Item> items, LitProgram program, Matrix4x4 view, Matrix4x4 projection, in ViewVolume volume, uint shadowMap)
    {
        var shader = program.Shader;
        if (_litWorks)
            _pass.Begin(shader, view, projection, program.UvScale, program.Emission, program.AlphaCutoff);
        else
            _pass.Begin(shader, view, projection);
        _pass.BindForPass(shader.Locs[(int)ShaderLocationIndex.MapNormal], ShadowSlot, shadowMap);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!volume.MayContain(item.Bounds, item.World))
                continue;
            var renderer = item.Renderer;
            var texture = _white;
            var cutout = false;
            if (renderer.Texture.Length > 0)
                _textures.Get(renderer.Texture, out texture, out cutout);
            _pass.SetLook(texture.Id, ColorConvert.ToRaylib(item.Missing ? s_missing : renderer.Color), renderer.TextureScale,
                item.Missing ? 1f : Math.Clamp(renderer.Emission, 0, 1), cutout ? 0.02f : 0f);
            _pass.Draw(item.Mesh, item.World);
        }
        _pass.End(ShadowSlot);
        DrawCalls += _pass.Draws;
        Triangles += _pass.Triangles;
    }

    private void SetFrameUniforms(LitProgram program, float fieldOfView, bool shadows, Matrix4x4 lightVp, int width, int height)
    {
        if (!_litWorks)
            return;
        var shader = program.Shader;
        var sun = _sun;
        var direction = sun != null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun != null ? ColorConvert.ToVector3(sun.Color) * sun.Intensity : new Vector3(0.6f);
        var ambient = sun != null ? ColorConvert.ToVector3(sun.Ambient) : new Vector3(0.55f);
        var fog = sun != null ? ColorConvert.ToVector3(sun.FogColor) : ColorConvert.ToVector3(Sky);
        Raylib.SetShaderValue(shader, program.SunDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.SunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.ViewToNdc, new Vector4(2f / width, 2f / height, -1f, -1f), ShaderUniformDataType.Vec4);
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        Raylib.SetShaderValue(shader, program.TanHalfView, new Vector2(tanHalf * width / height, tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.FogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.FogStart, sun?.FogStart ?? 1e6f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.FogEnd, sun?.FogEnd ?? 2e6f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, program.ShadowTexel, 1f / ShadowMaps.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.ShadowDistance, sun?.ShadowDistance ?? 0f, ShaderUniformDataType.Float);
        var radius = _shadowMaps?.Radius ?? ShadowRadius();
        var texelMetres = 2 * radius / ShadowMaps.Size;
        var depthRange = 2 * radius + ShadowMaps.CasterReach;
        // Half a texel's worth of depth plus a little: enough against acne on slopes, small enough that
        // cars keep touching their shadows.
        Raylib.SetShaderValue(shader, program.ShadowBias, (texelMetres * 0.5f + 0.02f) / depthRange, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.ShadowNormalOffset, texelMetres * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(shader, program.LightVp, lightVp);
        Raylib.SetShaderValue(shader, program.TintTop, new Vector4(_tintTop.R, _tintTop.G, _tintTop.B, _tintTop.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.TintBottom, new Vector4(_tintBottom.R, _tintBottom.G, _tintBottom.B, _tintBottom.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.ViewHeight, (float)height, ShaderUniformDataType.Float);
    }

    private float ShadowRadius() => MathF.Max(5f, (_sun?.ShadowDistance ?? 60f) * 0.55f);

    /// <summary>Brings the sun's depth maps up to date round where the camera looks; returns the sun's
    /// view-projection for the lit pass.</summary>
    private Matrix4x4 DrawShadowMap(Vector3 eye, Vector3 forward)
    {
        var sun = _sun!;
        var maps = _shadowMaps!;
        maps.Begin();
        for (var i = 0; i < _casters.Count; i++)
            maps.Add(_casters[i].Renderer, _casters[i].Mesh.VaoId, _casters[i].World);
        var focus = eye + forward * (sun.ShadowDistance * 0.45f);
        var lightVp = maps.Update(Vector3.Normalize(sun.Transform.Forward), focus, ShadowRadius(), _casters.Count, _depth, _pass, _casterMesh, _casterWorld, _casterBounds);
        DrawCalls += maps.DrawCalls;
        Triangles += maps.Triangles;
        return lightVp;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shadowMaps?.Dispose();
        if (_view.Id != 0)
            Raylib.UnloadRenderTexture(_view);
        Raylib.UnloadShader(_opaqueLit.Shader);
        Raylib.UnloadShader(_blendedLit.Shader);
        Raylib.UnloadShader(_depth);
    }
}
