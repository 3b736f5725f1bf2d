using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// The scene's nitro control: holding its on-screen button or the nitro keys (Shift) asks the driven car's
/// <see cref="NitroKest"/> for nitro, and its gauge shows the tank. Put it beside the driving controls, so it
/// goes when they are hidden. A button and gauge left empty in the content are made here.
/// </summary>
public class NitroControl : Component
{
    public UiButton? Button;

    public UiImage? Gauge;

    private NitroKest? _nitro;
    private bool _asked;

    protected override void BeforeFirstFrame()
    {
        if (Button == null)
        {
            var obj = Runtime.CreateObject("NitroButton", GameObject);
            obj.AddComponent(new UiRect { AnchorMin = new Vector2(1, 1), AnchorMax = new Vector2(1, 1), Position = new Vector2(-385, -230), Size = new Vector2(110, 110) });
            obj.AddComponent(new UiImage { Sprite = "nitro" });
            Button = (UiButton)obj.AddComponent(new UiButton());
        }
        if (Gauge == null)
        {
            var obj = Runtime.CreateObject("NitroGauge", Button.GameObject);
            obj.AddComponent(new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, 8), Size = new Vector2(0, 12) });
            Gauge = (UiImage)obj.AddComponent(new UiImage { Color = new Color(0.2f, 0.75f, 1f), FillMethod = FillMethod.Horizontal, BlocksPointer = false, CornerRadius = 5 });
        }
    }

    protected override void EveryFrame()
    {
        var nitro = CarController.Active(Runtime)?.GetComponent<NitroKest>();
        if (nitro != _nitro)
        {
            if (_nitro != null && !_nitro.IsDestroyed && _asked)
                _nitro.usingNitro = false;
            _nitro = nitro;
            _asked = false;
        }
        if (nitro == null)
            return;
        var asked = Button is { IsPressed: true } || Runtime.Bindings.IsDown(DrivingActions.Nitro);
        // Pressing and letting go are passed on, not the idle state, so other code may ask for nitro too.
        if (asked != _asked)
            nitro.usingNitro = _asked = asked;
        if (Gauge != null)
            Gauge.FillAmount = nitro.nitroCapacity;
    }

    protected override void BecameInactive()
    {
        if (_nitro != null && !_nitro.IsDestroyed && _asked)
            _nitro.usingNitro = false;
        _asked = false;
    }
}
