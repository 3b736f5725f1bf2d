using Game;

namespace Tests.Assets;

public class GameIconTests
{
    /// <summary>
    /// Painted afresh at each side, the icon reads the same from the taskbar's 16 pixels to the archive's 256:
    /// the white P on the blue sign, the orange car in its bay, and corners the desktop shows through.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void Rgba_AtEachSide_ShowsTheSignTheLetterAndTheCar(int side)
    {
        var rgba = GameIcon.Rgba(side);

        Assert.Equal(side * side * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            var i = ((int)(y * side) * side + (int)(x * side)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        var sign = At(0.15f, 0.5f);
        Assert.True(sign.A == 255 && sign.B > 150 && sign.R < 100, $"the sign is {sign}");
        var letter = At(0.3f, 0.6f);
        Assert.True(letter is { A: 255, R: > 230, G: > 230, B: > 230 }, $"the letter is {letter}");
        var car = At(0.69f, 0.7f);
        Assert.True(car.A == 255 && car.R > 200 && car.B < 80, $"the car is {car}");
    }
}
