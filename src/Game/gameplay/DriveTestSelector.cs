using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// The drive test level's car swap: keys 1 to 6 start the engine of that car of <see cref="cars"/> and stop
/// the others, so the camera and the controls move over to it; the steering switch (M) swaps the on-screen steering between the
/// wheel and the arrow buttons. For trying the handling of every car.
/// </summary>
public class DriveTestSelector : Component
{
    public GameObject[] cars = Array.Empty<GameObject>();

    private static readonly Key[] s_keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        if (Runtime.Bindings.WasPressed(GameActions.SwitchSteering))
        {
            var settings = VehicleSettings.Of(Runtime);
            settings.MobileControlType = settings.MobileControlType == MobileControlType.SteeringWheel
                ? MobileControlType.TouchButtons
                : MobileControlType.SteeringWheel;
        }
        for (var i = 0; i < cars.Length && i < s_keys.Length; i++)
        {
            if (input.WasPressed(s_keys[i]))
                Drive(i);
        }
    }

    /// <summary>Hands the driving over to car <paramref name="index"/>.</summary>
    public void Drive(int index)
    {
        for (var i = 0; i < cars.Length; i++)
        {
            if (cars[i].GetComponent<CarController>() is not { } car)
                continue;
            if (i == index)
                car.StartEngine();
            else
                car.StopEngine();
        }
        Runtime.Log.Info($"Drive test: driving {cars[index].Name}");
    }
}
