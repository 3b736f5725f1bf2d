/*
 * Checks sequences, which are iterators that pause on a yielded wait, and timed calls made by
 * method name. The constructor starts a scene with one Host component and runs a frame, so later
 * times count from a running scene. Sequence tests read the shared step list to see how far the
 * iterator got, while timed-call tests read the counter on the host.
 */
using Engine;

namespace Tests.Time;

public class SequenceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _steps = new();
    private Host _host = null!;

    public SequenceTests()
    {
        _world.Start(b => _host = b.Object("Host").AddComponent<Host>());
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    public class Host : Component
    {
        public int Calls;

        public void Tick() => Calls++;
    }

    /// <summary>
    /// Leaves "first" before the wait and "second" after it, so one entry means still waiting or
    /// stopped and two mean resumed.
    /// </summary>
    private IEnumerable<Wait> TwoSteps(Wait wait)
    {
        _steps.Add("first");
        yield return wait;
        _steps.Add("second");
    }

    [Fact]
    public void Start_FirstStepRunsInsideTheCall()
    {
        _host.StartSequence(TwoSteps(Wait.NextFrame));
        Assert.Equal(new[] { "first" }, _steps);
        _world.Frames(1);
        Assert.Equal(new[] { "first", "second" }, _steps);
    }

    [Fact]
    public void ZeroSecondWait_ResumesOnTheFollowingFrameNotTheSame()
    {
        _host.StartSequence(TwoSteps(Wait.Seconds(0)));
        Assert.Single(_steps);
        _world.Frames(1);
        Assert.Equal(2, _steps.Count);
    }

    [Theory]
    [InlineData(false, 1.0, false)] // game time stands still at time scale 0
    [InlineData(true, 1.0, true)]   // real time goes on
    public void TimeScaleZero_StopsGameWaitsButNotRealWaits(bool real, double seconds, bool expectResumed)
    {
        _host.StartSequence(TwoSteps(real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        _world.Runtime.Clock.TimeScale = 0;
        // Runs 1.5 s against a wait of 1 s, so only the stopped game time can keep the sequence
        // from resuming.
        _world.Seconds(seconds + 0.5);
        Assert.Equal(expectResumed, _steps.Count == 2);
    }

    [Fact]
    public void GameWait_ResumesOnlyOnceItsTimeHasPassed()
    {
        _host.StartSequence(TwoSteps(Wait.Seconds(1)));
        _world.Seconds(0.95);
        Assert.Single(_steps);
        // Brings the total to 1.05 s, just past the wait; the check before it was at 0.95 s.
        _world.Seconds(0.1);
        Assert.Equal(2, _steps.Count);
    }

    [Fact]
    public void ObjectBecomesInactive_SequenceEndsForGood()
    {
        _host.StartSequence(TwoSteps(Wait.Seconds(0.5)));
        // No frame runs between hiding and showing, so the sequence must end at the moment of
        // hiding and not be revived.
        _host.GameObject.Hide();
        _host.GameObject.Show();
        _world.Seconds(2);
        Assert.Equal(new[] { "first" }, _steps);
    }

    [Fact]
    public void StaleHandle_StopsNothing()
    {
        var old = _host.StartSequence(TwoSteps(Wait.NextFrame));
        _world.Frames(1);
        _steps.Clear();
        // The finished sequence's slot is reused by the next one.
        var fresh = _host.StartSequence(TwoSteps(Wait.NextFrame));

        // The old handle must not match the new sequence in the reused slot. "second" in the list
        // below shows that the new one ran to its end.
        _host.StopSequence(old);
        _world.Frames(1);

        Assert.False(old.IsRunning);
        Assert.False(fresh.IsRunning);
        Assert.Equal(new[] { "first", "second" }, _steps);
    }

    [Fact]
    public void StopSequence_BeforeItsWaitEnds_SkipsTheRest()
    {
        var handle = _host.StartSequence(TwoSteps(Wait.Seconds(0.2)));
        _host.StopSequence(handle);
        _world.Seconds(1);
        Assert.Equal(new[] { "first" }, _steps);
    }

    [Fact]
    public void CallLater_RunsOnceAfterItsDelay()
    {
        _host.CallLater(nameof(Host.Tick), 0.5);
        _world.Seconds(0.45);
        Assert.Equal(0, _host.Calls);
        // The total is now 1.45 s, enough for a second run at 1.0 s if the call wrongly repeated.
        _world.Seconds(1);
        Assert.Equal(1, _host.Calls);
    }

    [Fact]
    public void CallRepeating_RunsAtOnceWithZeroDelayThenEveryInterval()
    {
        _host.CallRepeating(nameof(Host.Tick), 0, 1);
        _world.Frames(1);
        Assert.Equal(1, _host.Calls);
        // Adds the calls at 1, 2 and 3 s to the first one, making 4; the extra 0.01 s absorbs
        // rounding.
        _world.Seconds(3.01);
        Assert.Equal(4, _host.Calls);
    }

    [Fact]
    public void CancelTimedCalls_DropsEveryPendingCallOfTheComponent()
    {
        _host.CallRepeating(nameof(Host.Tick), 0.1, 0.1);
        _host.CallLater(nameof(Host.Tick), 0.2);
        // Without a name the query covers any timed call of the component.
        Assert.True(_host.IsCallPending());
        _host.CancelTimedCalls();
        _world.Seconds(1);
        Assert.Equal(0, _host.Calls);
        Assert.False(_host.IsCallPending());
    }

    [Fact]
    public void TimedCalls_StandStillAtTimeScaleZero()
    {
        _host.CallRepeating(nameof(Host.Tick), 0.5, 0.5);
        _world.Runtime.Clock.TimeScale = 0;
        _world.Seconds(3);
        Assert.Equal(0, _host.Calls);
    }

    [Fact]
    public void CallLater_MissingOperation_IsReportedAtOnce()
    {
        // Host has no method of this name, and no frame runs before the check, so the error must
        // come from the call itself.
        _host.CallLater("Tock", 1);
        Assert.Contains(_world.Errors, e => e.Contains("[Host/Host]", StringComparison.Ordinal) && e.Contains("\"Tock\"", StringComparison.Ordinal));
    }
}
