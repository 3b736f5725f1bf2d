namespace Game;

/// <summary>A run to play back when the level starts (--replay), in place of playing the level.</summary>
public sealed class ReplayRequest
{
    public RunRecording? Run { get; set; }
}
