using Engine;

namespace Zorvan.AdModule;

/// <summary>
/// The chest's animation: it rocks and swells in place, faster as <see cref="speed"/> rises, and shows its
/// open picture once opened. There is no animator in our engine; this plays the one clip the chest has.
/// </summary>
public class ChestAnimation : Component
{
    /// <summary>Turns of the rocking per second at speed 1.</summary>
    public float Rate = 1.2f;

    /// <summary>How far the chest rocks each way, degrees.</summary>
    public float Swing = 6f;

    public string ClosedSprite = "chest";
    public string OpenSprite = "chest_open";

    /// <summary>Playback speed; 1 is normal.</summary>
    public float speed = 1f;

    private UiImage? _image;
    private float _phase;
    private bool _open;

    public bool IsOpen => _open;

    protected override void Created() => _image = GetComponent<UiImage>();

    protected override void BecameActive() => SetOpen(false);

    public void SetOpen(bool open)
    {
        _open = open;
        _phase = 0;
        if (_image == null)
            return;
        _image.Sprite = open ? OpenSprite : ClosedSprite;
        _image.Rotation = 0;
    }

    protected override void EveryFrame()
    {
        if (_open || _image == null)
            return;
        _phase = (_phase + Runtime.Clock.DeltaTime * Rate * speed) % 1f;
        _image.Rotation = MathF.Sin(_phase * MathF.Tau) * Swing;
    }
}
