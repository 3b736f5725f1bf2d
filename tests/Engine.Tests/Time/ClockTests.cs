/*
 * Checks how the clock turns frame lengths into game time, real time and physics steps. Each test
 * starts a scene, feeds frames of chosen length through the world and reads the clock or a
 * component that counts its physics steps.
 */
using Engine;

namespace Tests.Time;

public class ClockTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void PhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(1f, 1.0, 50)]
    [InlineData(0.5f, 1.0, 25)]
    [InlineData(0f, 1.0, 0)]
    public void PhysicsSteps_FollowGameTimeAtTheFixedRate(float scale, double seconds, int expected)
    {
        StepCounter? counter = null;
        _world.Start(b => counter = b.Object("C").AddComponent<StepCounter>());
        // A frame of zero length gets the scene running before the time scale is changed.
        _world.Frames(1, 0f);
        _world.Runtime.Clock.TimeScale = scale;

        _world.Seconds(seconds, 0.01f);

        // One second gives about 50 steps at full scale and 25 at half; one step either way is
        // allowed for rounding.
        Assert.InRange(counter!.Steps, expected - 1, expected + 1);
    }

    [Fact]
    public void LongFrame_IsClampedAndCappedInSteps()
    {
        StepCounter? counter = null;
        _world.Start(b => counter = b.Object("C").AddComponent<StepCounter>());
        var clock = _world.Runtime.Clock;

        _world.Frames(1, 5f);

        Assert.Equal(clock.MaxFrameTime, clock.UnscaledDeltaTime);
        Assert.True(counter!.Steps <= clock.MaxStepsPerFrame);
    }

    [Fact]
    public void TimeScaleZero_GameTimeStopsRealTimeRuns()
    {
        _world.Start(_ => { });
        var clock = _world.Runtime.Clock;
        clock.TimeScale = 0;
        _world.Seconds(2);
        Assert.Equal(0, clock.Time, 6);
        Assert.Equal(2, clock.RealTime, 2);
        Assert.Equal(0, clock.DeltaTime);
    }
}
