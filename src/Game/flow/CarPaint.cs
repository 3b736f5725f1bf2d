using Engine;

namespace Game;

/// <summary>
/// The colour the player chose for a car, kept in the settings store under the car's name and put on its
/// body wherever the car appears: on the showroom turntable and in every level. A car never painted keeps
/// the colour of its prefab.
/// </summary>
public class CarPaint : Component
{
    /// <summary>The palette of the paint shop.</summary>
    public static readonly Color[] Palette =
    {
        new(0.80f, 0.12f, 0.12f), // red
        new(0.93f, 0.45f, 0.10f), // orange
        new(0.96f, 0.80f, 0.18f), // yellow
        new(0.15f, 0.60f, 0.30f), // green
        new(0.10f, 0.55f, 0.62f), // teal
        new(0.16f, 0.42f, 0.82f), // blue
        new(0.12f, 0.16f, 0.38f), // navy
        new(0.50f, 0.24f, 0.62f), // purple
        new(0.93f, 0.93f, 0.91f), // white
        new(0.62f, 0.65f, 0.68f), // silver
        new(0.12f, 0.12f, 0.13f), // black
    };

    /// <summary>The car's name in the catalogue, which keys its paint in the settings.</summary>
    public string Car = "";

    public MeshRenderer? Body;

    private Color _factory;
    private bool _haveFactory;

    public static string Key(string car) => "CarPaint_" + car;

    /// <summary>The palette entry chosen for a car, or -1 for its own colour (also for a stored entry the
    /// palette no longer has).</summary>
    public static int Chosen(SettingsStore settings, string car)
    {
        var index = settings.GetInt(Key(car), -1);
        return index >= 0 && index < Palette.Length ? index : -1;
    }

    /// <summary>Keeps the choice (-1 for the car's own colour) and repaints every shown copy of the car.</summary>
    public static void Choose(EngineRuntime runtime, string car, int index)
    {
        if (index < 0 || index >= Palette.Length)
            runtime.Settings.DeleteKey(Key(car));
        else
            runtime.Settings.SetInt(Key(car), index);
        foreach (var root in runtime.Roots)
        {
            foreach (var paint in root.GetComponentsInChildren<CarPaint>(includeInactive: true))
            {
                if (paint.Car == car)
                    paint.Apply();
            }
        }
    }

    /// <summary>The colour the car shows now.</summary>
    public Color Current => Body?.Color ?? Color.White;

    /// <summary>The prefab's own colour of the car.</summary>
    public Color Factory => _haveFactory ? _factory : Current;

    protected override void Created() => Apply();

    public void Apply()
    {
        if (Body == null)
            return;
        if (!_haveFactory)
        {
            _factory = Body.Color;
            _haveFactory = true;
        }
        var index = Chosen(Runtime.Settings, Car);
        Body.Color = index >= 0 ? Palette[index] : _factory;
    }
}
