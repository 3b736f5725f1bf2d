using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A row of paint swatches under the showroom's car: the first gives the car back its own colour, the
/// others are the palette. Shown only for a car the player owns; the choice is kept at once.
/// </summary>
public class PaintShop : Component
{
    public const float Swatch = 46f;
    public const float Gap = 10f;

    /// <summary>The rim round every swatch.</summary>
    public static readonly Color SwatchRim = new(0.85f, 0.87f, 0.9f);

    private readonly List<UiButton> _swatches = new();
    private readonly List<UiImage> _rings = new();
    private int _shownCar = -1;
    private bool _shownOwned;

    protected override void Created()
    {
        if (GameObject.GetComponent<UiRect>() == null)
        {
            var count = CarPaint.Palette.Length + 1;
            GameObject.AddComponent(new UiRect
            {
                AnchorMin = new Vector2(0.5f, 0),
                AnchorMax = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 0),
                // A row under the title, clear of the back button and the coin counter at the corners.
                Position = new Vector2(0, 128),
                Size = new Vector2(count * (Swatch + Gap), Swatch + 12),
            });
        }
        for (var i = -1; i < CarPaint.Palette.Length; i++)
        {
            var index = i;
            var obj = Runtime.CreateObject("Swatch" + (i + 1), GameObject);
            obj.AddComponent(new UiRect
            {
                AnchorMin = new Vector2(0, 0.5f),
                AnchorMax = new Vector2(0, 0.5f),
                Position = new Vector2((i + 1) * (Swatch + Gap) + Swatch / 2 + Gap / 2, 0),
                Size = new Vector2(Swatch, Swatch),
            });
            // A round panel with a light rim: the dark paints would vanish on the showroom's dark wall.
            obj.AddComponent(new UiImage
            {
                Color = i < 0 ? Color.White : CarPaint.Palette[i],
                CornerRadius = Swatch / 2,
                Outline = SwatchRim,
            });
            var button = (UiButton)obj.AddComponent(new UiButton { ClickSound = "click" });
            button.AddListener(() => Choose(index));
            _swatches.Add(button);
            var ring = Runtime.CreateObject("Chosen", obj);
            var rect = (UiRect)ring.AddComponent(new UiRect { Size = new Vector2(Swatch + 10, Swatch + 10) });
            rect.Pivot = new Vector2(0.5f, 0.5f);
            _rings.Add((UiImage)ring.AddComponent(new UiImage { Sprite = "ring", Color = Color.White, BlocksPointer = false }));
        }
    }

    protected override void EveryFrame()
    {
        if (Tarv_PlayerSelection.instance is not { } screen || screen.Players.Length == 0)
            return;
        var current = screen.Current;
        var cars = SaveData.Instance.Cars;
        var owned = current < cars.Length && cars[current].unlocked;
        if (current == _shownCar && owned == _shownOwned)
            return;
        _shownCar = current;
        _shownOwned = owned;
        Refresh();
    }

    /// <summary>The paint of the car shown; null when it has none to change.</summary>
    private CarPaint? Shown()
    {
        if (Tarv_PlayerSelection.instance is not { } screen || _shownCar < 0 || _shownCar >= screen.Players.Length)
            return null;
        return screen.Players[_shownCar].PlayerObject?.GetComponent<CarPaint>();
    }

    private void Refresh()
    {
        var paint = Shown();
        var visible = _shownOwned && paint != null;
        for (var i = 0; i < _swatches.Count; i++)
            _swatches[i].GameObject.SetActive(visible);
        if (!visible)
            return;
        // The first swatch shows the car's own colour.
        _swatches[0].GetComponent<UiImage>()!.Color = paint!.Factory;
        var chosen = CarPaint.Chosen(Runtime.Settings, paint.Car);
        for (var i = 0; i < _rings.Count; i++)
            _rings[i].GameObject.SetActive(i == chosen + 1);
    }

    /// <summary>Paints the car shown with palette entry <paramref name="index"/>, or its own colour for -1.</summary>
    public void Choose(int index)
    {
        if (!_shownOwned || Shown() is not { } paint)
            return;
        CarPaint.Choose(Runtime, paint.Car, index);
        Refresh();
    }
}
