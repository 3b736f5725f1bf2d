using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// The start button of a level: it starts the chosen car when clicked (its binding), on Enter, or on the
/// first press of a gas key, and goes away once the engine runs, whoever started it.
/// </summary>
public class EngineStarter : Component
{
    public Tarv_GameController? Controller;

    protected override void EveryFrame()
    {
        var controller = Controller ?? Tarv_GameController.instance;
        if (controller == null || controller.playableCars.Length == 0)
            return;
        var car = controller.ChosenCar.GetComponent<CarController>();
        if (car is { EngineRunning: true })
        {
            GameObject.Hide();
            return;
        }
        if (Runtime.Bindings.WasPressed(DrivingActions.Gas))
            controller.initializeCar();
    }
}
