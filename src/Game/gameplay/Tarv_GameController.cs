using Engine;

namespace Game;

/// <summary>
/// The level controller of the gameplay scene. So far it takes the reports of <see cref="GameManager"/>;
/// the level set-up, countdown and outcome grow on it with the gameplay scene.
/// </summary>
public class Tarv_GameController : Component
{
    public static Tarv_GameController? instance;

    public bool TimerPaused;

    public int ObjectivesLeft;

    protected override void Created() => instance = this;

    protected override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Runs after every completion and every loss.</summary>
    public void OnLevelCheck(int reasonIndex)
    {
        ObjectivesLeft = GameManager.Instance.Objectives;
    }
}
