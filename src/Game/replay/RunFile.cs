using System.Buffers.Binary;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The run file: "CPRN", a version, the level, car and paint, the samples, and a CRC-32 of all before it.
/// A sample is 25 bytes (time and position as floats, the rotation as its three smallest parts in 16 bits each
/// with the index of the largest, the steer in hundredths of a degree), so a minute at 30 samples a second is
/// about 45 KB. Little-endian throughout.
/// </summary>
public static class RunFile
{
    public const int Version = 1;

    /// <summary>Bytes of one sample.</summary>
    public const int SampleBytes = 25;

    /// <summary>An hour at 30 samples a second: a longer count is a damaged file, never a reason to allocate it.</summary>
    public const int MaxSamples = 30 * 3600;

    private const int HeaderBytes = 18;
    private const int ChecksumBytes = 4;
    private static readonly byte[] s_magic = "CPRN"u8.ToArray();

    // The three smaller parts of a unit quaternion lie within ±1/√2.
    private static readonly float s_partScale = 32767f * MathF.Sqrt(2f);

    /// <summary>Writes <paramref name="run"/> at <paramref name="path"/> in one atomic replace.</summary>
    public static void Write(string path, RunRecording run) => AtomicFile.WriteAllBytes(path, Encode(run));

    /// <summary>Encodes <paramref name="run"/> now and writes it on a worker, after every run this game handed
    /// over before it, so the newest run is the one left on the disk. A write that fails is logged on the game's
    /// thread at the next hand-over or <see cref="Flush"/>, never thrown at the game.</summary>
    public static void WriteInBackground(string path, RunRecording run)
    {
        var writes = EngineRuntime.Current.Global<RunWrites>();
        writes.Report(EngineRuntime.Current.Log);
        writes.Add(path, Encode(run));
    }

    /// <summary>Waits until every run this game handed to <see cref="WriteInBackground"/> is on the disk (at
    /// exit, before a load, in tests), and logs any that failed.</summary>
    public static void Flush()
    {
        var writes = EngineRuntime.Current.Global<RunWrites>();
        writes.Wait();
        writes.Report(EngineRuntime.Current.Log);
    }

    /// <summary>One game's line of run writes, one after another off its thread.</summary>
    private sealed class RunWrites
    {
        private readonly object _gate = new();
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _failures = new();
        private Task _last = Task.CompletedTask;

