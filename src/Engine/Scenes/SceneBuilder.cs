namespace Engine;

/// <summary>Makes objects outside the world; they enter it together, as one batch.</summary>
public sealed class SceneBuilder(EngineRuntime runtime)
{
    private readonly List<GameObject> _roots = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    public GameObject Object(string name, GameObject? parent = null, bool active = true)
    {
        var obj = runtime.CreateDetached(name, parent);
        if (!active)
            obj.SetActive(false);
        if (parent == null)
            _roots.Add(obj);
        return obj;
    }
}
