/*
 * Checks how a remembered window placement is fitted to the screens at hand. A table of kept and
 * expected placements goes through FitOnto with two fixed screens side by side, and a separate
 * test covers an empty list of screens.
 */
using Engine;

namespace Tests.Platform;

public class WindowPlacementTests
{
    private static readonly ScreenArea Primary = new(0, 0, 1920, 1080);
    /// <summary>
    /// Begins where the first screen ends, so a window can straddle both. One 1000 wide at x = 1800
    /// has 120 on the first and 880 here, and so belongs here.
    /// </summary>
    private static readonly ScreenArea RightOfIt = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Placements read width, height, x, y, full screen. Moving back lines up the far edges: 1920 -
    /// 1280 = 640 and 1080 - 720 = 360. Centring halves those to 320 and 180.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "fits: left as it is", new(1280, 720, 100, 50, false), new(1280, 720, 100, 50, false) },
        { "full screen: left as it is", new(1280, 720, 100, 50, true), new(1280, 720, 100, 50, true) },
        { "hangs off the right and bottom: moved back on", new(1280, 720, 1000, 900, false), new(1280, 720, 640, 360, false) },
        { "above and left of the screen: moved back on", new(800, 600, -300, -200, false), new(800, 600, 0, 0, false) },
        { "larger than the screen: shrunk to it", new(2560, 1440, 0, 0, false), new(1920, 1080, 0, 0, false) },
        { "smaller than a window may be: grown", new(100, 80, 10, 10, false), new(320, 240, 10, 10, false) },
        { "on the second screen: stays there, shrunk to it", new(1600, 1200, 2000, 0, false), new(1280, 1024, 1920, 0, false) },
        { "mostly on the second screen: brought wholly onto it", new(1000, 700, 1800, 100, false), new(1000, 700, 1920, 100, false) },
        { "on a screen that is gone: centred on the first", new(1280, 720, 5000, 3000, false), new(1280, 720, 320, 180, false) },
        { "no corner kept: centred on the first", new(1280, 720, null, null, false), new(1280, 720, 320, 180, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FitOnto_TwoScreens_BringsTheWindowWhollyOntoOne(string what, WindowPlacement kept, WindowPlacement expected)
    {
        Assert.True(expected == kept.FitOnto([Primary, RightOfIt], 320, 240), what + ": got " + kept.FitOnto([Primary, RightOfIt], 320, 240));
    }

    [Fact]
    public void FitOnto_NoScreensKnown_LeavesThePlacement()
    {
        var kept = new WindowPlacement(5000, 4000, 9000, 9000, false);

        Assert.Equal(kept, kept.FitOnto([], 320, 240));
    }
}
