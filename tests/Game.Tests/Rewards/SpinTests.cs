/*
 * Tests RotatingSpin and PunchingSpin on a small wheel built in code. Build makes the objects,
 * applies the test's settings and adds each completed spin's result to _reports; a test then calls
 * MakeASpin, lets game time pass and compares that list. The makeASpin flag is true while a spin
 * runs. RotatingSpin stands still for a second before it reports, so the tests wait longer than
 * the spin lasts.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tests.Rewards;

public class SpinTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<int> _reports = new();
    private GameObject _wheel = null!;
    private GameObject _disc = null!;
    private GameObject[] _slots = Array.Empty<GameObject>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Fields are set inside the world's start callback and only then does a frame run, so the spin
    /// begins with its disc or slots in place. The test's own settings come after these and can
    /// replace them.
    /// </summary>
    private T Build<T>(Action<T> setUp) where T : BaseSpin, new()
    {
        T spin = null!;
        _world.Start(b =>
        {
            _wheel = b.Object("Wheel");
            _disc = b.Object("Disc", _wheel);
            _slots = Enumerable.Range(0, 3).Select(i => b.Object($"Slot{i}", _wheel)).ToArray();
            spin = _wheel.AddComponent<T>();
            if (spin is RotatingSpin rotating)
                rotating.Circle = _disc;
            if (spin is PunchingSpin punching)
                punching.Hexas = _slots;
            setUp(spin);
            spin.OnSpinCompleted += _reports.Add;
        });
        _world.Frames(1);
        return spin;
    }

    /// <summary>
    /// With equal bounds the random length has one possible value, so a test can work with known
    /// times.
    /// </summary>
    private static void Fixed(BaseSpin spin, float seconds)
    {
        spin.minTime = seconds;
        spin.maxTime = seconds;
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(false, 1.3f)]
    [InlineData(true, 1.3f)]
    public void EqualMinAndMax_TheSpinLastsThatLong_WithinAFrame_OnGameTime(bool rotating, float length)
    {
        BaseSpin spin = rotating ? Build<RotatingSpin>(s => Fixed(s, length)) : Build<PunchingSpin>(s => Fixed(s, length));
        spin.MakeASpin();
        Assert.True(spin.makeASpin);

        // Three seconds are longer than any length in the rows, so a spin on real time would be
        // over by the check.
        _world.Runtime.Clock.TimeScale = 0;
        _world.Seconds(3);
        Assert.True(spin.makeASpin);
        _world.Runtime.Clock.TimeScale = 1;

        var frames = 0;
        while (spin.makeASpin && frames < 1000)
        {
            _world.Frames(1);
            frames++;
        }
        // Frame times add up in single precision: a hair over a frame still counts as one frame.
        Assert.InRange(frames * TestWorld.Frame, length - TestWorld.Frame - 1e-3f, length + TestWorld.Frame + 1e-3f);
        Assert.Equal(0, spin.cacheTime);
    }

    /// <summary>
    /// The expected values fit whole-degree slices: 360 / 5 is 72, and 360 / 7 is cut to 51. With 7
    /// slices, 356 / 51 gives 6, while 357 is 7 * 51, where the slices end, so the rest up to 360
    /// gives 0. With 5 slices, 215.5 / 72 gives 2. An angle right on a border gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 0)]
    [InlineData(5, 72f, 0)]
    [InlineData(5, 144f, 0)]
    [InlineData(5, 216f, 0)]
    [InlineData(5, 288f, 0)]
    [InlineData(7, 51f, 0)]
    [InlineData(7, 306f, 0)]
    [InlineData(5, 100f, 1)]
    [InlineData(5, 215.5f, 2)]
    [InlineData(5, 300f, 4)]
    [InlineData(5, 359.5f, 4)]
    [InlineData(7, 356f, 6)]
    [InlineData(7, 357f, 0)]
    [InlineData(7, 358.5f, 0)]
    public void Rotating_TheDiscAngleAfterTheStopPicksTheSlice_BordersAndTheGapAfterTheLastGiveZero(int slices, float degrees, int expected)
    {
        var spin = Build<RotatingSpin>(s =>
        {
            Fixed(s, 0.2f);
            s.NumberOfSlices = slices;
            // Without acceleration the disc stays at the angle set below.
            s.acceleration = 0;
        });
        _disc.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 0, degrees));

        spin.MakeASpin();
        // 0.2 seconds of spin and 1 of standing make 1.2, so there is no report at 1.1 and one by
        // 1.4.
        _world.Seconds(1.1);
        Assert.Empty(_reports); // it stands a second before it reports
        _world.Seconds(0.3);

        Assert.Equal(new[] { expected }, _reports);
    }

    [Fact]
    public void Rotating_SpeedsUpThenSlowsDown_AndTheSecondSpinStartsFromTheLeftOverSpeed()
    {
        var spin = Build<RotatingSpin>(s =>
        {
            Fixed(s, 1.01f);
            s.acceleration = 720;
        });
        spin.MakeASpin();
        var peak = 0f;
        for (var i = 0; i < 150; i++)
        {
            _world.Frames(1);
            peak = MathF.Max(peak, spin.currentSpeed);
        }
        Assert.Single(_reports);
        // Speed grows for about half of the 1.01 seconds, so the peak is near 720 * 0.505, or 364.
        Assert.InRange(peak, 720 * 0.45f, 720 * 0.55f);
        var leftOver = spin.currentSpeed;
        Assert.NotEqual(0f, leftOver);
        Assert.InRange(MathF.Abs(leftOver), 0, 720 * 2 * TestWorld.Frame);

        spin.MakeASpin();

        // The call itself takes the first step, before another frame runs, and adds it to the
        // left-over speed.
        Assert.Equal(leftOver + 720 * _world.Runtime.Clock.DeltaTime, spin.currentSpeed, 3);
    }

    [Fact]
    public void Rotating_TheReportedSliceIsTheOneTheDiscStopsOn()
    {
        var spin = Build<RotatingSpin>(s =>
        {
            s.minTime = 1;
            s.maxTime = 2;
            s.acceleration = 1440;
        });
        for (var round = 0; round < 4; round++)
        {
            spin.MakeASpin();
            // At most 2 seconds of spin and 1 of standing, so each round has reported before the
            // next begins.
            _world.Seconds(3.5);
            var angle = spin.DiscAngle();
            Assert.Equal(round + 1, _reports.Count);
            Assert.Equal(angle % 72 == 0 ? 0 : (int)(angle / 72), _reports[^1]);
        }
    }

    /// <summary>
    /// The rows fit waits of half a second, where the wait under way at the end is still completed:
    /// 0.7 ends in the second wait and gives 2, 1.2 in the third and gives 3 mod 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.7f, 2)]
    [InlineData(1.2f, 0)]
    [InlineData(1.7f, 1)]
    public void Punching_ThreeSlots_ReportsCompletedWaitsModThree(float length, int expected)
    {
        var spin = Build<PunchingSpin>(s => Fixed(s, length));
        spin.MakeASpin();
        _world.Seconds(length + 1);
        Assert.Equal(new[] { expected }, _reports);
    }

    [Fact]
    public void Punching_TheNextSpinPunchesThePreviousWinnerFirst()
    {
        var spin = Build<PunchingSpin>(s => Fixed(s, 0.7f));
        spin.MakeASpin();
        _world.Seconds(2);
        Assert.Equal(new[] { 2 }, _reports);

        spin.MakeASpin();
        _world.Frames(2);

        Assert.NotEqual(Vector3.One, _slots[2].Transform.LocalScale);
        Assert.Equal(Vector3.One, _slots[0].Transform.LocalScale);
        // The count starts again from slot 0 after that first punch.
        _world.Seconds(2);
        Assert.Equal(new[] { 2, 2 }, _reports);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MakeASpin_DuringASpin_IsIgnored_SoItReportsOnce(bool rotating)
    {
        BaseSpin spin = rotating ? Build<RotatingSpin>(s => Fixed(s, 0.7f)) : Build<PunchingSpin>(s => Fixed(s, 0.7f));
        spin.MakeASpin();
        _world.Seconds(0.6);
        spin.MakeASpin();
        _world.Seconds(4);

        Assert.Single(_reports);
        if (!rotating)
            Assert.Equal(2, _reports[0]); // the count was not started again
    }

    [Fact]
    public void SpinCutShortByHidingTheWheel_NeverReports_AndTheNextSpinDoes()
    {
        var spin = Build<PunchingSpin>(s => Fixed(s, 1));
        spin.MakeASpin();
        _world.Seconds(0.4);
        _wheel.Hide();
        _world.Seconds(0.2);
        _wheel.Show();
        _world.Seconds(3);
        Assert.Empty(_reports);

        // Presses during a spin are ignored, so a report here also shows that hiding the wheel
        // ended the first spin.
        spin.MakeASpin();
        _world.Seconds(3);
        Assert.Single(_reports);
    }
}
