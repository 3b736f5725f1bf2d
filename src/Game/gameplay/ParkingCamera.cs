using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Tells the car camera where the player is to go, the finish point of the current objective, so the
/// overhead view keeps it on screen beside the car and comes on by itself as the car slows near it.
/// </summary>
public class ParkingCamera : Component
{
    public Tarv_GameController? Controller;

    private CarCamera? _camera;

    protected override void BeforeFirstFrame() => _camera = GetComponent<CarCamera>();

    // Before the camera moves: the camera places itself after the frame too, and reads the point then.
    protected override void EveryFrame()
    {
        if (_camera == null)
            return;
        // A reached finish point is hidden; the view stays on it until the next one shows, or it would
        // swing back behind the car the moment it stood in the bay.
        var finish = (Controller ?? Tarv_GameController.instance)?.CurrentObjective?.FinishPoint;
        if (finish != null && finish.ActiveInHierarchy)
            _camera.FocusPoint = finish.Transform.Position;
    }
}
