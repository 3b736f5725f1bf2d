using System.Numerics;
using Engine;

namespace Game;

/// <summary>Breathes and bobs a marker so the eye finds it; it keeps going while the game is paused.</summary>
public class Pulse : Component
{
    /// <summary>How far the scale swings either side of the object's own, as a fraction.</summary>
    public float Amount = 0.1f;

    /// <summary>How far the object rises and falls, metres.</summary>
    public float Bob;

    /// <summary>Seconds of real time for one swing.</summary>
    public float Period = 1f;

    private Vector3 _scale;
    private Vector3 _position;

    protected override void BeforeFirstFrame()
    {
        _scale = Transform.LocalScale;
        _position = Transform.LocalPosition;
    }

    protected override void EveryFrame()
    {
        var wave = MathF.Sin((float)(Runtime.Clock.RealTime * 2 * Math.PI / Math.Max(Period, 0.05f)));
        Transform.LocalScale = _scale * (1 + Amount * wave);
        Transform.LocalPosition = _position + new Vector3(0, Bob * wave, 0);
    }
}
