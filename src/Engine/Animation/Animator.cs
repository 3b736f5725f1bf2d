namespace Engine;

/// <summary>
/// The named switches that drive a character's motions: scripts set them, the motion components on the
/// character read them every frame. Unknown names read as false.
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Plays every motion faster or slower; 1 is as authored.</summary>
    public float Speed = 1f;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    public void SetBool(string name, bool value) => _bools[name] = value;
}
