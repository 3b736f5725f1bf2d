namespace Game;

/// <summary>A game-over reason: what the failed panel says for one <see cref="FailReason"/>, when the controller's reasons are on.</summary>
public class GameOver
{
    public string Icon = "";
    public string Reason = "";
}
