namespace Engine;

/// <summary>A loaded scene: its name and place in the build order.</summary>
public sealed class Scene(string name, int buildIndex)
{
    public string Name { get; } = name;

    public int BuildIndex { get; } = buildIndex;

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
