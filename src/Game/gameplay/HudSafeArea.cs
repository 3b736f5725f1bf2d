using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Finds, each frame after the layout, the part of the screen that the level's HUD leaves clear, and hands it
/// to the car camera (<see cref="CarCamera.ClearView"/>), so the overhead view frames the car and its goal
/// where no button, pedal or banner lies over them. The clear part is the largest rectangle round the
/// middle of the screen that meets none of the shown items under <see cref="Roots"/> (as
/// <see cref="HudBoxes"/> counts them), each grown by <see cref="Margin"/>. The instruction banner counts
/// as the whole band from the top of the screen down to its usual place, whether or not it has stepped
/// aside, so the view does not chase the banner round the screen. Driving controls faded out cover nothing,
/// so the clear part grows while they are away.
/// </summary>
public class HudSafeArea : Component
{
    /// <summary>The camera told; empty for the car camera of the level controller.</summary>
    public CarCamera? Camera;

    /// <summary>The branches of the canvas whose items cover the view: the HUD and the driving controls.</summary>
    public GameObject[] Roots = Array.Empty<GameObject>();

    /// <summary>The instruction banner, counted as a band down from the top at its usual place.</summary>
    public GameObject? Banner;

    /// <summary>Kept free round every item, canvas units.</summary>
    public float Margin = 12f;

    private readonly List<(GameObject Owner, UiBox Box)> _items = new();
    private readonly List<UiBox> _covered = new();
    private readonly GameObject?[] _skip = new GameObject?[1];
    private UiRect? _bannerRect;
    private Vector2 _bannerUsual;

    /// <summary>The boxes of the shown items of the last frame, the banner where it stands among them, each grown
    /// by <see cref="Margin"/>, in canvas units.</summary>
    public IReadOnlyList<UiBox> ItemBoxes => _itemBoxes;

    private readonly List<UiBox> _itemBoxes = new();

    /// <summary>How many of <see cref="ItemBoxes"/>, from the first, are the HUD's controls and readouts; the banner
    /// comes after them.</summary>
    public int ControlCount { get; private set; }

    /// <summary>The band down from the top that the banner's usual place takes from the clear part, grown by
    /// <see cref="Margin"/>; null without a banner. A goal drawn there is the banner's to step off.</summary>
    public UiBox? BannerBand { get; private set; }

    /// <summary>The clear part of the last frame in canvas units; null when the middle of the screen is covered.</summary>
    public UiBox? ClearBox { get; private set; }

    /// <summary>The canvas the clear part was measured on.</summary>
    public UiCanvas? Canvas { get; private set; }

    protected override void BeforeFirstFrame()
    {
        _bannerRect = Banner?.GetComponent<UiRect>();
        if (_bannerRect != null)
            _bannerUsual = _bannerRect.Position;
        _skip[0] = Banner;
    }

    protected override void EveryFrame() => Measure();

    /// <summary>Measures the clear part on the last layout and tells the camera.</summary>
    public void Measure()
    {
        var camera = Camera ?? (Controller()?.carCamera?.GetComponent<CarCamera>());
        Canvas = GameObject.GetComponent<UiRect>()?.Canvas;
        if (Canvas == null || !Runtime.Ui.LaysOut)
        {
            ClearBox = null;
            BannerBand = null;
            ControlCount = 0;
            _itemBoxes.Clear();
            return;
        }
        _items.Clear();
        for (var i = 0; i < Roots.Length; i++)
        {
            if (Roots[i] != null && Roots[i].ActiveInHierarchy)
                HudBoxes.Collect(Runtime.Ui, Roots[i], _items, _skip);
        }
        _covered.Clear();
        _itemBoxes.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var b = _items[i].Box;
            _itemBoxes.Add(new UiBox(b.X - Margin, b.Y - Margin, b.Width + 2 * Margin, b.Height + 2 * Margin));
            _covered.Add(_itemBoxes[i]);
        }
        ControlCount = _itemBoxes.Count;
        BannerBand = null;
        if (Banner != null && _bannerRect != null && Banner.ActiveInHierarchy)
        {
            var b = _bannerRect.Box;
            _itemBoxes.Add(new UiBox(b.X - Margin, b.Y - Margin, b.Width + 2 * Margin, b.Height + 2 * Margin));
            var usualBottom = b.Bottom + (_bannerUsual.Y - _bannerRect.Position.Y);
            var usualX = b.X + (_bannerUsual.X - _bannerRect.Position.X);
            BannerBand = new UiBox(usualX - Margin, 0, b.Width + 2 * Margin, usualBottom + Margin);
            _covered.Add(BannerBand.Value);
        }
        var size = Canvas.Size;
        ClearBox = HudBoxes.LargestClear(size, _covered, size / 2);
        if (camera != null)
        {
            camera.ClearView = ClearBox is { } c && size.X > 0 && size.Y > 0
                ? new UiBox(c.X / size.X, c.Y / size.Y, c.Width / size.X, c.Height / size.Y)
                : null;
        }
    }

    private static Tarv_GameController? Controller() => Tarv_GameController.instance;
}
