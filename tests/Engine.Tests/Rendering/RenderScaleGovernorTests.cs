using System.Globalization;
using Engine;

namespace Tests.Rendering;

public class RenderScaleGovernorTests
{
    /// <summary>
    /// Plays a script of frames into a governor: "30x120" is 120 frames of 30 ms, "30/80x60" 60 frames of
    /// 30 ms that cost 80 ms of processor time, a trailing "s" frames that laid a still picture of the view
    /// over again, "L" one loading frame. Returns the scale it ends at and its changes in order ("-" lowered,
    /// "+" raised, "u" undone, "s" spared).
    /// </summary>
    private static (int Percent, string Changes) Play(int start, string script)
    {
        var governor = new RenderScaleGovernor(start);
        var changes = "";
        foreach (var part in script.Split(' '))
        {
            if (part == "L")
            {
                governor.Report(500, loading: true);
                continue;
            }
            var still = part.EndsWith('s');
            var pieces = part.TrimEnd('s').Split('x');
            var times = pieces[0].Split('/');
            var ms = double.Parse(times[0], CultureInfo.InvariantCulture);
            var cost = times.Length > 1 ? double.Parse(times[1], CultureInfo.InvariantCulture) : double.NaN;
            for (var i = 0; i < int.Parse(pieces[1], CultureInfo.InvariantCulture); i++)
            {
                changes += governor.Report(ms, loading: false, cost, viewDrawn: !still) switch
                {
                    RenderScaleChange.Lowered => "-",
                    RenderScaleChange.Raised => "+",
                    RenderScaleChange.Undone => "u",
                    RenderScaleChange.Spared => "s",
                    _ => "",
                };
            }
        }
        return (governor.Percent, changes);
    }

    [Theory]
    // Fast and steady at full size: nothing to do, however long.
    [InlineData(100, "8x1200", 100, "")]
    // Right on 60 frames a second, as a capped machine that makes it shows: held.
    [InlineData(100, "16.7x1200", 100, "")]
    // Slow: a step down a second, one second's frames judged at each scale.
    [InlineData(100, "30x60", 85, "-")]
    [InlineData(100, "30x59", 100, "")]
    [InlineData(100, "40x60 30x60 20x60", 50, "---")]
    // The floor: no lower however slow.
    [InlineData(100, "40x60 30x60 25x60 18x1200", 50, "---")]
    // Spikes in under half of a second's frames leave the median alone.
    [InlineData(100, "8x29 200x1 8x30 8x30 200x29 8x1", 100, "")]
    // The same second of slow frames, cut in two by a scene load, is not judged.
    [InlineData(100, "30x59 L 30x59", 100, "")]
    [InlineData(100, "30x59 L 30x60", 85, "-")]
    // Recovery: three roomy seconds a step, back up to the ceiling and no further.
    [InlineData(50, "3x179", 50, "")]
    [InlineData(50, "3x180", 70, "+")]
    [InlineData(50, "3x2400", 100, "+++")]
    // A roomy run broken by a second without room starts counting again.
    [InlineData(70, "5x120 16x60 5x120", 70, "")]
    // Lowered from 20 ms at full size, 85 % costs its share of pixels (14.5 ms): not roomy enough to go back.
    [InlineData(100, "20x60 14.5x3000", 85, "-")]
    // Slow for want of something else than pixels: the lowering that saved nothing is undone, and held so
    // until a scene loads; the next scene may be one where pixels are the cost.
    [InlineData(100, "26x60 25x60 26x60 26x600", 100, "---u")]
    [InlineData(100, "26x240 L 40x60 16x60", 85, "---u-")]
    // Only the steps that paid are kept: 85 % saved a good part of the frame, the smaller ones next to nothing.
    [InlineData(100, "34x60 24x60 23.5x60 23x600", 85, "---u")]
    // Going back up stops where the slow stretch began: the steps above it were never judged here.
    [InlineData(70, "30x60 29x600", 70, "-u")]
    [InlineData(100, "30x60 16x120 30x60 29x600", 85, "---u")]
    // A load in the middle of a roomy stretch starts the count again.
    [InlineData(70, "5x120 L 5x120", 70, "")]
    // The cost is the processor time where it is known: the machine got busier while 50 % was tried, so its
    // frames took longer, yet it cost the processor less than 100 %, and it is kept.
    [InlineData(100, "30/90x60 30/88x60 32/85x60 33/60x600", 50, "---")]
    // Frames looked faster at a smaller view because the machine got quieter, but the processor did the same
    // work: nothing paid, so it goes back, and stays there for the scene.
    [InlineData(100, "30/90x60 25/89x60 22/88x60 20/88x60 30/90x600", 100, "---u")]
    // A trial that brings frames within the budget keeps its step if that step cost less...
    [InlineData(100, "24/90x60 14/60x600", 85, "-")]
    // ...and goes back if it did not: the machine calmed down by itself. No second trial in this scene.
    [InlineData(100, "24/90x60 14/89x60 24/90x600", 100, "-u")]
    // A still picture of the view, slow as the frames are, is never made smaller (said once); the view
    // drawn again slow is.
    [InlineData(100, "40x60s 40x600s", 100, "s")]
    [InlineData(100, "40x60s 40x60", 85, "s-")]
    [InlineData(100, "40x59 40x1s", 85, "-")]
    // The view stood still in the middle of a trial (the game paused): back where it began, with no verdict,
    // so the next slow second with the view drawn tries again.
    [InlineData(100, "40x60 40x60s 40x60", 85, "-u-")]
    public void Report_FrameTimes_MoveTheScaleWithinItsBounds(int start, string script, int expected, string changes)
    {
        Assert.Equal((expected, changes), Play(start, script));
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(90, 1)]
    [InlineData(55, 3)]
    [InlineData(10, 3)]
    [InlineData(500, 0)]
    public void NearestStep_SnapsAStartingScale(int percent, int step)
    {
        Assert.Equal(step, RenderScaleGovernor.NearestStep(percent));
    }
}
