using System.Numerics;
using Engine;

namespace Packages.Tweening;

/// <summary>
/// Starts animations and runs them once a frame, after the components' late hooks. Each runtime has its own
/// runner, made on first use.
/// </summary>
public sealed class Tweens : IEngineSystem
{
    private readonly List<Tween> _running = new();

    public int Count => _running.Count;

    public static Tweens Of(EngineRuntime runtime)
    {
        var tweens = runtime.GetSystem<Tweens>();
        if (tweens == null)
        {
            tweens = new Tweens();
            runtime.AddSystem(tweens);
        }
        return tweens;
    }

    /// <summary>The runner of the world the animated transform lives in.</summary>
    private static Tweens Of(Transform transform) => Of(transform.GameObject.Runtime);

    /// <summary>Animates an image's fill amount to <paramref name="to"/>, on real time: gauges move while the game is frozen.</summary>
    public static Tween FillAmount(UiImage image, float to, float duration)
    {
        var from = image.FillAmount;
        return Of(image.Transform).Add(new Tween(image, image.Transform, duration, t => image.FillAmount = from + (to - from) * t).SetRealTime());
    }

    /// <summary>Scales uniformly from the current scale to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(Transform transform, float to, float duration)
    {
        var from = transform.LocalScale;
        var target = new Vector3(to);
        return Of(transform).Add(new Tween(transform, transform, duration, t => transform.LocalScale = Tween.Lerp(from, target, t)));
    }

    /// <summary>
    /// Punches the scale by <paramref name="punch"/> and springs back: <paramref name="vibrato"/> swings over
    /// the duration, each smaller than the last; elasticity 1 swings as far past the rest scale as before it,
    /// 0 never past it. Ends exactly at the scale it started from.
    /// </summary>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var rest = transform.LocalScale;
        var swings = Math.Max(1, vibrato);
        var bounce = Math.Clamp(elasticity, 0f, 1f);
        return Of(transform).Add(new Tween(transform, transform, duration, t =>
        {
            var decay = 1 - t;
            var wave = MathF.Sin(t * swings * MathF.PI);
            if (wave < 0)
                wave *= bounce;
            transform.LocalScale = rest + punch * (wave * decay);
        }).SetEase(Ease.Linear));
    }

    /// <summary>Stops every animation of the transform (and of images on its object) where it stands.</summary>
    public static int Kill(Transform transform, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in Of(transform)._running)
        {
            if (tween.IsAlive && tween.Owner == transform)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void AfterFrame(EngineRuntime runtime)
    {
        var game = runtime.Clock.DeltaTime;
        var real = runtime.Clock.UnscaledDeltaTime;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
            _running[i].Advance(game, real);
        _running.RemoveAll(static t => !t.IsAlive);
    }

    private Tween Add(Tween tween)
    {
        _running.Add(tween);
        return tween;
    }
}
