namespace Engine;

/// <summary>
/// All of the engine's state for one world: clock, log, scenes, objects, settings, audio, messages.
/// The static facades (<see cref="Log"/>, <see cref="GameTime"/>, <see cref="GameObject.Find"/>) forward
/// to <c>Current</c>; a test makes a fresh runtime and so never inherits another test's world.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? s_current;

    // A world that runs on a thread of its own is that thread's current runtime, so several worlds can run
    // side by side (the level runs of the tests) while the game's static facades still reach the right one.
    [ThreadStatic]
    private static EngineRuntime? s_threadCurrent;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly Dictionary<Type, object> _globals = new();
    private readonly List<IEngineSystem> _systems = new();

    /// <param name="threadBound">
    /// Current only on the thread that makes it, which must run and dispose it; other runtimes stay current elsewhere.
    /// </param>
    public EngineRuntime(AppInfo? app = null, int? randomSeed = null, bool threadBound = false)
    {
        App = app ?? AppInfo.ForTests();
        Clock = new Clock();
        Log = new Logger();
        Random = randomSeed is { } seed ? new Random(seed) : new Random();
        Scenes = new SceneManager(this);
        Settings = new SettingsStore(global::System.IO.Path.Combine(App.DataFolder, "settings.json"), Log);
        Graphics = new GraphicsOptions(Settings, Log);
        Window = new WindowSettings(Settings, Log);
        Audio = new AudioSystem();
        Input = new InputState();
        Bindings = new InputBindings(Settings, Log, Input);
        Ui = new UiSystem(this);
        Strings = new StringTable();
        Messages = new MessageQueue(this);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        TimedCalls = new TimedCalls(this);
        if (threadBound)
            s_threadCurrent = this;
        else
            s_current = this;
    }

    /// <summary>
    /// The runtime that the static facades reach: this thread's own, else the newest one made and not yet disposed.
    /// </summary>
    public static EngineRuntime Current => s_threadCurrent ?? s_current ?? throw new InvalidOperationException("no engine runtime is running");

    public static bool HasCurrent => (s_threadCurrent ?? s_current) != null;

    public AppInfo App { get; }

    public Clock Clock { get; }

    public Logger Log { get; }

    public Random Random { get; set; }

    public SceneManager Scenes { get; }

    public SettingsStore Settings { get; }

    private DataFolderLock? _dataFolderLock;

    /// <summary>Why this run writes nothing into the data folder (another copy of the game holds it); null
    /// while it may, and before <see cref="ClaimDataFolder"/>.</summary>
    public string? DataFolderInUse { get; private set; }

    /// <summary>
    /// Takes the data folder for this run, the lock held until the runtime is disposed; the one writer then
    /// clears the temporary files that killed runs left. When another copy of the game holds the folder, the
    /// settings are not written this run and <see cref="DataFolderInUse"/> says why; the game holds its own
    /// files the same way. Returns that reason, or null when the folder is this run's.
    /// </summary>
    public string? ClaimDataFolder()
    {
        if (_dataFolderLock != null || DataFolderInUse != null)
            return DataFolderInUse;
        _dataFolderLock = DataFolderLock.TryTake(App.DataFolder, out var heldByAnother, out var problem);
        if (_dataFolderLock != null)
        {
            AtomicFile.RemoveLeftovers(App.DataFolder);
            return null;
        }
        if (!heldByAnother)
        {
            // A folder where not even the lock file can be made: the saves fail and say so themselves.
            Log.Warning($"The data folder {App.DataFolder} could not be locked ({problem}); saving without the lock");
            return null;
        }
        DataFolderInUse = "another copy of the game is using the same data folder";
        Settings.HoldWrites(DataFolderInUse);
        Log.Error($"The data folder {App.DataFolder} is in use by another copy of the game; this copy plays on and writes nothing there");
        return DataFolderInUse;
    }

    /// <summary>How finely the window draws the 3D view; the window backend applies it.</summary>
    public GraphicsOptions Graphics { get; }

    /// <summary>The window's kept placement and vertical sync; the window backend applies them.</summary>
    public WindowSettings Window { get; }

    public AudioSystem Audio { get; }

    /// <summary>The devices' state for this frame, filled by the window backend (or by tests).</summary>
    public InputState Input { get; }

    /// <summary>The keys and gamepad buttons of every action, as the player bound them.</summary>
    public InputBindings Bindings { get; }

    public UiSystem Ui { get; }

    /// <summary>The player's texts in each language, and the language they are drawn in.</summary>
    public StringTable Strings { get; }

    /// <summary>Messages from the host to named objects, delivered at the start of a frame.</summary>
    public MessageQueue Messages { get; }

    private PhysicsWorld? _physics;

    /// <summary>The physics world, made when the first body or collider appears; stepped at the fixed rate.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Every camera attached in this world, destroyed ones until the next look, so finding the main
    /// camera (several times a frame) never walks the whole scene.</summary>
    internal readonly List<Camera> Cameras = new();

    public bool QuitRequested { get; private set; }

    /// <summary>What the process ends with: 0 unless something set a failure (a broken content file).</summary>
    public int ExitCode { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal SequenceRunner Sequences { get; }

    internal TimedCalls TimedCalls { get; }

    /// <summary>Process-long objects (the game's plain state objects), one per type, fresh per runtime.</summary>
    public T Global<T>() where T : class, new()
    {
        if (!_globals.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _globals[typeof(T)] = value;
        }
        return (T)value;
    }

    public void SetGlobal<T>(T value) where T : class => _globals[typeof(T)] = value;

    public bool TryGetGlobal<T>(out T? value) where T : class
    {
        var found = _globals.TryGetValue(typeof(T), out var v);
        value = (T?)v;
        return found;
    }

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem => _systems.OfType<T>().FirstOrDefault();

    public void Quit() => QuitRequested = true;

    /// <summary>Ends the run with an exit code for whoever started the game.</summary>
    public void Quit(int exitCode)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>Makes a live object now, under a parent or as a root of the active scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = CreateDetached(name, parent);
        if (parent == null || parent.InWorld)
        {
            obj.SetSceneRecursive(parent?.Scene ?? Scenes.Active);
            EnterWorld(new[] { obj });
        }
        return obj;
    }

    /// <summary>Makes an object outside the world; it joins when its root enters.</summary>
    internal GameObject CreateDetached(string name, GameObject? parent)
    {
        var obj = new GameObject(this, name);
        parent?.AddChildDuringBuild(obj);
        return obj;
    }

    /// <summary>Brings a built batch (a prefab instance, a scene) into the world as one batch.</summary>
    public void EnterWorld(IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.Parent == null)
                _roots.Add(root);
        }
        Lifecycle.EnterWorld(roots);
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once; for start-up and tests, never inside a callback.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.Parent == null)
            _roots.Remove(obj);
        Lifecycle.DestroyNow(obj);
    }

    public void DestroyComponent(Component component) => Lifecycle.DestroyComponentNow(component);

    /// <summary>An active object by name, or by a path from a root such as "CustomCanvas/Panel".</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var root in _roots)
            {
                if (root.Name == rootName && root.ActiveInHierarchy && root.FindChild(nameOrPath[(slash + 1)..]) is { ActiveInHierarchy: true } hit)
                    return hit;
            }
            return null;
        }
        return FindLive(Match.Name, nameOrPath, null);
    }

    public GameObject? FindWithTag(string tag) => FindLive(Match.Tag, tag, null);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindLive(Match.Tag, tag, found);
        return found;
    }

    /// <summary>What a walk of the live objects compares with the value it looks for.</summary>
    private enum Match
    {
        Name,
        Tag,
    }

    /// <summary>
    /// Walks the active objects, roots in order and each object before its children: the first match, or with
    /// <paramref name="all"/> every match added to it (and null returned).
    /// </summary>
    private GameObject? FindLive(Match by, string value, List<GameObject>? all)
    {
        foreach (var root in _roots)
        {
            if (FindLive(root, by, value, all) is { } hit)
                return hit;
        }
        return null;
    }

    private static GameObject? FindLive(GameObject obj, Match by, string value, List<GameObject>? all)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return null;
        if ((by == Match.Name ? obj.Name : obj.Tag) == value)
        {
            if (all == null)
                return obj;
            all.Add(obj);
        }
        foreach (var child in obj.Children)
        {
            if (FindLive(child, by, value, all) is { } hit)
                return hit;
        }
        return null;
    }

    /// <summary>The first live component of a type anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
        {
            if (root.GetComponentInChildren<T>() is { } hit)
                return hit;
        }
        return null;
    }

    /// <summary>One whole frame. <paramref name="draw"/> is the backend's drawing, between the late hooks and the destroys.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        Clock.BeginFrame(realDelta);
        Messages.Deliver();
        Ui.BeginFrame(Input);
        Lifecycle.RunPendingStarts();

        var steps = Clock.TakeDueSteps();
        for (var i = 0; i < steps; i++)
        {
            Clock.SetFixedTime((float)(Clock.Time - (steps - 1 - i) * Clock.FixedDeltaTime));
            Lifecycle.RunPhysicsStep();
            _physics?.Step(Clock.FixedDeltaTime);
            Lifecycle.RunAfterPhysicsStep();
            _physics?.ReportTriggers();
        }

        Lifecycle.RunEveryFrame();
        Sequences.ResumeDue();
        TimedCalls.RunDue();
        Lifecycle.RunAfterFrame();
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].AfterFrame(this);

        draw?.Invoke();
        Audio.EndFrame(Clock.UnscaledDeltaTime);

        FlushDestroys();
        Scenes.EndOfFrame();
        // A component of the new scene may destroy its own object while it is created (a duplicate
        // singleton); it goes before it sees a frame.
        FlushDestroys();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
            Frame(frameTime);
    }

    /// <summary>Runs fixed frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / frameTime - 1e-9);
        RunFrames(frames, frameTime);
    }

    private void FlushDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every object of the outgoing scene; objects kept across loads stay.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.KeptAcrossLoads)
                DestroyImmediate(root);
        }
    }

    /// <summary>Calls an operation found by name, reporting a throw like a hook's.</summary>
    internal void Invoke(Component c, global::System.Reflection.MethodInfo method, string? argument, string what)
    {
        try
        {
            method.Invoke(c, OperationTable.Arguments(method, argument));
        }
        catch (global::System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            Lifecycle.Report(c, $"{what} {method.Name}", e.InnerException);
        }
        catch (Exception e)
        {
            Lifecycle.Report(c, $"{what} {method.Name}", e);
        }
    }

    public void Dispose()
    {
        foreach (var root in _roots.ToArray())
            DestroyImmediate(root);
        _physics?.Dispose();
        Log.CloseSinks();
        _dataFolderLock?.Dispose();
        if (s_current == this)
            s_current = null;
        if (s_threadCurrent == this)
            s_threadCurrent = null;
    }
}
