namespace Engine;

/// <summary>The live navigation surfaces of one world.</summary>
internal sealed class NavMeshSurfaces
{
    public List<NavMeshSurface> List { get; } = new();

    public List<Collider> Scratch { get; } = new();
}
