using Engine;

namespace Game;

/// <summary>A fail volume on an obstacle: the player's car touching it loses the level.</summary>
public class Tarv_Fail : Component
{
    /// <summary>What the failed panel says hit the player; a zone that names nothing gets the shared text.</summary>
    public FailReason Reason;

    protected override void TriggerEntered(Collider other)
    {
        if (other.GameObject.Tag == "Player")
            GameManager.Instance.GameLoose((int)Reason);
    }
}
