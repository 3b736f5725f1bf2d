/*
 * Runs tweens on one object and compares its scale or fill after a known number of frames or
 * seconds. The constructor starts a world with that object at scale 1 and fill 0; a test starts a
 * tween, lets the world run, then reads the value and, where the ending matters, the count of live
 * tweens. Fill tweens follow real time, scale tweens game time.
 */
using System.Numerics;
using Engine;
using Packages.Tweening;

namespace Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestWorld _world = new();
    private GameObject _obj = null!;
    private UiImage _image = null!;

    public TweenTests()
    {
        _world.Start(b =>
        {
            _obj = b.Object("Gauge");
            _image = (UiImage)_obj.AddComponent(new UiImage { FillAmount = 0 });
        });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FillAmount_RunsOnRealTimeWithTheGameFrozen_EasedOutByDefault()
    {
        _world.Runtime.Clock.TimeScale = 0;
        Tweens.FillAmount(_image, 0.8f, 2f);

        _world.Seconds(1);
        Assert.Equal(0.8f * 0.75f, _image.FillAmount, 2); // ease-out quad at half time: 3/4 of the way

        _world.Seconds(1.1);
        Assert.Equal(0.8f, _image.FillAmount, 5);
        // A finished tween must leave the runtime's list.
        Assert.Equal(0, Tweens.Of(_world.Runtime).Count);
    }

    /// <summary>
    /// 120 frames are two seconds, so the half-second swing goes out and back twice. The bounds
    /// leave room for frames that miss the exact turning points.
    /// </summary>
    [Fact]
    public void ScaleTo_YoyoForEver_SwingsBetweenStartAndTarget()
    {
        Tweens.ScaleTo(_obj.Transform, 2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            _world.Frames(1);
            seen.Add(_obj.Transform.LocalScale.X);
        }
        Assert.InRange(seen.Min(), 1f, 1.05f);
        Assert.InRange(seen.Max(), 1.95f, 2f);
        Assert.Equal(1, Tweens.Of(_world.Runtime).Count);
    }

    [Fact]
    public void ScaleTo_Yoyo_RunsBackToTheStartWithoutAJump()
    {
        Tweens.ScaleTo(_obj.Transform, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Starts with the value before any frame, so seen[n] is the scale after n frames.
        var seen = new List<float> { _obj.Transform.LocalScale.X };
        for (var i = 0; i < 120; i++)
        {
            _world.Frames(1);
            seen.Add(_obj.Transform.LocalScale.X);
        }

        // Linear over half a second: 1/30 a frame, there and back alike.
        var steps = seen.Zip(seen.Skip(1), (a, b) => MathF.Abs(b - a));
        // The limit sits just above 1/30; a loop that restarted from the beginning would show a
        // step of nearly 1.
        Assert.InRange(steps.Max(), 0f, 0.04f);
        Assert.Equal(1.8f, seen[36], 2); // 0.6 s: a fifth of the way back
        Assert.Equal(1.2f, seen[54], 2); // 0.9 s: four fifths of the way back
        Assert.Equal(1.2f, seen[66], 2); // 1.1 s: out again
    }

    [Fact]
    public void ScaleTo_StopsAtGameTimeZero()
    {
        Tweens.ScaleTo(_obj.Transform, 3f, 1f);
        _world.Runtime.Clock.TimeScale = 0;
        _world.Seconds(2);
        Assert.Equal(Vector3.One, _obj.Transform.LocalScale);
    }

    [Fact]
    public void PunchScale_SwingsAndEndsExactlyAtRest()
    {
        Tweens.PunchScale(_obj.Transform, new Vector3(0.3f), 0.5f, 6, 0.5f);
        var peak = 0f;
        // 40 frames outlast the half-second punch, so the last value is the resting one.
        for (var i = 0; i < 40; i++)
        {
            _world.Frames(1);
            peak = MathF.Max(peak, _obj.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.1f);
        Assert.Equal(Vector3.One, _obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 2f)]
    public void Kill_StopsWhereItStands_OrJumpsToTheEnd(bool complete, float expected)
    {
        Tweens.ScaleTo(_obj.Transform, 2f, 1f).SetEase(Ease.Linear);
        _world.Seconds(0.5);
        var killed = Tweens.Kill(_obj.Transform, complete);
        // Another second shows that the killed tween no longer moves the scale.
        _world.Seconds(1);
        Assert.Equal(1, killed);
        Assert.Equal(expected, _obj.Transform.LocalScale.X, 1);
    }

    [Fact]
    public void DestroyedTarget_EndsItsTweens()
    {
        // Loops without end, so the count can reach zero only through the destroyed target.
        Tweens.ScaleTo(_obj.Transform, 2f, 5f).SetLoops(-1);
        _world.Runtime.Destroy(_obj);
        _world.Frames(2);
        Assert.Equal(0, Tweens.Of(_world.Runtime).Count);
    }
}
