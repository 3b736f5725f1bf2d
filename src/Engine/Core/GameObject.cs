namespace Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform, children and components. Changes to the
/// tree during a callback are safe: destroying is queued to the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(EngineRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public EngineRuntime Runtime { get; }

    public string Name { get; set; }

    /// <summary>Content identifier, unique within its file; used by references in content.</summary>
    public string? Id { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    internal List<GameObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to; null once it is kept across loads.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Stored, not computed on read: Lifecycle compares the old value with the newly worked out one
    /// to see whether hooks are due.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed at the end of a frame; a destroyed object is gone.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Lifecycle.RunPendingStarts reads this on a component's own object and skips BeforeFirstFrame
    /// when it is set.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    internal bool InWorld { get; set; }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        // Outside the world the component just waits in the list, and Lifecycle.EnterWorld
        // collects it with the rest of the object.
        if (InWorld)
            Runtime.Lifecycle.AddedToLiveObject(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // The destroyed check matters because destroying a whole object leaves its components
            // in this list.
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Evaluated lazily over the list itself, so adding or removing a component while enumerating
    /// makes the enumerator throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            if (GetComponent<T>() is { } own)
                return own;
        }
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>
    /// Depth first, an object before its children, all into one shared list. An inactive object
    /// ends the walk for its whole subtree.
    /// </summary>
    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                found.Add(t);
        }
        foreach (var child in _children)
            child.CollectInChildren(found, includeInactive);
    }

    /// <summary>A descendant by a path of names such as "CustomCanvas/Panel/RewardDialog"; inactive ones count.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        // Empty parts are dropped, so "/Panel/" equals "Panel", and "/" alone gives this object.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            // There is no backtracking: with two children named "Panel", the first is searched and
            // a miss below it ends in null.
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        // Set before the call below, since ActiveStateChanged reads ActiveSelf to work out the new
        // state.
        _activeSelf = active;
        if (InWorld)
            Runtime.Lifecycle.ActiveStateChanged(this);
    }

    public void Show() => SetActive(true);

    public void Hide() => SetActive(false);

    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
            return;
        // Starts at the new parent itself, so making an object its own parent is refused as well
        // as a loop through a descendant.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");
        }
        // Read before Parent changes, because the getters may work out the pose through the
        // current parent.
        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        if (Parent != null)
            Parent._children.Remove(this);
        else if (InWorld)
            Runtime.RemoveRoot(this);
        Parent = parent;
        Transform.ParentChanged();
        if (parent != null)
        {
            parent._children.Add(this);
            // The subtree takes over the new parent's scene; an object that becomes a root keeps
            // the one it had.
            SetSceneRecursive(parent.Scene);
        }
        else if (InWorld)
            Runtime.AddRoot(this);
        // The setters turn the world pose into a local one under the new parent. World (5,0,0)
        // under an unturned, unscaled parent at (2,0,0) gives local (3,0,0). Scale is not
        // compensated. Without this step the local values stay and the object shifts with its new
        // parent.
        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }
        // Comes last, so hooks see the finished move. Going under an inactive parent deactivates
        // the subtree.
        if (InWorld)
            Runtime.Lifecycle.ActiveStateChanged(this);
    }

    /// <summary>Keeps the object (a root) when the scene is replaced.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent != null)
            SetParent(null);
        KeptAcrossLoads = true;
        SetSceneRecursive(null);
    }

    public bool KeptAcrossLoads { get; private set; }

    /// <summary>The object that took this one's place: a scene's copy of an object that lives across loads
    /// gives way to the one that lived on, and the copy's click bindings then reach the survivor.</summary>
    public GameObject? Successor { get; private set; }

    /// <summary>
    /// Naming the object itself clears Successor, so it cannot point back at its own object.
    /// </summary>
    public void GiveWayTo(GameObject survivor) => Successor = survivor == this ? null : survivor;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
            child.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Links without running hooks, setting Scene or touching the runtime's roots. It is meant for
    /// a tree that has yet to go through Lifecycle.EnterWorld.
    /// </summary>
    internal void AddChildDuringBuild(GameObject child)
    {
        child.Parent = this;
        child.Transform.ParentChanged();
        _children.Add(child);
    }

    /// <summary>
    /// The last step of Lifecycle.DestroyNow, so hooks run during destruction still find Parent.
    /// The runtime's list of roots is not touched here.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Transform.ParentChanged();
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Path;

    // The static finders are facades over the current runtime, for callers that hold no object; code with an
    // object or a component at hand asks its own runtime instead.
#pragma warning disable RS0030
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Current.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindAllWithTag(tag);

    public static GameObject Create(string name, GameObject? parent = null) => EngineRuntime.Current.CreateObject(name, parent);
#pragma warning restore RS0030

    public static void Destroy(GameObject gameObject) => gameObject.Runtime.Destroy(gameObject);
}
