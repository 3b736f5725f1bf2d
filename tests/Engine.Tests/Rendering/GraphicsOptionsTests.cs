/*
 * Checks how GraphicsOptions settles the render scale: automatically from reported frame times, by
 * a kept choice, or by a value fixed for one run. Frames feeds it made-up frame times, so no
 * rendering or waiting is involved. NextRun opens a second runtime over the same data folder while
 * the first still lives, which shows what has already reached the settings.
 */
using Engine;

namespace Tests.Rendering;

public class GraphicsOptionsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>The next run's options, over the same settings file.</summary>
    private GraphicsOptions NextRun(LogCapture? log = null)
    {
        var runtime = new EngineRuntime(new AppInfo(_world.DataFolder, _world.Runtime.App.ContentFolder, RunPlatform.Editor));
        // The sink is attached before Graphics is read here, so that what the read logs is
        // captured.
        if (log != null)
            runtime.Log.AddSink(log);
        return runtime.Graphics;
    }

    private static void Frames(GraphicsOptions graphics, double ms, int count)
    {
        for (var i = 0; i < count; i++)
            graphics.ReportFrame(ms, loading: false);
    }

    [Fact]
    public void FirstRun_IsAutomaticAtFullSize()
    {
        var graphics = _world.Runtime.Graphics;

        Assert.Equal((true, 100, 1f, false), (graphics.IsAuto, graphics.Percent, graphics.RenderScale, graphics.LoweredAutomatically));
    }

    [Fact]
    public void AutomaticScale_LoweredBySlowFrames_IsWhereTheNextRunStarts()
    {
        var graphics = _world.Runtime.Graphics;
        var version = graphics.Version;
        // Sixty slow frames are judged as one batch and lower the scale a step: 100 to 85 at 40
        // ms, then 85 to 70 at 30 ms. The times shrink from batch to batch so that each lowering
        // appears to pay and is not undone.
        Frames(graphics, 40, 60);
        Frames(graphics, 30, 60);

        Assert.Equal((70, true), (graphics.Percent, graphics.LoweredAutomatically));
        Assert.NotEqual(version, graphics.Version);
        var next = NextRun();
        Assert.Equal((true, 70), (next.IsAuto, next.Percent));
    }

    [Fact]
    public void FixedChoice_IsKept_AndFramesNoLongerMoveIt()
    {
        var graphics = _world.Runtime.Graphics;
        graphics.Choose(85);
        // In automatic mode this many slow frames would lower the scale.
        Frames(graphics, 30, 600);

        Assert.Equal((false, 85, false), (graphics.IsAuto, graphics.Percent, graphics.LoweredAutomatically));
        Assert.Equal(85, NextRun().Percent);
    }

    [Fact]
    public void Frozen_HoldsTheAutomaticScale()
    {
        var graphics = _world.Runtime.Graphics;
        graphics.Frozen = true;
        Frames(graphics, 30, 600);

        Assert.Equal(100, graphics.Percent);
    }

    [Fact]
    public void ChooseNext_StepsThroughTheChoices_AndAutoStartsAgainAtFullSize()
    {
        var graphics = _world.Runtime.Graphics;
        Frames(graphics, 40, 60);
        Frames(graphics, 30, 60);
        Frames(graphics, 20, 60);
        Assert.Equal(50, graphics.Percent);

        var seen = new List<int>();
        // One press per choice walks the whole cycle. It begins at Auto, although the scale has
        // sunk to 50, and so ends there again.
        for (var i = 0; i < GraphicsOptions.Choices.Length; i++)
        {
            graphics.ChooseNext();
            seen.Add(graphics.Choice);
        }

        Assert.Equal(new[] { 100, 85, 70, 50, GraphicsOptions.Auto }, seen);
        // Returning to Auto forgets the 50 reached earlier, both now and for the next run.
        Assert.Equal(100, graphics.Percent);
        Assert.Equal(100, NextRun().Percent);
    }

    [Fact]
    public void RunChoice_IsNotKept_AndThePlayersChoiceEndsIt()
    {
        var graphics = _world.Runtime.Graphics;
        graphics.Choose(70);
        // The run's value covers the stored 70 without replacing it, as the next run shows.
        graphics.FixForRun(75);

        Assert.Equal((75, true), (graphics.Percent, graphics.FixedForRun));
        Assert.Equal(70, NextRun().Percent);
        // 75 is not one of the button's choices: it starts again from the first.
        graphics.ChooseNext();
        Assert.Equal((true, false), (graphics.IsAuto, graphics.FixedForRun));
        Assert.Throws<ArgumentOutOfRangeException>(() => graphics.FixForRun(30));
    }

    [Theory]
    [InlineData(GraphicsOptions.ChoiceKey, 30)]
    [InlineData(GraphicsOptions.ChoiceKey, 250)]
    [InlineData(GraphicsOptions.ChoiceKey, -1)]
    [InlineData(GraphicsOptions.AutoKey, 60)]
    [InlineData(GraphicsOptions.AutoKey, 0)]
    public void StoredValueOutOfBounds_IsWarnedOf_AndAutomaticFullSizeTakesOver(string key, int stored)
    {
        // Written straight to the settings, past the checks in Choose. Under AutoKey even 60,
        // between the steps 50 and 70, is refused.
        _world.Runtime.Settings.SetInt(key, stored);
        var log = new LogCapture();

        var graphics = NextRun(log);

        Assert.Equal((true, 100), (graphics.IsAuto, graphics.Percent));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("render scale", StringComparison.Ordinal));
    }
}
