/*
 * Moves components through their life and calls their hooks at each change. Activation runs
 * Created once and then BecameActive, after which a new component waits in _pendingStart.
 * RunPendingStarts calls BeforeFirstFrame and puts it into the step lists that the per-step Run
 * methods walk. Deactivation takes it out again, and destruction deactivates first. Progress is
 * kept in flags on the component (WasCreated, IsLive, StartQueued, WasStarted, IsDestroyed), which
 * are rechecked after hooks because a hook can change them. An exception from a hook is caught and
 * logged, so the remaining components still get their turn.
 */
namespace Engine;

/// <summary>Runs the component hooks in the engine's order and keeps the per-step call lists.</summary>
internal sealed class Lifecycle(EngineRuntime runtime)
{
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// The per-step Run methods pick a list by its position here, so the order must match their
    /// indexes.
    /// </summary>
    private readonly StepList[] _stepLists = [new(HookMask.EveryFrame), new(HookMask.PhysicsStep), new(HookMask.AfterPhysicsStep), new(HookMask.AfterFrame)];
    /// <summary>
    /// Reused by EnterWorld. Activate copies and empties it before the first hook, so a hook that
    /// brings in more objects can fill it again.
    /// </summary>
    private readonly List<Component> _batchScratch = new();

    /// <summary>The components of one per-step hook, in the order they became live.</summary>
    private sealed class StepList(HookMask hook)
    {
        public readonly HookMask Hook = hook;
        public readonly List<Component?> Items = new();

        /// <summary>Removal leaves a hole so that a list being walked keeps its indices; holes are closed after the walk.</summary>
        public bool Holes;
    }

    /// <summary>Brings a freshly built batch of objects into the world: all Created, then all BecameActive.</summary>
    public void EnterWorld(IReadOnlyList<GameObject> roots)
    {
        // The whole batch is marked before any hook runs, so changes that hooks make to these
        // objects reach this class.
        foreach (var root in roots)
            MarkInWorld(root);
        var batch = _batchScratch;
        batch.Clear();
        foreach (var root in roots)
            CollectActivation(root, root.Parent?.ActiveInHierarchy ?? true, batch);
        Activate(batch);
    }

    public void AddedToLiveObject(Component component)
    {
        // On an inactive object the component waits until CollectActivation picks it up.
        if (!component.GameObject.ActiveInHierarchy)
            return;
        Activate(new List<Component> { component });
    }

    /// <summary>The object's own flag or its parent changed: bring its subtree's hooks up to date.</summary>
    public void ActiveStateChanged(GameObject obj)
    {
        var parentActive = obj.Parent?.ActiveInHierarchy ?? true;
        var nowActive = parentActive && obj.ActiveSelf;
        // Switching an object on under an inactive parent ends here: false && true equals the
        // stored false, so no hook runs.
        if (nowActive == obj.ActiveInHierarchy)
            return;
        if (nowActive)
        {
            var batch = new List<Component>();
            CollectActivation(obj, parentActive, batch);
            Activate(batch);
        }
        else
        {
            Deactivate(obj);
        }
    }

    private static void MarkInWorld(GameObject obj)
    {
        obj.InWorld = true;
        foreach (var child in obj.Children)
            MarkInWorld(child);
    }

    private static void CollectActivation(GameObject obj, bool parentActive, List<Component> batch)
    {
        var active = parentActive && obj.ActiveSelf;
        if (!active || obj.ActiveInHierarchy)
            return;
        // Set across the batch before its hooks run, so the first Created already sees the other
        // objects as active.
        obj.SetActiveInHierarchy(true);
        foreach (var c in obj.Components)
        {
            if (!c.IsDestroyed)
                batch.Add(c);
        }
        foreach (var child in obj.Children)
            CollectActivation(child, true, batch);
    }

    private void Activate(List<Component> batch)
    {
        // A snapshot: a Created hook may add components or objects, which activate on their own.
        var components = batch.ToArray();
        batch.Clear();
        foreach (var c in components)
        {
            // WasCreated survives deactivation, so switching an object off and on does not repeat
            // Created.
            if (c.WasCreated || c.IsDestroyed)
                continue;
            c.WasCreated = true;
            Call(c, "Created", static x => x.RunCreated());
        }
        foreach (var c in components)
        {
            // Created hooks may have destroyed or deactivated the component, or activated it
            // through a nested call.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || c.IsLive)
                continue;
            c.IsLive = true;
            Call(c, "BecameActive", static x => x.RunBecameActive());
            // BecameActive may have switched its own object off; GoInactive has then run and the
            // component must not be queued.
            if (!c.IsLive)
                continue;
            // A component started earlier rejoins its lists at once. Otherwise StartQueued
            // prevents a second entry when it is switched off and on before its start.
            if (c.WasStarted)
                AddToStepLists(c);
            else if (!c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
    }

    private void Deactivate(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        obj.SetActiveInHierarchy(false);
        foreach (var c in obj.Components)
            GoInactive(c);
        foreach (var child in obj.Children)
            Deactivate(child);
    }

    private void GoInactive(Component c)
    {
        if (!c.IsLive)
            return;
        // Cleared before the hook, so a step list being walked skips the component and a nested
        // deactivation returns early.
        c.IsLive = false;
        RemoveFromStepLists(c);
        runtime.Sequences.StopAll(c);
        Call(c, "BecameInactive", static x => x.RunBecameInactive());
        // A sequence started by BecameInactive would never be resumed by an inactive object.
        runtime.Sequences.StopAll(c);
    }

    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        // Works on a copy: components that a start hook activates are queued for the next call.
        var due = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in due)
        {
            // Cleared even for those skipped below, so a component that is inactive now can be
            // queued again when it returns.
            c.StartQueued = false;
            if (c.IsDestroyed || !c.IsLive || c.WasStarted || c.GameObject.DestroyQueued)
                continue;
            c.WasStarted = true;
            Call(c, "BeforeFirstFrame", static x => x.RunBeforeFirstFrame());
            if (c.IsLive)
                AddToStepLists(c);
        }
    }

