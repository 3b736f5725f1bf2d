using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Counts the fragments the driver shades in a frame, from its own pipeline statistics: on the software
/// rasteriser every fragment is the processor's work, so this is the steadiest figure of what a frame costs.
/// The GL entry points are the ones raylib loaded for its context; a driver without the statistics gives none.
/// </summary>
internal sealed unsafe class FragmentCounter : IDisposable
{
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private readonly uint[] _queries;
    private int _used;

    private FragmentCounter(IntPtr gen, IntPtr delete, IntPtr begin, IntPtr end, IntPtr result, int frames)
    {
        _delete = (delegate* unmanaged<int, uint*, void>)delete;
        _begin = (delegate* unmanaged<uint, uint, void>)begin;
        _end = (delegate* unmanaged<uint, void>)end;
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        _queries = new uint[frames];
        fixed (uint* ids = _queries)
            ((delegate* unmanaged<int, uint*, void>)gen)(frames, ids);
    }

    /// <summary>A counter for up to <paramref name="frames"/> frames, or null where the driver cannot count.
    /// Call with the window open.</summary>
    public static FragmentCounter? TryCreate(int frames)
    {
        if (frames <= 0 || !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library))
            return null;
        if (!NativeLibrary.TryGetExport(library, "GLAD_GL_ARB_pipeline_statistics_query", out var supported) || *(int*)supported == 0)
            return null;
        var gen = Entry(library, "glad_glGenQueries");
        var delete = Entry(library, "glad_glDeleteQueries");
        var begin = Entry(library, "glad_glBeginQuery");
        var end = Entry(library, "glad_glEndQuery");
        var result = Entry(library, "glad_glGetQueryObjectui64v");
        if (gen == 0 || delete == 0 || begin == 0 || end == 0 || result == 0)
            return null;
        return new FragmentCounter(gen, delete, begin, end, result, frames);
    }

    /// <summary>The function a GL entry point of raylib's loader points at, or 0.</summary>
    private static IntPtr Entry(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) ? *(IntPtr*)slot : 0;

    /// <summary>Starts counting a frame: call after the frame begins.</summary>
    public void Begin()
    {
        if (_used < _queries.Length)
            _begin(FragmentShaderInvocations, _queries[_used]);
    }

    /// <summary>Ends the frame's count: call before the frame is shown.</summary>
    public void End()
    {
        if (_used >= _queries.Length)
            return;
        Rlgl.DrawRenderBatchActive();
        _end(FragmentShaderInvocations);
        _used++;
    }

    /// <summary>Leaves the last frame counted out (one that turned out not to be measured).</summary>
    public void DropLast()
    {
        if (_used > 0)
            _used--;
    }

    /// <summary>The median of the frames counted since the last call, waiting for the driver where it is
    /// still shading them; NaN when none were.</summary>
    public double TakeMedian()
    {
        if (_used == 0)
            return double.NaN;
        var counts = new ulong[_used];
        for (var i = 0; i < _used; i++)
        {
            ulong value;
            _result(_queries[i], QueryResult, &value);
            counts[i] = value;
        }
        _used = 0;
        Array.Sort(counts);
        return counts[(counts.Length - 1) / 2];
    }

    public void Dispose()
    {
        fixed (uint* ids = _queries)
            _delete(_queries.Length, ids);
    }
}
