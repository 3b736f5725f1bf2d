using Engine;
using Game;

namespace Tests.Assets;

public class SpriteTests
{
    /// <summary>Every sprite, the engine's and the game's.</summary>
    public static TheoryData<string> Names()
    {
        GameAssets.Register();
        return new(SpriteLibrary.Names);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Paint_DrawsAShapeWithSeeThroughSurroundings(string name)
    {
        var painter = SpriteLibrary.Paint(name);

        Assert.NotNull(painter);
        var covered = 0f;
        for (var y = 0; y < painter.Size; y++)
        {
            for (var x = 0; x < painter.Size; x++)
                covered += painter.Pixel(x, y).A;
        }
        var share = covered / (painter.Size * painter.Size);
        Assert.InRange(share, 0.05f, 0.85f);
        // Corners are clear, so a sprite sits on any backdrop without a box around it.
        Assert.Equal(0f, painter.Pixel(0, 0).A, 2);
        Assert.Equal(0f, painter.Pixel(painter.Size - 1, painter.Size - 1).A, 2);
    }

    /// <summary>
    /// The bytes kept for upload are the painter's own straight colours, and a canvas reused after another
    /// sprite paints the very same picture as a fresh one: nothing of the sprite before shows through.
    /// </summary>
    [Theory]
    [InlineData("lock", "steering_wheel")]
    [InlineData("steering_wheel", "gear")]
    public void ReusedCanvas_GivesTheSameBytesAsAFreshOne(string before, string name)
    {
        GameAssets.Register();
        var fresh = SpriteLibrary.Paint(name)!;
        var reused = new SpritePainter(SpriteLibrary.Size);
        Assert.True(SpriteLibrary.Paint(before, reused));
        Assert.True(SpriteLibrary.Paint(name, reused));

        var bytes = fresh.ToRgba();
        Assert.Equal(bytes, reused.ToRgba());
        for (var y = 0; y < fresh.Size; y += 3)
        {
            for (var x = 0; x < fresh.Size; x += 3)
            {
                var c = fresh.Pixel(x, y);
                var i = (y * fresh.Size + x) * 4;
                Assert.Equal(Byte(c.R), bytes[i]);
                Assert.Equal(Byte(c.G), bytes[i + 1]);
                Assert.Equal(Byte(c.B), bytes[i + 2]);
                Assert.Equal(Byte(c.A), bytes[i + 3]);
            }
        }
        Assert.False(SpriteLibrary.Paint("unicorn", reused));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    [Fact]
    public void Arrows_MirrorEachOther()
    {
        var left = SpriteLibrary.Paint("arrow_left")!;
        var right = SpriteLibrary.Paint("arrow_right")!;
        var up = SpriteLibrary.Paint("arrow_up")!;
        var down = SpriteLibrary.Paint("arrow_down")!;
        for (var y = 0; y < left.Size; y += 16)
        {
            for (var x = 0; x < left.Size; x += 16)
            {
                Assert.Equal(left.Pixel(x, y).A, right.Pixel(left.Size - 1 - x, y).A, 2);
                Assert.Equal(up.Pixel(x, y).A, down.Pixel(x, up.Size - 1 - y).A, 2);
                // Up is left turned a quarter: its tip is at the top.
                Assert.Equal(left.Pixel(x, y).A, up.Pixel(y, x).A, 2);
            }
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
                Assert.Equal(right.Pixel(last - y, x).A, up.Pixel(x, y).A, 2);
                Assert.Equal(up.Pixel(x, y).A, down.Pixel(x, last - y).A, 2);
            }
        }
        // The head is at the top of the upward arrow.
        Assert.True(up.Pixel(right.Size / 2, right.Size / 5).A > 0.5f);
        Assert.True(up.Pixel(right.Size / 2, right.Size * 9 / 10).A < 0.5f);
    }
}
