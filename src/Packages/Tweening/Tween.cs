using System.Numerics;
using Engine;

namespace Packages.Tweening;

/// <summary>
/// One running animation of a value. Made by <see cref="Tweens"/>; settings chain
/// (<c>Tweens.ScaleTo(t, 1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo)</c>). Game time by default, so a frozen game
/// freezes its animations; real time on request.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private float _elapsed;
    private int _loopsDone;

    internal Tween(object target, Transform? owner, float duration, Action<float> apply)
    {
        Target = target;
        Owner = owner;
        // A zero length would loop for ever within one frame; the shortest tween lasts a tenth of a millisecond.
        Duration = Math.Max(1e-4f, duration);
        _apply = apply;
    }

    /// <summary>What is animated: a transform, an image.</summary>
    public object Target { get; }

    /// <summary>The transform whose object carries the target; the tween ends when the object is destroyed.</summary>
    internal Transform? Owner { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool UsesRealTime { get; private set; }

    /// <summary>Loops in all; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsAlive { get; private set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Stops where it is; with <paramref name="complete"/> it first jumps to its end value.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive)
            return;
        if (complete)
            Apply(LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f);
        IsAlive = false;
    }

    /// <summary>Moves on by a frame; false once the tween is over.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        if (!IsAlive)
            return false;
        if (Owner != null && Owner.GameObject.IsDestroyed)
        {
            IsAlive = false;
            return false;
        }
        _elapsed += UsesRealTime ? realDelta : gameDelta;
        while (true)
        {
            if (_elapsed < Duration)
            {
                var t = _elapsed / Duration;
                var backwards = LoopType == LoopType.Yoyo && _loopsDone % 2 == 1;
                Apply(backwards ? 1 - t : t);
                return true;
            }
            _loopsDone++;
            _elapsed -= Duration;
            if (Loops > 0 && _loopsDone >= Loops)
            {
                var endsBackwards = LoopType == LoopType.Yoyo && _loopsDone % 2 == 0;
                Apply(endsBackwards ? 0f : 1f);
                IsAlive = false;
                return false;
            }
        }
    }

    private void Apply(float progress) => _apply(Easing.Apply(Ease, Math.Clamp(progress, 0f, 1f)));

    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
