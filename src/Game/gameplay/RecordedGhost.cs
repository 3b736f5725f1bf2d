/*
 * Wraps a RunRecording as an IGhostRun, reading car, paint, duration and poses from it on each
 * call.
 */
using System.Numerics;

namespace Game;

/// <summary>A recorded run as the ghost car drives it.</summary>
public sealed class RecordedGhost : IGhostRun
{
    private readonly RunRecording _run;

    public RecordedGhost(RunRecording run) => _run = run;

    public int Car => _run.Car;

    public string Paint => _run.Paint;

    public float Duration => _run.Duration;

    public (Vector3 Position, Quaternion Rotation) PoseAt(float time)
    {
        // Time is passed on unclamped, so the recording decides what times outside the run give.
        var pose = _run.PoseAt(time);
        return (pose.Position, pose.Rotation);
    }
}
