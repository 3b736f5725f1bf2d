namespace Engine;

/// <summary>
/// Named things made in code on first use (meshes, sprites, textures, sounds). The engine registers a few
/// generic ones; the game registers its own at start, so a new picture never means editing the engine.
/// </summary>
public sealed class AssetRegistry<T>
    where T : class
{
    private readonly string _kind;
    private readonly Dictionary<string, Func<T>> _makers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, T> _made = new(StringComparer.Ordinal);
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <param name="kind">What the registry holds, for messages ("mesh", "sprite").</param>
    public AssetRegistry(string kind) => _kind = kind;

    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_gate)
                return _makers.Keys.ToArray();
        }
    }

    /// <summary>Adds a named maker. A name taken twice is an error: two pictures under one name would
    /// leave it to the order of registration which one the player sees.</summary>
    public void Register(string name, Func<T> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        lock (_gate)
        {
            if (!_makers.TryAdd(name, make))
                throw new InvalidOperationException($"a {_kind} named \"{name}\" is registered already");
        }
    }

    /// <summary>Adds a named maker unless the name is taken; for things derived from others on demand, which
    /// several scene objects may ask for at once.</summary>
    public bool TryRegister(string name, Func<T> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        lock (_gate)
            return _makers.TryAdd(name, make);
    }

    public bool Exists(string name)
    {
        lock (_gate)
            return _makers.ContainsKey(name);
    }

    /// <summary>The named asset, made once; false for a name that nothing registered.</summary>
    public bool TryGet(string name, out T asset)
    {
        Func<T>? make;
        lock (_gate)
        {
            if (_made.TryGetValue(name, out var made))
            {
                asset = made;
                return true;
            }
            if (!_makers.TryGetValue(name, out make))
            {
                asset = null!;
                return false;
            }
        }
        // Made outside the lock: a big mesh or clip takes a while, and other names need not wait for it.
        var fresh = make();
        lock (_gate)
        {
            if (!_taken.Contains(name) && !_made.TryAdd(name, fresh))
                fresh = _made[name];
        }
        asset = fresh;
        return true;
    }

    /// <summary>
    /// The named asset for a caller that keeps its own copy from now on (a picture once it is on the graphics
    /// card): the one made ahead if there is one, else a fresh one, and the registry holds it no longer, nor
    /// any made for that name later. False for a name that nothing registered.
    /// </summary>
    public bool TryTake(string name, out T asset)
    {
        Func<T>? make;
        lock (_gate)
        {
            _taken.Add(name);
            if (_made.Remove(name, out var made))
            {
                asset = made;
                return true;
            }
            if (!_makers.TryGetValue(name, out make))
            {
                _taken.Remove(name);
                asset = null!;
                return false;
            }
        }
        asset = make();
        return true;
    }

    /// <summary>The named asset; an unknown name throws with the registered names closest to it.</summary>
    public T Get(string name) =>
        TryGet(name, out var asset) ? asset : throw new KeyNotFoundException(Unknown(name));

    /// <summary>"no mesh is named "x"; did you mean …", for logs of callers that carry on without it.</summary>
    public string Unknown(string name)
    {
        var close = NameMatch.Closest(name, Names);
        return close.Count > 0
            ? $"no {_kind} is named \"{name}\"; did you mean {string.Join(", ", close.Select(n => "\"" + n + "\""))}?"
            : $"no {_kind} is named \"{name}\"; known: {string.Join(", ", Names.Order(StringComparer.Ordinal))}";
    }
}
