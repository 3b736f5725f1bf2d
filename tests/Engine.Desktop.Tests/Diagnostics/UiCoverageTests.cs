using Engine.Desktop;

namespace Tests.Diagnostics;

public class UiCoverageTests
{
    private static byte[] Pixels(params (byte R, byte G, byte B)[] colours) =>
        colours.SelectMany(c => new[] { c.R, c.G, c.B, (byte)255 }).ToArray();

    [Theory]
    [InlineData(0, 0, 0, 255, 255, 255, false)]       // left as it was cleared in both
    [InlineData(0, 0, 0, 200, 200, 200, true)]        // black over black: only the white picture shows it
    [InlineData(255, 255, 255, 255, 255, 255, true)]  // white over white: only the black picture shows it
    [InlineData(1, 0, 0, 255, 255, 255, true)]        // the faintest change counts
    [InlineData(0, 0, 0, 255, 255, 254, true)]
    public void Share_CountsAPixelThatChangesOverEitherClear(byte r0, byte g0, byte b0, byte r1, byte g1, byte b1, bool covered)
    {
        var share = UiCoverage.Share(Pixels((r0, g0, b0)), Pixels((r1, g1, b1)));

        Assert.Equal(covered ? 1.0 : 0.0, share);
    }

    [Fact]
    public void Share_IsTheCoveredPixelsOverAll()
    {
        var overBlack = Pixels((0, 0, 0), (9, 9, 9), (0, 0, 0), (0, 0, 0));
        var overWhite = Pixels((255, 255, 255), (9, 9, 9), (0, 0, 0), (255, 255, 255));

        Assert.Equal(0.5, UiCoverage.Share(overBlack, overWhite));
    }

    [Fact]
    public void Share_PicturesOfDifferentSizes_Throws()
    {
        Assert.Throws<ArgumentException>(() => UiCoverage.Share(Pixels((0, 0, 0)), Pixels((0, 0, 0), (0, 0, 0))));
    }
}