        public void Add(string path, byte[] bytes)
        {
            lock (_gate)
            {
                _last = _last.ContinueWith(_ =>
                {
                    try
                    {
                        AtomicFile.WriteAllBytes(path, bytes);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        _failures.Enqueue($"The run could not be kept at {path}: {e.Message}");
                    }
                }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
        }

        public void Wait()
        {
            Task last;
            lock (_gate)
                last = _last;
            // Each write catches its own failure: the wait has nothing to throw.
            last.Wait();
        }

        public void Report(Logger log)
        {
            while (_failures.TryDequeue(out var failure))
                log.Warning(failure);
        }
    }

    /// <summary>The bytes of <paramref name="run"/> as a run file holds them.</summary>
    public static byte[] Encode(RunRecording run)
    {
        var samples = run.Samples;
        if (samples.Count > MaxSamples)
            throw new ArgumentException($"a run holds at most {MaxSamples} samples, got {samples.Count}", nameof(run));
        if (run.Level is < 1 or > ushort.MaxValue || run.Car is < 0 or > ushort.MaxValue)
            throw new ArgumentException($"level {run.Level} or car {run.Car} does not fit a run file", nameof(run));
        var paint = ReadPaint(run.Paint) ?? throw new ArgumentException($"paint \"{run.Paint}\" is not \"#RRGGBB\" or \"\"", nameof(run));
        var bytes = new byte[HeaderBytes + samples.Count * SampleBytes + ChecksumBytes];
        var span = bytes.AsSpan();
        s_magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)run.Level);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], (ushort)run.Car);
        span[10] = paint.Has ? (byte)1 : (byte)0;
        span[11] = paint.R;
        span[12] = paint.G;
        span[13] = paint.B;
        BinaryPrimitives.WriteInt32LittleEndian(span[14..], samples.Count);
        var at = HeaderBytes;
        for (var i = 0; i < samples.Count; i++, at += SampleBytes)
            WriteSample(span.Slice(at, SampleBytes), samples[i]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32(span[..at]));
        return bytes;
    }

    /// <summary>Reads the run at <paramref name="path"/>, its level and car checked against the game's catalogues.</summary>
    public static RunRecording Read(string path) =>
        Read(path, LevelCatalogue.Read(GameApp.ContentFolder).Count, CarCatalogue.Read(GameApp.ContentFolder).Count);

    /// <summary>Reads the run at <paramref name="path"/> for a game of <paramref name="levels"/> levels and
    /// <paramref name="cars"/> cars; a file that cannot be played throws <see cref="RunFileException"/>.</summary>
    public static RunRecording Read(string path, int levels, int cars)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > HeaderBytes + (long)MaxSamples * SampleBytes + ChecksumBytes)
                throw new RunFileException(path, $"is {length} bytes, longer than any run");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new RunFileException(path, "is not there", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException(path, $"cannot be read ({e.Message})", e);
        }
        return Decode(path, bytes, levels, cars);
    }

    /// <summary>Reads a run from <paramref name="bytes"/>; <paramref name="path"/> only names it in a refusal.</summary>
    public static RunRecording Decode(string path, ReadOnlySpan<byte> bytes, int levels, int cars)
    {
        if (bytes.Length < s_magic.Length || !bytes[..s_magic.Length].SequenceEqual(s_magic))
            throw new RunFileException(path, "is not a run file");
        if (bytes.Length < HeaderBytes + ChecksumBytes)
            throw new RunFileException(path, "is cut short");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version > Version)
            throw new RunFileException(path, $"is a run file of version {version}, newer than this game reads ({Version})");
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[14..]);
        if (version < 1 || count < 0 || count > MaxSamples)
            throw new RunFileException(path, "is damaged");
        var expected = HeaderBytes + (long)count * SampleBytes + ChecksumBytes;
        if (bytes.Length < expected)
            throw new RunFileException(path, $"is cut short ({bytes.Length} of {expected} bytes)");
        var body = bytes[..(int)(expected - ChecksumBytes)];
        if (bytes.Length > expected || BinaryPrimitives.ReadUInt32LittleEndian(bytes[body.Length..]) != Crc32(body))
            throw new RunFileException(path, "is damaged (its checksum does not match)");
        var level = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        var car = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (level < 1 || level > levels)
            throw new RunFileException(path, $"is a run of level {level}, and the game has levels 1-{levels}");
        if (car >= cars)
            throw new RunFileException(path, $"is a run of car {car + 1}, and the game has cars 1-{cars}");
        var paint = bytes[10] switch
        {
            0 => "",
            1 => $"#{bytes[11]:X2}{bytes[12]:X2}{bytes[13]:X2}",
            _ => throw new RunFileException(path, "is damaged (its paint is unreadable)"),
        };
        var samples = new RunSample[count];
        var previous = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var sample = ReadSample(bytes.Slice(HeaderBytes + i * SampleBytes, SampleBytes));
            if (!float.IsFinite(sample.Time) || sample.Time < previous || !float.IsFinite(sample.Position.X)
                || !float.IsFinite(sample.Position.Y) || !float.IsFinite(sample.Position.Z) || float.IsNaN(sample.Rotation.W))
                throw new RunFileException(path, $"is damaged (sample {i + 1} is not a pose after the one before)");
            previous = sample.Time;
            samples[i] = sample;
        }
        return new RunRecording(level, car, paint, samples);
    }

    private static void WriteSample(Span<byte> span, RunSample sample)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span, sample.Time);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], sample.Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], sample.Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[12..], sample.Position.Z);
        var q = sample.Rotation.LengthSquared() > 0f ? Quaternion.Normalize(sample.Rotation) : Quaternion.Identity;
        Span<float> parts = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
        {
            if (MathF.Abs(parts[i]) > MathF.Abs(parts[largest]))
                largest = i;
        }
        // q and -q are one rotation: the largest part is kept positive so only its index is stored.
        var sign = parts[largest] < 0f ? -1f : 1f;
        span[16] = (byte)largest;
        var at = 17;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            BinaryPrimitives.WriteInt16LittleEndian(span[at..], (short)Math.Clamp(MathF.Round(parts[i] * sign * s_partScale), -32767, 32767));
            at += 2;
        }
        BinaryPrimitives.WriteInt16LittleEndian(span[23..], (short)Math.Clamp(MathF.Round(sample.Steer * 100f), short.MinValue, short.MaxValue));
    }

    private static RunSample ReadSample(ReadOnlySpan<byte> span)
    {
        var time = BinaryPrimitives.ReadSingleLittleEndian(span);
        var position = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(span[4..]), BinaryPrimitives.ReadSingleLittleEndian(span[8..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[12..]));
        var largest = span[16];
        if (largest > 3)
            return new RunSample(time, position, new Quaternion(0f, 0f, 0f, float.NaN), 0f);
        Span<float> parts = stackalloc float[4];
        var at = 17;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            parts[i] = BinaryPrimitives.ReadInt16LittleEndian(span[at..]) / s_partScale;
            sum += parts[i] * parts[i];
            at += 2;
        }
        parts[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        var steer = BinaryPrimitives.ReadInt16LittleEndian(span[23..]) / 100f;
        return new RunSample(time, position, Quaternion.Normalize(new Quaternion(parts[0], parts[1], parts[2], parts[3])), steer);
    }

    private static (bool Has, byte R, byte G, byte B)? ReadPaint(string paint)
    {
        if (paint.Length == 0)
            return (false, 0, 0, 0);
        if (paint.Length != 7 || paint[0] != '#'
            || !int.TryParse(paint.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var rgb))
            return null;
        return (true, (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    private static readonly uint[] s_crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 of zip and PNG.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
            c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
