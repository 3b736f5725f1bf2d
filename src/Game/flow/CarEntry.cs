namespace Game;

/// <summary>One car of the car catalogue.</summary>
public class CarEntry
{
    public string Prefab = string.Empty;
    public string Name = string.Empty;

    /// <summary>What to say about the car while it is locked.</summary>
    public string Info = string.Empty;

    /// <summary>Only seeds the car table of a fresh record.</summary>
    public bool Locked;

    public int CoinsRequired;

    /// <summary>Where the model stands above the turntable's top, m: its wheels on the disc at rest.</summary>
    public float ShowroomHeight;
}
