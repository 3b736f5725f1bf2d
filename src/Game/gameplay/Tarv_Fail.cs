using Engine;

namespace Game;

/// <summary>A fail volume on an obstacle: the player's car touching it loses the level.</summary>
public class Tarv_Fail : Component
{
    protected override void TriggerEntered(Collider other)
    {
        if (other.GameObject.Tag == "Player")
            GameManager.Instance.GameLoose(0);
    }
}
