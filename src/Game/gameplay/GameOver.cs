namespace Game;

/// <summary>A game-over reason; carried as content, read by nothing.</summary>
public class GameOver
{
    public string Icon = "";
    public string Reason = "";
}
