/*
 * Keeps a list of calls, each bound to its method when scheduled and invoked by RunDue once game
 * time reaches DueAt. Cancel only flags entries, as RunDue does with one-off calls, and the
 * flagged ones are removed after RunDue's loop. An operation can therefore schedule or cancel
 * calls while that loop is running.
 */
using System.Reflection;

namespace Engine;

/// <summary>Operations of components called by name after a delay or at an interval, on game time.</summary>
internal sealed class TimedCalls(EngineRuntime runtime)
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public MethodInfo Operation = null!;
        public double DueAt;
        public double Interval;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private bool _anyCancelled;

    public void Schedule(Component owner, string operation, double delay, double interval)
    {
        var method = OperationTable.Find(owner.GetType(), operation);
        if (method == null)
        {
            runtime.Log.Error($"[{owner.GameObject.Name}/{owner.GetType().Name}] has no operation named \"{operation}\" to call later");
            return;
        }
        // A negative delay counts as 0, so the call is due at the next RunDue.
        var dueAt = runtime.Clock.Time + Math.Max(0, delay);
        _entries.Add(new Entry { Owner = owner, Operation = method, DueAt = dueAt, Interval = interval });
    }

    public bool IsPending(Component owner, string? operation)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && (operation == null || e.Operation.Name == operation))
                return true;
        }
        return false;
    }

    public void Cancel(Component owner, string? operation)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (operation == null || e.Operation.Name == operation))
            {
                e.Cancelled = true;
                _anyCancelled = true;
            }
        }
    }

    /// <summary>Runs the calls that are due; a repeating call runs at most once a frame.</summary>
    public void RunDue()
    {
        var now = runtime.Clock.Time;
        // Read once, so a call scheduled by an operation in this pass waits for the next one, even
        // with no delay.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || now < e.DueAt)
                continue;
            // Stepped from the planned time, not from now, so the rhythm does not drift: interval
            // 0.5, due at 2.0 and run at 2.1, gives 2.5. Beats missed in a long frame are caught
            // up one per pass.
            if (e.Interval > 0)
                e.DueAt += e.Interval;
            else
            {
                // Flagged before the invoke, so inside the operation IsPending no longer counts
                // this entry.
                e.Cancelled = true;
                _anyCancelled = true;
            }
            if (e.Owner.GameObject.IsDestroyed)
                continue;
            runtime.Invoke(e.Owner, e.Operation, null, "TimedCall");
        }
        if (_anyCancelled)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _anyCancelled = false;
        }
    }
}
