using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>A mono 16-bit PCM WAV file in memory, for the audio device's stream decoder.</summary>
internal static class WaveFile
{
    public const int HeaderSize = 44;

    /// <summary>Bytes of the file for <paramref name="samples"/> samples.</summary>
    public static int Size(int samples) => HeaderSize + samples * 2;

    public static byte[] Pcm16(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[Size(samples.Length)];
        Pcm16(samples, sampleRate, bytes);
        return bytes;
    }

    /// <summary>Writes the file into <paramref name="span"/> of <see cref="Size"/> bytes, so a clip that is
    /// kept in native memory for the decoder is not first made as a managed copy.</summary>
    public static void Pcm16(ReadOnlySpan<float> samples, int sampleRate, Span<byte> span)
    {
        if (span.Length != Size(samples.Length))
            throw new ArgumentException("the file needs exactly its size", nameof(span));
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], span.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Synthesised clips can add up past full scale; clamp instead of letting the value wrap round.
            var value = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], (short)MathF.Round(value * short.MaxValue));
        }
    }
}
