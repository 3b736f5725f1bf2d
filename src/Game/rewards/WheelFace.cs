using System.Numerics;
using Engine;
using Packages.Rewards;

namespace Game;

/// <summary>
/// Draws a turning disc of slices: each slice a wedge image, with its reward's picture and amount, all
/// following the disc object's turn about z. The UI lays out boxes that do not turn, so the slices are
/// placed here each frame from the angle. Slice i lies under the pointer at the top when the disc's angle
/// is between i and i + 1 slice widths: the disc turns clockwise on screen and the slices run anticlockwise
/// from the top.
/// </summary>
public class WheelFace : Component
{
    /// <summary>The object the wheel turns.</summary>
    public GameObject? Disc;

    /// <summary>One wedge per slice, a circle sprite whose radial fill is set here.</summary>
    public UiImage[] Wedges = Array.Empty<UiImage>();

    /// <summary>The pictures of the slices' rewards.</summary>
    public UiImage[] Pictures = Array.Empty<UiImage>();

    /// <summary>The amounts of the slices' rewards.</summary>
    public UiText[] Amounts = Array.Empty<UiText>();

    /// <summary>How far from the centre the pictures sit, reference pixels.</summary>
    public float PictureRadius = 120;

    /// <summary>How far from the centre the amounts sit.</summary>
    public float AmountRadius = 70;

    /// <summary>Where the rewards come from; the one on this object when left empty.</summary>
    public TimedRewards? Rewards;

    private float _shownAngle = float.NaN;

    protected override void BeforeFirstFrame()
    {
        Rewards ??= GetComponent<TimedRewards>();
        if (Rewards == null)
            return;
        for (var i = 0; i < Pictures.Length && i < Rewards.Rewards.Length; i++)
            Pictures[i].Sprite = Rewards.Rewards[i].Picture;
        for (var i = 0; i < Amounts.Length && i < Rewards.Rewards.Length; i++)
            Amounts[i].Text = Rewards.Rewards[i].Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Place();
    }

    protected override void AfterFrame() => Place();

    private void Place()
    {
        var angle = Disc == null ? 0 : Disc.Transform.EulerAngles.Z;
        if (angle == _shownAngle)
            return;
        _shownAngle = angle;
        var slices = Math.Max(1, Wedges.Length);
        var step = 360f / slices;
        for (var i = 0; i < Wedges.Length; i++)
        {
            Wedges[i].FillMethod = FillMethod.Radial;
            Wedges[i].FillAmount = 1f / slices;
            Wedges[i].Rotation = angle - (i + 1) * step;
        }
        for (var i = 0; i < Pictures.Length; i++)
        {
            var middle = angle - (i + 0.5f) * step;
            Pictures[i].Rotation = middle;
            Put(Pictures[i], middle, PictureRadius);
        }
        for (var i = 0; i < Amounts.Length; i++)
            Put(Amounts[i], angle - (i + 0.5f) * step, AmountRadius);
    }

    private static void Put(Component c, float degrees, float radius)
    {
        if (c.GetComponent<UiRect>() is not { } rect)
            return;
        var a = degrees * MathF.PI / 180f;
        rect.Position = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
    }
}
