namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below; these are the guarantees that
/// the game's components are written against:
/// <list type="bullet">
/// <item><see cref="Created"/> runs for a whole batch of new objects (a scene load, an instantiated prefab)
/// before any <see cref="BecameActive"/>, so sibling components can find each other. An object that is
/// inactive when its batch is built gets both hooks when it first becomes active.</item>
/// <item><see cref="BeforeFirstFrame"/> runs at the start of the frame after the component became active,
/// before its first <see cref="PhysicsStep"/> or <see cref="EveryFrame"/>.</item>
/// <item>One frame: host messages and input, pending <see cref="BeforeFirstFrame"/> calls, physics steps
/// (fixed steps of game time: <see cref="PhysicsStep"/>, the physics world, <see cref="AfterPhysicsStep"/>,
/// <see cref="TriggerEntered"/>),
/// <see cref="EveryFrame"/>, due timed sequences and timed calls, <see cref="AfterFrame"/> (tweens and
/// cameras), drawing, queued destroys, a requested scene change.</item>
/// <item>Destroying objects and loading scenes during a callback take effect at the end of the frame, so a
/// trigger callback may destroy the car or the finish point it touched.</item>
/// <item>A timed sequence belongs to its component: its first step runs inside the call that starts it,
/// each wait counts game time or real time, and the sequence ends for good when the object becomes
/// inactive or is destroyed.</item>
/// <item>A timed call names an operation of the component; a missing name is logged at once.</item>
/// <item>An exception thrown by a hook is logged as "[object/Type] Hook threw …" and the frame goes on.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public EngineRuntime Runtime => GameObject.Runtime;

    public bool IsDestroyed { get; internal set; }

    public bool IsAttached => _gameObject != null;

    internal bool WasCreated { get; set; }

    internal bool WasStarted { get; set; }

    internal bool StartQueued { get; set; }

    internal bool IsLive { get; set; }

    internal void Attach(GameObject gameObject)
    {
        if (_gameObject != null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to {_gameObject.Name}");
        _gameObject = gameObject;
        try
        {
            Attached();
        }
        catch (Exception e)
        {
            gameObject.Runtime.Lifecycle.Report(this, nameof(Attached), e);
        }
    }

    /// <summary>
    /// Runs once, when the component is put on its object, before <see cref="Created"/> and whether or not the
    /// object is active or in the world yet: the place to register with a system that keeps a list of its own
    /// (the world's cameras), so nothing has to walk the scene to find the component.
    /// </summary>
    protected virtual void Attached()
    {
    }

    protected virtual void Created()
    {
    }

    protected virtual void BecameActive()
    {
    }

    protected virtual void BecameInactive()
    {
    }

    protected virtual void BeforeFirstFrame()
    {
    }

    protected virtual void EveryFrame()
    {
    }

    protected virtual void PhysicsStep()
    {
    }

    /// <summary>Right after each physics world step, before its triggers report: what the step did to the
    /// bodies can be read here without waiting for the next step.</summary>
    protected virtual void AfterPhysicsStep()
    {
    }

    protected virtual void TriggerEntered(Collider other)
    {
    }

    protected virtual void AfterFrame()
    {
    }

    protected virtual void Destroyed()
    {
    }


    // The engine's way in to the hooks above.
    internal void RunCreated() => Created();

    internal void RunBecameActive() => BecameActive();

    internal void RunBecameInactive() => BecameInactive();

    internal void RunBeforeFirstFrame() => BeforeFirstFrame();

    internal void RunEveryFrame() => EveryFrame();

    internal void RunPhysicsStep() => PhysicsStep();

    internal void RunAfterPhysicsStep() => AfterPhysicsStep();

    internal void RunAfterFrame() => AfterFrame();

    internal void RunDestroyed() => Destroyed();

    internal void RunTriggerEntered(Collider other) => TriggerEntered(other);

    /// <summary>Starts a timed sequence; its first step runs before this returns.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, routine);

    public SequenceHandle StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());

    public void StopSequence(SequenceHandle handle) => Runtime.Sequences.Stop(handle);

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Calls the named operation once after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string operation, double delay) => Runtime.TimedCalls.Schedule(this, operation, delay, 0);

    /// <summary>Calls the named operation after <paramref name="delay"/>, then every <paramref name="interval"/> seconds of game time.</summary>
    public void CallRepeating(string operation, double delay, double interval)
    {
        if (interval <= 0)
        {
            Runtime.Log.Error($"[{GameObject.Name}/{GetType().Name}] repeating call of \"{operation}\" needs an interval above 0, got {interval}");
            return;
        }
        Runtime.TimedCalls.Schedule(this, operation, delay, interval);
    }

    public bool IsCallPending(string? operation = null) => Runtime.TimedCalls.IsPending(this, operation);

    /// <summary>Cancels the pending timed calls of this component: all of them, or those of one operation.</summary>
    public void CancelTimedCalls(string? operation = null) => Runtime.TimedCalls.Cancel(this, operation);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{_gameObject?.Name ?? "(detached)"}/{GetType().Name}";
}
