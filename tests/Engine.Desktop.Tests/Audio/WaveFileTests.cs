/*
 * Pins the bytes Pcm16 returns for float samples: one test reads the first sample just after the
 * header, the other reads header fields at their fixed little-endian offsets in the WAVE layout.
 */
using System.Buffers.Binary;
using Engine.Desktop;

namespace Tests.Audio;

public class WaveFileTests
{
    /// <summary>
    /// Full scale is symmetrical: -1 gives -32767, not short.MinValue, and NaN comes out as
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    // Synthesised clips can add up past full scale: clamped, never wrapped round to the other sign.
    [InlineData(1.7f, short.MaxValue)]
    [InlineData(-3f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void Pcm16_WritesEachSampleClamped(float sample, short expected)
    {
        var bytes = WaveFile.Pcm16(new[] { sample }, 22050);

        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WaveFile.HeaderSize)));
    }

    [Fact]
    public void Pcm16_HeaderDescribesMono16BitAtTheRate()
    {
        var bytes = WaveFile.Pcm16(new float[100], 22050);
        var span = bytes.AsSpan();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, eight bytes.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        // 100 samples of two bytes each.
        Assert.Equal(200, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
    }
}
