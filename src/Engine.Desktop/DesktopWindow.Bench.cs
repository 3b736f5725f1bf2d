using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class DesktopWindow
{
    /// <summary>
    /// Times frames of an empty window first (clearing and swapping only: what the machine costs before
    /// the game does anything), then of the game's first scene, then of the scene's floor (see
    /// <see cref="FloorFrame"/>: the scene's triangles of each timed frame, one screen of ground and its UI's
    /// coverage), each after a warm-up, and prints all three and the scene's ratios to the others. The engine
    /// gets a fixed 1/60 s a frame, as if running at the capped rate, so the scene does the same work per
    /// frame however fast the frames come; measuring stops early if the scene moves on by itself.
    /// </summary>
    private int Bench(Action start)
    {
        var empty = new FrameStats(_options.BenchFrames);
        var watch = new Stopwatch();
        double emptyProcessBefore = 0;
        for (var i = 0; i < _options.BenchWarmUpFrames + _options.BenchFrames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == _options.BenchWarmUpFrames)
                emptyProcessBefore = ProcessCpuMs();
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ColorConvert.ToRaylib(Color.Black));
            Raylib.EndDrawing();
            if (i >= _options.BenchWarmUpFrames)
                empty.Add(watch.Elapsed.TotalMilliseconds);
        }
        var emptyProcess = ProcessCpuMs() - emptyProcessBefore;
        var emptyPeak = PeakResidentMiB();

        // Timed at the scale the settings or the command line say, held still: figures that depended on
        // what the automatic choice happened to see before would not compare from run to run.
        _runtime.Graphics.Frozen = true;
        start();
        var scene = _runtime.Scenes.Active;
        var name = scene?.Name ?? "(none)";
        var measured = new FrameStats(_options.BenchFrames);
        var cpu = new FrameStats(_options.BenchFrames);
        var logic = new FrameStats(_options.BenchFrames);
        var draws = new FrameStats(_options.BenchFrames);
        var triangles = new int[_options.BenchFrames];
        // Counted over the timed frames themselves; the counts are read only after the last of them, so no
        // timed frame waits for the driver.
        using var fragments = FragmentCounter.TryCreate(_options.BenchFrames);
        string? movedOn = null;
        long allocatedBefore = 0;
        double processBefore = 0;
        for (var i = 0; i < _options.BenchWarmUpFrames + _options.BenchFrames && !Raylib.WindowShouldClose() && !_runtime.QuitRequested; i++)
        {
            if (i == _options.BenchWarmUpFrames)
                processBefore = ProcessCpuMs();
            watch.Restart();
            _drawTicks = 0;
            var cpuBefore = CpuClock.ThreadMilliseconds();
            var counted = i >= _options.BenchWarmUpFrames && fragments != null;
            if (counted)
                fragments!.Begin();
            Step(1f / 60f);
            if (counted)
                fragments!.End();
            var elapsed = watch.Elapsed.TotalMilliseconds;
            var cpuSpent = CpuClock.ThreadMilliseconds() - cpuBefore;
            if (_runtime.Scenes.Active != scene)
            {
                if (counted)
                    fragments!.DropLast();
                movedOn = _runtime.Scenes.Active?.Name ?? "(none)";
                break;
            }
            if (i == _options.BenchWarmUpFrames)
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            if (i >= _options.BenchWarmUpFrames)
            {
                triangles[measured.Count] = _scene.Triangles;
                measured.Add(elapsed);
                cpu.Add(cpuSpent);
                logic.Add(elapsed - Stopwatch.GetElapsedTime(0, _drawTicks).TotalMilliseconds);
                draws.Add(_scene.DrawCalls + _ui.DrawnElements);
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var process = ProcessCpuMs() - processBefore;

        var size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        _options.Out.WriteLine($"bench: {size}, {(_options.FrameCap > 0 ? $"capped at {_options.FrameCap} fps" : "uncapped")}, {_options.BenchWarmUpFrames} warm-up frames each");
        var graphics = _runtime.Graphics;
        var how = graphics.FixedForRun ? "fixed for this run" : graphics.IsAuto ? "automatic, where it last settled; held still while timed" : "chosen in the settings";
        _options.Out.WriteLine($"bench: render scale {graphics.Percent} % of the window's side for the 3D view ({how})");
        _options.Out.WriteLine(Line("empty window", empty));
        _options.Out.WriteLine(Line(name, measured));
        if (measured.Count > 0 && empty.Count > 0)
        {
            _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: ratio {name} / empty window: p50 {measured.Percentile(50) / empty.Percentile(50):0.0}x, p99 {measured.Percentile(99) / empty.Percentile(99):0.0}x"));
        }
        if (measured.Count > 0)
        {
            // The software rasteriser shades on threads of its own, so the main thread's processor time is
            // the game's part of a frame: engine update, building the draws and the UI, handing them over.
            _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {name} cpu outside the rasteriser p50 {cpu.Percentile(50):0.00} ms, p99 {cpu.Percentile(99):0.00} ms; game logic p50 {logic.Percentile(50):0.00} ms; {draws.Percentile(50):0} draw calls a frame (meshes and the view, plus UI elements)"));
        }
        if (measured.Count > 0 && empty.Count > 0)
        {
            // The work the frame costs, the rasteriser's threads included: unlike the frame time, it hardly
            // moves when other programs share the machine, so scales and builds compare on a busy one.
            _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {name} processor time a frame, all threads: {process / measured.Count:0.00} ms; empty window {emptyProcess / empty.Count:0.00} ms"));
        }
        if (measured.Count > 0)
            _options.Out.WriteLine($"bench: {name} allocated {allocated / measured.Count} bytes a frame on the main thread");
        if (movedOn != null)
            _options.Out.WriteLine($"bench: {name} moved on to {movedOn} by itself after {measured.Count} measured frames; only those are counted");
        if (!double.IsNaN(emptyPeak))
            _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: empty window peak resident memory {emptyPeak:0} MiB"));
        if (measured.Count > 0 && !Raylib.WindowShouldClose())
            BenchFloor(name, measured, process, fragments?.TakeMedian() ?? double.NaN, fragments, triangles.AsSpan(0, measured.Count));
        return measured.Count > 0 ? 0 : 1;
    }

    /// <summary>
    /// Measures what the scene's last frame shows (its UI's coverage), then times the scene's floor for as
    /// many frames as the scene was timed, frame by frame with the triangles the scene sent, and prints the
    /// floor's figures and the scene's ratios to them; the fragments a frame of both where the driver counts.
    /// </summary>
    private void BenchFloor(string name, FrameStats measured, double process, double sceneFragments, FragmentCounter? counter, ReadOnlySpan<int> triangles)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var uiShare = MeasureUiShare();

        var sorted = triangles.ToArray();
        Array.Sort(sorted);
        var most = sorted[^1];
        using var floor = new FloorFrame(width, height, most);
        var floorStats = new FrameStats(triangles.Length);
        var watch = new Stopwatch();
        double processBefore = 0;
        for (var i = 0; i < _options.BenchWarmUpFrames + triangles.Length && !Raylib.WindowShouldClose(); i++)
        {
            if (i == _options.BenchWarmUpFrames)
                processBefore = ProcessCpuMs();
            watch.Restart();
            var counted = i >= _options.BenchWarmUpFrames && counter != null;
            if (counted)
                counter!.Begin();
            Raylib.BeginDrawing();
            floor.Draw(triangles[i % triangles.Length], uiShare);
            Raylib.EndDrawing();
            if (counted)
                counter!.End();
            if (i >= _options.BenchWarmUpFrames)
                floorStats.Add(watch.Elapsed.TotalMilliseconds);
        }
        var floorProcess = ProcessCpuMs() - processBefore;
        var floorFragments = counter?.TakeMedian() ?? double.NaN;

        _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {name} triangles a frame p50 {sorted[(sorted.Length - 1) / 2]}, most {most} (the lit passes and the shadow pass); its UI visibly covers {uiShare * 100:0.0} % of the window"));
        if (floorStats.Count == 0)
        {
            _options.Out.WriteLine($"bench: floor of {name}: no frames measured");
            return;
        }
        _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: floor of {name}: {floorStats.Count} frames, frame time p50 {floorStats.Percentile(50):0.00} ms, p99 {floorStats.Percentile(99):0.00} ms; processor time a frame, all threads: {floorProcess / floorStats.Count:0.00} ms"));
        _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {name} / its floor: p50 {measured.Percentile(50) / floorStats.Percentile(50):0.00}x, p99 {measured.Percentile(99) / floorStats.Percentile(99):0.00}x, processor time a frame {process / measured.Count / (floorProcess / floorStats.Count):0.00}x"));
        if (!double.IsNaN(floorFragments))
        {
            var screen = (double)width * height;
            var game = double.IsNaN(sceneFragments) ? "not counted" : string.Create(CultureInfo.InvariantCulture, $"{sceneFragments:0} ({sceneFragments / screen:0.00} screens)");
            _options.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {name} fragments a frame {game}; its floor {floorFragments:0} ({floorFragments / screen:0.00} screens)"));
        }
    }

    /// <summary>
    /// The share of the window the last frame's UI visibly covers: the UI drawn alone, once over black and
    /// once over white, and every pixel that shows a change over either counted, so whatever the UI draws
    /// its elements with, what lands in the window is what counts. Plain panels over the whole window (a
    /// menu's darkening backdrop) are left out: they tint everything under them evenly, which the cheapest
    /// frame bakes into what lies beneath (as the view takes the bottom one), and shades no pixel more.
    /// </summary>
    private double MeasureUiShare()
    {
        var list = _runtime.Ui.DrawList;
        var shown = new List<UiElement>(list.Count);
        var one = new UiElement[1];
        for (var i = 0; i < list.Count; i++)
        {
            one[0] = list[i];
            if (!ViewTint.TryFold(one, out _, out _))
                shown.Add(list[i]);
        }
        Raylib.BeginDrawing();
        var overBlack = DrawUiAlone(shown, Raylib_cs.Color.Black);
        var overWhite = DrawUiAlone(shown, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        try
        {
            return UiCoverage.Share(overBlack, overWhite);
        }
        finally
        {
            Raylib.UnloadImage(overBlack);
            Raylib.UnloadImage(overWhite);
        }
    }

    private Image DrawUiAlone(IReadOnlyList<UiElement> list, Raylib_cs.Color clear)
    {
        Raylib.ClearBackground(clear);
        _ui.Draw(list);
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>The process's peak resident memory so far, MiB; NaN where the system does not tell.</summary>
    private static double PeakResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    continue;
                var kib = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return long.TryParse(kib, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value / 1024.0 : double.NaN;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return double.NaN;
    }

    private static double ProcessCpuMs()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    private static string Line(string what, FrameStats stats) => stats.Count == 0
        ? $"bench: {what}: no frames measured"
        : string.Create(CultureInfo.InvariantCulture, $"bench: {what}: {stats.Count} frames, frame time p50 {stats.Percentile(50):0.00} ms, p99 {stats.Percentile(99):0.00} ms");
}
