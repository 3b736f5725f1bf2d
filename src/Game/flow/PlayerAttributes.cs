using Engine;

namespace Game;

/// <summary>One car of the car selection catalogue.</summary>
public class PlayerAttributes
{
    public string Name = string.Empty;

    /// <summary>What to say about the car while it is locked; the selection screen does not show it.</summary>
    public string Info = string.Empty;

    /// <summary>The model on the turntable.</summary>
    public GameObject? PlayerObject;

    /// <summary>Bar lengths in hundredths, 0 to 100.</summary>
    public int Speed;

    public int Handling;

    public int Acceleration;

    /// <summary>Only seeds the car table of a fresh record; afterwards the table decides.</summary>
    public bool Locked;

    public int CoinsRequired;
}