    public void RunPhysicsStep() => Run(_stepLists[1]);

    public void RunAfterPhysicsStep() => Run(_stepLists[2]);

    public void RunEveryFrame() => Run(_stepLists[0]);

    public void RunAfterFrame() => Run(_stepLists[3]);

    private void Run(StepList steps)
    {
        var list = steps.Items;
        // The count is fixed at the start. If a hook adds a sixth item to a list of five, it first
        // runs in the next walk.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.IsLive)
                continue;
            try
            {
                switch (steps.Hook)
                {
                    case HookMask.EveryFrame:
                        c.RunEveryFrame();
                        break;
                    case HookMask.PhysicsStep:
                        c.RunPhysicsStep();
                        break;
                    case HookMask.AfterPhysicsStep:
                        c.RunAfterPhysicsStep();
                        break;
                    default:
                        c.RunAfterFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Report(c, steps.Hook.ToString(), e);
            }
        }
        if (steps.Holes)
        {
            list.RemoveAll(static c => c == null);
            steps.Holes = false;
        }
    }

    /// <summary>Tells the live components of a trigger's object that a collider entered it.</summary>
    public void TriggerEntered(GameObject trigger, Collider other)
    {
        if (trigger.IsDestroyed || !trigger.ActiveInHierarchy)
            return;
        var components = trigger.Components;
        // Walks by index because a hook may add a component, which would make a foreach throw.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
                continue;
            try
            {
                c.RunTriggerEntered(other);
            }
            catch (Exception e)
            {
                Report(c, "TriggerEntered", e);
            }
        }
    }

    /// <summary>Destroys an object and its subtree: inactive first, then Destroyed, then gone.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        // Deactivation goes from parent to children, DestroyTree from children to parent, so every
        // BecameInactive comes before the first Destroyed.
        Deactivate(obj);
        DestroyTree(obj);
        obj.DetachFromParent();
    }

    private void DestroyTree(GameObject obj)
    {
        foreach (var child in obj.Children.ToArray())
            DestroyTree(child);
        foreach (var c in obj.Components)
        {
            // A component on an object that was never active had no Created, and so gets no
            // Destroyed.
            if (c.WasCreated)
                Call(c, "Destroyed", static x => x.RunDestroyed());
            // Set after the hook, so GetComponent still finds the component during Destroyed. The
            // stop below also ends sequences which that hook started.
            c.IsDestroyed = true;
            runtime.Sequences.StopAll(c);
            runtime.TimedCalls.Cancel(c, null);
        }
        obj.MarkDestroyed();
        obj.InWorld = false;
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        GoInactive(c);
        if (c.WasCreated)
            Call(c, "Destroyed", static x => x.RunDestroyed());
        c.IsDestroyed = true;
        runtime.Sequences.StopAll(c);
        runtime.TimedCalls.Cancel(c, null);
        c.GameObject.RemoveComponent(c);
    }

    private void AddToStepLists(Component c)
    {
        var mask = HookMasks.Of(c.GetType());
        foreach (var steps in _stepLists)
        {
            if ((mask & steps.Hook) != 0)
                steps.Items.Add(c);
        }
    }

    private void RemoveFromStepLists(Component c)
    {
        var mask = HookMasks.Of(c.GetType());
        foreach (var steps in _stepLists)
        {
            if ((mask & steps.Hook) == 0)
                continue;
            // Not found is normal for a component that is live but still waiting for
            // BeforeFirstFrame.
            var i = steps.Items.IndexOf(c);
            if (i < 0)
                continue;
            steps.Items[i] = null;
            steps.Holes = true;
        }
    }

    private void Call(Component c, string hook, Action<Component> body)
    {
        try
        {
            body(c);
        }
        catch (Exception e)
        {
            Report(c, hook, e);
        }
    }

    internal void Report(Component c, string hook, Exception e) =>
        runtime.Log.Exception(e, $"[{c.GameObject.Name}/{c.GetType().Name}] {hook} threw");
}
