using Engine;

namespace Game;

/// <summary>
/// The burning spot of a fire mission, on its trigger volume. When the player's car rolls in, the cars are
/// parked beside it and held there, the view cuts to the fixed camera and the water button comes up; the
/// button's <see cref="Tarv_GameController.water"/> then puts the fire out and counts the objective.
/// </summary>
#pragma warning disable CS8981 // the scenes name the component in lower case
public class fireplace : Component
{
    /// <summary>Where the cars are parked on arrival.</summary>
    public GameObject? carspwanpoint;

    /// <summary>The cars to park; each has a rigid body.</summary>
    public GameObject[] car = Array.Empty<GameObject>();

    /// <summary>The fixed view shown after the arrival.</summary>
    public GameObject? camerapoint;

    public GameObject? waterbtn;

    /// <summary>The car camera, hidden after the arrival.</summary>
    public GameObject? vorncamera;

    protected override void TriggerEntered(Collider other)
    {
        if (other.GameObject.Tag != "Player")
            return;
        Tarv_GameController.instance!.Fader();
        var spot = carspwanpoint!.Transform;
        foreach (var c in car)
        {
            c.Transform.Position = spot.Position;
            c.Transform.Rotation = spot.Rotation;
            var body = c.GetComponent<RigidBody>()!;
            body.IsKinematic = true;
        }
        camerapoint?.Show();
        waterbtn?.Show();
        vorncamera?.Hide();
    }
}
#pragma warning restore CS8981
