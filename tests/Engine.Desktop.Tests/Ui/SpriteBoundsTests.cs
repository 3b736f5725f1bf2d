/*
 * Checks two pieces of geometry on plain numbers, with no window opened: the part of a sprite that
 * has any alpha, and the list of window regions that UI boxes cover. Bounds are fractions of the
 * picture, and Within turns them into pixels with a margin for texture filtering. AddRegion
 * changes the list it is given, so each test feeds one list box after box.
 */
using Engine;
using Engine.Desktop;

namespace Tests.Ui;

public class SpriteBoundsTests
{
    /// <summary>A clear square of side <paramref name="size"/> with alpha in the given texels only.</summary>
    private static byte[] Picture(int size, params (int X, int Y)[] seen)
    {
        var rgba = new byte[size * size * 4];
        // Four bytes a texel with alpha last: (4, 2) in a picture of side 16 sets byte (2 * 16 +
        // 4) * 4 + 3 = 147. Alpha 1 of 255 is the faintest that must still count.
        foreach (var (x, y) in seen)
            rgba[(y * size + x) * 4 + 3] = 1;
        return rgba;
    }

    [Fact]
    public void Of_ReachesTheOutermostTexelsWithAnyAlpha_AndIsEmptyForAClearPicture()
    {
        var bounds = SpriteBounds.Of(Picture(16, (4, 2), (11, 9), (6, 13)), 16);

        // Right and bottom lie one past the last seen texel: 11 + 1 and 13 + 1.
        Assert.Equal(new SpriteBounds(4 / 16f, 2 / 16f, 12 / 16f, 14 / 16f), bounds);
        Assert.True(SpriteBounds.Of(Picture(16), 16).IsEmpty);
        Assert.True(SpriteBounds.Of(Picture(4, (0, 0), (3, 3)), 4).IsWhole);
    }

    [Theory]
    [InlineData(256f)]   // one texel a pixel
    [InlineData(64f)]    // shrunk four times: the third mip level and the next are sampled
    [InlineData(512f)]   // magnified
    public void Within_GrowsTheBoundsByTheMipLevelsReach_InsideTheBox(float side)
    {
        var bounds = new SpriteBounds(0.25f, 0.25f, 0.75f, 0.5f);
        var box = new UiBox(100, 200, side, side);

        var cut = bounds.Within(box, 256);

        var texelsPerPixel = MathF.Max(1, 256 / side);
        // Side 256 gives 3 pixels, 64 gives 9 * 64 / 256 = 2.25, and 512 gives 6.
        var reach = (2 * texelsPerPixel + 1) * side / 256;
        Assert.InRange(cut.X, box.X + side * 0.25f - reach - 0.01f, box.X + side * 0.25f - reach + 0.01f);
        Assert.InRange(cut.Bottom, box.Y + side * 0.5f + reach - 0.01f, box.Y + side * 0.5f + reach + 0.01f);
        Assert.True(cut.X >= box.X && cut.Right <= box.Right && cut.Y >= box.Y && cut.Bottom <= box.Bottom);
    }
}

public class UiPictureRegionTests
{
    private static readonly UiBox Window = new(0, 0, 1280, 720);

    [Fact]
    public void AddRegion_MergesTouchingParts_KeepsSeparateOnesApart_InWholePixelsInsideTheWindow()
    {
        var regions = new List<UiBox>();

        UiPicture.AddRegion(regions, new UiBox(10.5f, 10.2f, 20, 20), Window);
        UiPicture.AddRegion(regions, new UiBox(25, 25, 20, 20), Window);
        UiPicture.AddRegion(regions, new UiBox(600, 600, 50, 50), Window);
        UiPicture.AddRegion(regions, new UiBox(1270, -5, 40, 20), Window);

        Assert.Equal(3, regions.Count);
        // The first box starts at 10 after rounding down and the second ends at 45, so their union
        // is 35 wide.
        Assert.Contains(new UiBox(10, 10, 35, 35), regions);
        Assert.Contains(new UiBox(600, 600, 50, 50), regions);
        Assert.Contains(new UiBox(1270, 0, 10, 15), regions);
    }

    [Fact]
    public void AddRegion_BeyondSixRegions_MergesThemAllIntoOne()
    {
        var regions = new List<UiBox>();

        for (var i = 0; i < 7; i++)
            UiPicture.AddRegion(regions, new UiBox(i * 100, i * 50, 10, 10), Window);

        // The seventh box ends at 610, 310.
        Assert.Equal(new[] { new UiBox(0, 0, 610, 310) }, regions);
    }

    [Fact]
    public void AddRegion_LeavesOutWhatLiesOutsideTheWindow()
    {
        var regions = new List<UiBox>();

        UiPicture.AddRegion(regions, new UiBox(-50, -50, 20, 20), Window);
        // A default box has no area, so it adds nothing though its corner is inside the window.
        UiPicture.AddRegion(regions, default, Window);

        Assert.Empty(regions);
    }
}
