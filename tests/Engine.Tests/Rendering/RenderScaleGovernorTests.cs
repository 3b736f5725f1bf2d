using System.Globalization;
using Engine;

namespace Tests.Rendering;

public class RenderScaleGovernorTests
{
    /// <summary>
    /// Plays a script of frames into a governor: "30x120" is 120 frames of 30 ms, "L" one loading frame.
    /// Returns the scale it ends at and its changes in order ("-" lowered, "+" raised, "u" undone).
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
            var pieces = part.Split('x');
            var ms = double.Parse(pieces[0], CultureInfo.InvariantCulture);
            for (var i = 0; i < int.Parse(pieces[1], CultureInfo.InvariantCulture); i++)
            {
                changes += governor.Report(ms, loading: false) switch
                {
                    RenderScaleChange.Lowered => "-",
                    RenderScaleChange.Raised => "+",
                    RenderScaleChange.Undone => "u",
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
