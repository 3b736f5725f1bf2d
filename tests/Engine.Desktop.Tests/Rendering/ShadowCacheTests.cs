/*
 * Drives a ShadowCache through whole frames and checks when it asks for a redraw, which casters it
 * holds and where its square lies. Scene plays the renderer's part: its Frame adds the casters
 * between Begin and End, then reports Redraw. Tests that look for the effect of a change settle
 * the scene first, so that a later redraw can only come from that change.
 */
using System.Numerics;
using Engine.Desktop;

namespace Tests.Rendering;

/// <summary>When the cached shadow map is drawn again, and which casters it holds.</summary>
public class ShadowCacheTests
{
    private static readonly Vector3 s_sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    private const float Radius = 38.5f;

    public sealed class Scene
    {
        internal readonly ShadowCache Cache = new(ShadowMaps.Size);
        public readonly object[] Keys = [new(), new(), new()];
        public readonly Matrix4x4[] Worlds = [Matrix4x4.CreateTranslation(0, 0, 0), Matrix4x4.CreateTranslation(5, 0, 0), Matrix4x4.CreateTranslation(-5, 0, 3)];
        public readonly uint[] Meshes = [1, 2, 3];
        /// <summary>
        /// Only the first Count casters are added each frame, so lowering it takes the last one
        /// away and raising it brings one in.
        /// </summary>
        public int Count = 3;
        public Vector3 Sun = s_sun;
        public Vector3 Focus = Vector3.Zero;

        public bool Frame()
        {
            Cache.Begin();
            // Casters go in by array index, and that is the index the tests pass to IsCached.
            for (var i = 0; i < Count; i++)
                Cache.Add(Keys[i], Meshes[i], Worlds[i]);
            Cache.End(Sun, Focus, Radius);
            return Cache.Redraw;
        }

        /// <summary>Two frames, so what the first one may have set off has settled.</summary>
        public void Settle()
        {
            Frame();
            Frame();
            Assert.False(Frame(), "a scene that stands still keeps its cached map");
        }
    }

    /// <summary>
    /// Each row makes one change to a settled scene. A focus shift of 2.5 (2 along X, 1.5 along Z)
    /// must still fit the cached square, while one of 12 must not.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "a caster moves", s => s.Worlds[1] = Matrix4x4.CreateTranslation(5.01f, 0, 0), true },
        { "a caster turns", s => s.Worlds[2] = Matrix4x4.CreateRotationY(0.1f) * s.Worlds[2], true },
        { "a caster's mesh changes", s => s.Meshes[0] = 9, true },
        { "a caster goes away", s => s.Count = 2, true },
        { "the sun turns", s => s.Sun = Vector3.Normalize(new Vector3(0.31f, -1f, 0.4f)), true },
        { "the camera looks a little aside", s => s.Focus = new Vector3(2f, 0, 1.5f), false },
        { "the camera looks far aside", s => s.Focus = new Vector3(12f, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void End_AfterAChange_RedrawsOnlyWhenTheCachedMapWouldBeWrong(string change, Action<Scene> apply, bool redraw)
    {
        var scene = new Scene();
        scene.Settle();

        apply(scene);

        Assert.True(scene.Frame() == redraw, $"{change}: redraw {scene.Cache.Redraw}, expected {redraw}");
    }

    [Fact]
    public void End_ACasterThatKeepsMoving_LeavesTheCacheAndIsDrawnEachFrame()
    {
        var scene = new Scene();
        scene.Settle();

        var redraws = 0;
        for (var f = 0; f < 20; f++)
        {
            // Starts at f + 1 because the settled caster already stands at zero: with f alone it
            // would not move in the first frame and would still be cached.
            scene.Worlds[0] = Matrix4x4.CreateTranslation(0, 0, (f + 1) * 0.1f);
            redraws += scene.Frame() ? 1 : 0;
            Assert.False(scene.Cache.IsCached(0));
            Assert.True(scene.Cache.IsCached(1) && scene.Cache.IsCached(2));
            Assert.Equal(1, scene.Cache.Moving);
        }
        // Once, to take its old shadow out of the map; never again while it drives.
        Assert.Equal(1, redraws);
    }

    [Fact]
    public void End_AMoverThatStopsAWhile_JoinsTheCacheOnceButNotOnAMissedPhysicsStep()
    {
        var scene = new Scene();
        scene.Settle();
        scene.Worlds[0] = Matrix4x4.CreateTranslation(0, 0, 1);
        // The move takes the caster out of the cache, so the frames after it start from a mover.
        scene.Frame();

        // A frame without a physics step: still for a frame, but not yet worth a redraw.
        Assert.False(scene.Frame());
        Assert.False(scene.Cache.IsCached(0));
        var redraws = 0;
        // Runs five frames past the joining threshold, so a cache that redrew again after taking
        // the caster in would be caught.
        for (var f = 0; f < ShadowCache.StillFramesToJoin + 5; f++)
            redraws += scene.Frame() ? 1 : 0;

        Assert.Equal(1, redraws);
        Assert.True(scene.Cache.IsCached(0));
        Assert.Equal(0, scene.Cache.Moving);
    }

    [Fact]
    public void End_ACasterThatAppears_IsDrawnIntoTheCache()
    {
        var scene = new Scene { Count = 2 };
        scene.Settle();

        scene.Count = 3;

        Assert.True(scene.Frame());
        Assert.True(scene.Cache.IsCached(2));
    }

    [Fact]
    public void End_TheCachedSquare_CoversTheWantedOneAtTheSameTexelSize()
    {
        var scene = new Scene();
        // The cached square is wider than the wanted one but must be no coarser: 77 / 1024, about
        // 0.075 per texel.
        var texel = 2 * Radius / 1024;
        for (var f = 0; f < 200; f++)
        {
            // Wandering, as a camera behind a turning car does.
            scene.Focus = new Vector3(30 * MathF.Sin(f * 0.05f), 0.3f * f % 4, 30 * MathF.Cos(f * 0.037f));
            scene.Frame();
            var cache = scene.Cache;
            // The third axis of the light's frame; its sign does not matter, as only absolute
            // distances are compared.
            var light = Vector3.Cross(cache.Right, cache.Up);
            var off = scene.Focus - cache.Centre;
            // The wanted square stays inside the cached one as long as their centres differ, along
            // each axis, by no more than the difference of the radii.
            var margin = cache.Radius - Radius;
            Assert.InRange(MathF.Abs(Vector3.Dot(off, cache.Right)), 0, margin + 1e-3f);
            Assert.InRange(MathF.Abs(Vector3.Dot(off, cache.Up)), 0, margin + 1e-3f);
            Assert.InRange(MathF.Abs(Vector3.Dot(off, light)), 0, margin + 1e-3f);
            Assert.Equal(texel, 2 * cache.Radius / ShadowMaps.Size, 4);
        }
    }

    [Fact]
    public void Frame_WithAMoverAndStillCasters_AllocatesNothing()
    {
        var scene = new Scene();
        scene.Settle();
        // Read after settling, so first-use allocations stay out of the count. The loop's first
        // frame leaves the caster in place and the second moves it, so its leaving the cache is
        // measured too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 100; f++)
        {
            scene.Worlds[0] = Matrix4x4.CreateTranslation(0, 0, f * 0.1f);
            scene.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
