using Engine;

namespace Game;

/// <summary>An objective's finish volume: the player's car arriving completes the objective.</summary>
public class Tarv_Finish : Component
{
    protected override void TriggerEntered(Collider other)
    {
        if (other.GameObject.Tag == "Player")
            GameManager.Instance.TaskComplete();
    }
}
