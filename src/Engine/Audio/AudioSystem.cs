namespace Engine;

/// <summary>The global audio state. The window backend plays what it says; without a device nothing plays
/// but the state is kept, so tests and the headless game can read it.</summary>
public sealed class AudioSystem
{
    /// <summary>Pauses every audio source while true (sound switched off).</summary>
    public bool Paused { get; set; }
}
