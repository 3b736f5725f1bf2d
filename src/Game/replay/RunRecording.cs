using System.Numerics;

namespace Game;

/// <summary>
/// A recorded run: the level (from 1), the car (catalogue index from 0), its paint ("#RRGGBB", "" for the
/// car's own) and the car's poses in time order.
/// </summary>
public sealed class RunRecording
{
    public RunRecording(int level, int car, string paint, IReadOnlyList<RunSample> samples)
    {
        Level = level;
        Car = car;
        Paint = paint;
        Samples = samples;
    }

    public int Level { get; }

    public int Car { get; }

    public string Paint { get; }

    public IReadOnlyList<RunSample> Samples { get; }

    /// <summary>The time of the last sample; 0 for a run without samples.</summary>
    public float Duration => Samples.Count == 0 ? 0f : Samples[^1].Time;

    /// <summary>The pose at <paramref name="time"/>: positions and steer blended linearly and rotations
    /// spherically between the two samples around it, held at the first and last sample outside them.</summary>
    public RunSample PoseAt(float time)
    {
        var samples = Samples;
        if (samples.Count == 0)
            return new RunSample(time, Vector3.Zero, Quaternion.Identity, 0f);
        if (time <= samples[0].Time)
            return samples[0] with { Time = time };
        if (time >= samples[^1].Time)
            return samples[^1] with { Time = time };
        // The first sample later than the time, found by halving: called every frame on runs of thousands.
        int low = 0, high = samples.Count - 1;
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            if (samples[middle].Time <= time)
                low = middle;
            else
                high = middle;
        }
        var a = samples[low];
        var b = samples[high];
        var span = b.Time - a.Time;
        var t = span > 0f ? (time - a.Time) / span : 1f;
        return new RunSample(time, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t),
            a.Steer + (b.Steer - a.Steer) * t);
    }
}
