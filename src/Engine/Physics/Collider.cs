namespace Engine;

/// <summary>The part of an object that touches others. A trigger reports entries instead of colliding.</summary>
public class Collider : Component
{
    public bool IsTrigger;

    public string Tag => GameObject.Tag;
}
