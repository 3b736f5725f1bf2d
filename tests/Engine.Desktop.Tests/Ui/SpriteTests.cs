/*
 * Samples the alpha of the sprites SpriteLibrary paints, without a window or stored pictures to
 * compare with. One theory checks that each listed name gives a shape of sensible coverage with
 * clear corners. The arrow tests then tie the four arrows together by reading matching pixels, so
 * a change to one arrow's shape has to appear in the others.
 */
using Engine.Desktop;

namespace Tests.Ui;

public class SpriteTests
{
    /// <summary>The sprites that content may name.</summary>
    public static TheoryData<string> Names => new()
    {
        "coin", "lock", "star", "steering_wheel", "wheel_sedan", "wheel_sports", "wheel_muscle", "arrow_left", "arrow_right", "arrow_up", "arrow_down", "pedal_gas", "pedal_brake", "circle", "ring",
        "chest", "gift", "gear", "sound_on", "sound_off", "play", "pause", "home", "retry", "next", "back", "check", "cross",
        "nitro", "camera", "video", "wheel",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Paint_DrawsAShapeWithSeeThroughSurroundings(string name)
    {
        var painter = SpriteLibrary.Paint(name);

        Assert.NotNull(painter);
        // Alpha is summed as a fraction, so a half covered edge pixel counts as half. Divided by
        // the pixel count below, it gives the covered share of the picture.
        var covered = 0f;
        for (var y = 0; y < painter.Size; y++)
        {
            for (var x = 0; x < painter.Size; x++)
                covered += painter.Pixel(x, y).A;
        }
        var share = covered / (painter.Size * painter.Size);
        // Below 5% the sprite is as good as empty; above 85% it is nearly a solid block.
        Assert.InRange(share, 0.05f, 0.85f);
        // Corners are clear, so a sprite sits on any backdrop without a box around it.
        Assert.Equal(0f, painter.Pixel(0, 0).A, 2);
        Assert.Equal(0f, painter.Pixel(painter.Size - 1, painter.Size - 1).A, 2);
    }

    [Fact]
    public void Paint_OfAnUnknownName_IsNull() => Assert.Null(SpriteLibrary.Paint("unicorn"));

    [Fact]
    public void Arrows_MirrorEachOther()
    {
        var left = SpriteLibrary.Paint("arrow_left")!;
        var right = SpriteLibrary.Paint("arrow_right")!;
        for (var y = 0; y < left.Size; y += 16)
        {
            // Column x on the left arrow answers to Size - 1 - x on the right one, so column 0
            // meets the last. Every 16th pixel is enough to compare shapes.
            for (var x = 0; x < left.Size; x += 16)
                Assert.Equal(left.Pixel(x, y).A, right.Pixel(left.Size - 1 - x, y).A, 2);
        }
    }

    [Fact]
    public void UpAndDownArrows_AreTheSideArrowTurned()
    {
        var right = SpriteLibrary.Paint("arrow_right")!;
        var up = SpriteLibrary.Paint("arrow_up")!;
        var down = SpriteLibrary.Paint("arrow_down")!;
        var last = right.Size - 1;
        for (var y = 0; y < right.Size; y += 8)
        {
            for (var x = 0; x < right.Size; x += 8)
            {
                // A quarter turn: the right arrow's tip at (last, middle) lands at (middle, 0),
                // the top of the upward arrow. The downward arrow is that one flipped over.
                Assert.Equal(right.Pixel(last - y, x).A, up.Pixel(x, y).A, 2);
                Assert.Equal(up.Pixel(x, y).A, down.Pixel(x, last - y).A, 2);
            }
        }
        // The head is at the top of the upward arrow.
        Assert.True(up.Pixel(right.Size / 2, right.Size / 5).A > 0.5f);
        // The comparisons above would also hold if all the arrows pointed the wrong way; these two
        // samples settle the direction.
        Assert.True(up.Pixel(right.Size / 2, right.Size * 9 / 10).A < 0.5f);
    }
}
