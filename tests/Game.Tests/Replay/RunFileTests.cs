/*
 * Checks RunFile by writing synthetic drives to a temporary folder and reading them back, and
 * RunRecording.PoseAt on three hand-made samples. Drive builds a run and Written stores it; the
 * refusal test then alters the stored bytes before Read sees them. Read takes the number of levels
 * and cars, so a well-formed file can still be refused for what it names. Background writes are
 * followed by Flush, since their result is only certain once the queue has been waited for.
 */
using System.Buffers.Binary;
using System.Numerics;
using Game;

namespace Tests.Replay;

/// <summary>
/// The run file: a run read back is the run written, within the rotation's 16 bits; a minute is small; and a
/// file that is cut short, damaged, of another kind, of a newer version or of a level or car the game does
/// not have is refused, naming the file.
/// </summary>
public sealed class RunFileTests : IDisposable
{
    /// <summary>
    /// Levels count from one and cars from zero: level 21 and car index 6 are the first values
    /// refused, and the message calls that car 7.
    /// </summary>
    private const int Levels = 20;
    private const int Cars = 6;
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder and Dispose can delete it whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "runfile-" + Guid.NewGuid().ToString("N"));

    public RunFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A winding drive of <paramref name="seconds"/> at 30 samples a second.</summary>
    private static RunRecording Drive(float seconds, int level = 3, int car = 2, string paint = "#C81E2D")
    {
        var samples = new List<RunSample>();
        // The end is included, so a run of whole seconds has seconds × 30 + 1 samples: two seconds
        // give 61.
        for (var i = 0; i <= seconds * 30; i++)
        {
            var t = i / 30f;
            var heading = Quaternion.CreateFromYawPitchRoll(t * 0.7f, MathF.Sin(t) * 0.05f, MathF.Cos(t * 1.3f) * 0.03f);
            samples.Add(new RunSample(t, new Vector3(MathF.Sin(t) * 40f, 0.5f + t * 0.01f, t * 3.1f - 80f), heading, MathF.Sin(t * 2f) * 35f));
        }
        return new RunRecording(level, car, paint, samples);
    }

    /// <summary>
    /// Writes to the same name each time, so a second call within one test replaces the first run.
    /// </summary>
    private string Written(RunRecording run)
    {
        var path = Path.Combine(_folder, "last.run");
        RunFile.Write(path, run);
        return path;
    }

    [Theory]
    [InlineData("#C81E2D")]
    [InlineData("")]
    public void Read_WrittenRun_GivesThePosesWithinTheQuantisation(string paint)
    {
        var run = Drive(12f, paint: paint);

        var read = RunFile.Read(Written(run), Levels, Cars);

        Assert.Equal((run.Level, run.Car, run.Paint, run.Samples.Count), (read.Level, read.Car, read.Paint, read.Samples.Count));
        for (var i = 0; i < run.Samples.Count; i++)
        {
            var (a, b) = (run.Samples[i], read.Samples[i]);
            // Time and position must come back exactly; only rotation and steering are allowed a
            // loss.
            Assert.Equal(a.Time, b.Time);
            Assert.Equal(a.Position, b.Position);
            // The same rotation, whichever sign it was stored with: a car's nose 2 m ahead lands within 0.2 mm.
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            {
                // Comparing rotated points rather than quaternion components keeps the check
                // independent of sign, because q and -q turn a vector the same way.
                var miss = Vector3.Distance(Vector3.Transform(axis * 2f, a.Rotation), Vector3.Transform(axis * 2f, b.Rotation));
                Assert.True(miss < 2e-4f, $"sample {i}: {miss} m");
            }
            Assert.Equal(a.Steer, b.Steer, 0.006f);
        }
    }

    [Fact]
    public void Write_MinuteRun_IsWellUnderAHundredKilobytes()
    {
        // Sixty seconds make 1,801 samples, so the limit of 50,000 bytes leaves a little under 28
        // bytes for each, header included.
        var path = Written(Drive(60f));

        var size = new FileInfo(path).Length;

        Assert.True(size < 50_000, $"a minute's run is {size} bytes");
        // No temporary file may stay beside the finished run.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// The first string selects the harm done in the test, the second is a fragment the refusal's
    /// message must contain.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "cut", "cut short" },
        { "empty", "not a run file" },
        { "flipped", "damaged" },
        { "tail", "damaged" },
        { "foreign", "not a run file" },
        { "future", "newer than this game reads" },
        { "level", "level 21" },
        { "car", "car 7" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Read_UnplayableFile_IsRefusedNamingTheFile(string harm, string problem)
    {
        // A bad level or car is written into an otherwise intact file, so these two cases reach
        // the range checks; the other harms are applied to the bytes of a valid run.
        var run = harm switch
        {
            "level" => Drive(2f, level: Levels + 1),
            "car" => Drive(2f, car: Cars),
            _ => Drive(2f),
        };
        var path = Written(run);
        var bytes = File.ReadAllBytes(path);
        switch (harm)
        {
            case "cut":
                bytes = bytes[..(bytes.Length - 30)];
                break;
            case "empty":
                bytes = [];
                break;
            case "flipped":
                // Flips a single bit in the middle and keeps the length, so the file's size cannot
                // give the damage away.
                bytes[bytes.Length / 2] ^= 0x10;
                break;
            case "tail":
                // One extra byte after a complete run must count as damage, not be ignored.
                bytes = [.. bytes, 0];
                break;
            case "foreign":
                "PNG!"u8.CopyTo(bytes);
                break;
            case "future":
                // The version is a 16-bit little-endian number at offset 4, after the four bytes
                // that the foreign case overwrites. The refusal must speak of a newer version, not
                // of damage.
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), RunFile.Version + 1);
                break;
        }
        File.WriteAllBytes(path, bytes);

        var refusal = Assert.Throws<RunFileException>(() => RunFile.Read(path, Levels, Cars));

        Assert.Contains(path, refusal.Message);
        Assert.Contains(problem, refusal.Message);
    }

    [Fact]
    public void WriteInBackground_FailingWrite_IsLoggedAndTheNextWritesAndWaitsGoOn()
    {
        using var world = new TestWorld();
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");
        // The runs folder does not exist yet, so the background write has to create it.
        var good = Path.Combine(_folder, "runs", "last.run");

        // A folder that is a file: the write fails on the worker.
        RunFile.WriteInBackground(Path.Combine(blocked, "last.run"), Drive(1f));
        // Must return although the write failed; the second write then shows that the worker still
        // accepts runs.
        RunFile.Flush();
        RunFile.WriteInBackground(good, Drive(2f));
        RunFile.Flush();

        Assert.Contains(world.Warnings, w => w.StartsWith("The run could not be kept at " + Path.Combine(blocked, "last.run"), StringComparison.Ordinal));
        Assert.Equal(61, RunFile.Read(good, Levels, Cars).Samples.Count);
    }

    [Fact]
    public void Read_MissingFile_IsRefusedNamingTheFile()
    {
        var path = Path.Combine(_folder, "none.run");

        var refusal = Assert.Throws<RunFileException>(() => RunFile.Read(path, Levels, Cars));

        Assert.Contains(path, refusal.Message);
    }

    /// <summary>
    /// The value along is the expected distance on Z, with samples one second and one metre apart.
    /// Times before the first sample or after the last hold the end pose, so -1 gives 0 and 99
    /// gives 2. At 1.25 the steering is 12.5 and the car has made a quarter of its 90 degree turn,
    /// 22.5 degrees.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(99f, 2f)]
    public void PoseAt_Time_BlendsBetweenSamplesAndHoldsAtTheEnds(float time, float along)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var run = new RunRecording(1, 0, "", [
            new RunSample(0f, Vector3.Zero, Quaternion.Identity, 0f),
            new RunSample(1f, new Vector3(0, 0, 1), Quaternion.Identity, 10f),
            new RunSample(2f, new Vector3(0, 0, 2), turn, 20f),
        ]);

        var pose = run.PoseAt(time);

        Assert.Equal(along, pose.Position.Z, 1e-5f);
        Assert.Equal(along * 10f, pose.Steer, 1e-4f);
        var expected = along <= 1f ? Quaternion.Identity : Quaternion.Slerp(Quaternion.Identity, turn, along - 1f);
        // The absolute value accepts either sign of the quaternion, since both stand for the same
        // rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, pose.Rotation)), 1e-5f);
        Assert.Equal(2f, run.Duration);
    }
}
