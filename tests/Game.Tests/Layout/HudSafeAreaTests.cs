using System.Numerics;
using Engine;
using Game;

namespace Tests.Layout;

public class HudSafeAreaTests
{
    // Boxes as "x y w h" on a 100×100 screen; the clear part is asked round its middle (50, 50).
    [Theory]
    [InlineData("", "0 0 100 100")]
    [InlineData("0 0 100 20", "0 20 100 80")]                          // a top band
    [InlineData("0 0 100 20;0 80 100 20", "0 20 100 60")]              // top and bottom bands
    [InlineData("80 60 20 40", "0 0 80 100")]                          // a corner pedal: the tall part beside it wins
    [InlineData("55 60 45 40", "0 0 100 60")]                          // a wider one: the strip above it wins
    [InlineData("0 70 30 30;70 70 30 30", "0 0 100 70")]               // both lower corners
    [InlineData("0 0 100 20;0 70 30 30;70 70 30 30;40 85 20 15", "0 20 100 50")]
    [InlineData("0 30 10 40", "10 0 90 100")]                          // a tall strip on the left edge
    [InlineData("40 40 20 20", null)]                                  // the middle itself covered
    [InlineData("-50 -50 300 60", "0 10 100 90")]                      // reaching past the screen
    [InlineData("0 60 45 40;55 60 45 40", "0 0 100 60")]               // a gap under the middle too narrow to beat the strip above
    public void LargestClear_Boxes_IsTheLargestRectangleRoundTheMiddle(string boxes, string? expected)
    {
        var covered = boxes.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Box).ToList();

        var clear = HudBoxes.LargestClear(new Vector2(100, 100), covered, new Vector2(50, 50));

        Assert.Equal(expected == null ? null : Box(expected), clear);
        if (clear is { } c)
            Assert.All(covered, b => Assert.False(HudBoxes.Overlap(b, c, 0f), $"{b} meets {c}"));
    }

    private static UiBox Box(string text)
    {
        var v = text.Split(' ').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new UiBox(v[0], v[1], v[2], v[3]);
    }

    // The rim the arrow's centre rides is 10..90 × 10..70; the arrow is 20 wide; a pedal stands at the bottom right.
    [Theory]
    [InlineData(1, 0, 90, 40)]       // right: straight onto the rim
    [InlineData(0, 1, 50, 70)]       // down: the bottom middle is free
    [InlineData(1, 1, 62, 70)]       // down-right lies under the pedal: slides left along the bottom, in steps of 6, to clear it
    [InlineData(1, 0.7f, 90, 44)]    // onto the right side just above the pedal: slides up it
    public void Place_SpotUnderAnItem_SlidesAlongTheRimToTheNearestFreeSpot(float dx, float dy, float x, float y)
    {
        var pedal = new UiBox(76, 56, 30, 30);

        var at = FinishPointer.Place(new UiBox(10, 10, 80, 60), new Vector2(dx, dy), new Vector2(10, 10), new[] { pedal }, null);

        Assert.Equal(new Vector2(x, y), at);
    }

    [Fact]
    public void Place_WholeRimTaken_GoesToTheClearPartsRim()
    {
        var everywhere = new UiBox(-100, -100, 300, 300);
        var clear = new UiBox(30, 30, 40, 20);

        var at = FinishPointer.Place(new UiBox(10, 10, 80, 60), new Vector2(1, 0), new Vector2(10, 10), new[] { everywhere }, clear);

        Assert.Equal(new Vector2(60, 40), at);
    }

    [Theory]
    [InlineData(1, 0, 86, 50)]      // right: to the right rim, drawn in by half the arrow
    [InlineData(-1, 0, 14, 50)]
    [InlineData(0, 1, 50, 66)]      // down: the area ends at 80
    [InlineData(1, 1, 66, 66)]      // corner-wise: the nearer rim stops it
    public void ArrowCentre_Direction_StaysWholeInsideTheArea(float dx, float dy, float x, float y)
    {
        var at = FinishPointer.ArrowCentre(new UiBox(0, 0, 100, 80), new Vector2(50, 50), new Vector2(dx, dy), new Vector2(14, 14));

        Assert.Equal(new Vector2(x, y), at);
    }
}
