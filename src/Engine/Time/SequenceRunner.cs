/*
 * Drives iterators that yield Wait values: Start runs the first step at once, and ResumeDue
 * advances those whose wait is over. A finished slot is only reset and stays in _running until
 * Compact, at the end of ResumeDue, moves it to _free for reuse. The reset raises the slot's
 * generation, so handles issued earlier no longer match. Because stopping never shrinks the list,
 * a step may start or stop sequences while a loop is walking it by index.
 */
namespace Engine;

/// <summary>Starts, resumes and stops the timed sequences of all components.</summary>
internal sealed class SequenceRunner(EngineRuntime runtime)
{
    private readonly List<Sequence> _running = new();
    private readonly Stack<Sequence> _free = new();
    /// <summary>
    /// Finished slots still listed in _running; with 5 listed and 2 of them finished, Count gives
    /// 3.
    /// </summary>
    private int _stoppedSinceCompact;

    public int Count => _running.Count - _stoppedSinceCompact;

    public SequenceHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        var sequence = _free.Count > 0 ? _free.Pop() : new Sequence();
        sequence.Running = true;
        sequence.Owner = owner;
        sequence.Routine = routine;
        // Taken before the first step runs: if that step ends the sequence, the generation moves
        // on and the returned handle already reads as not running.
        var handle = new SequenceHandle(sequence, sequence.Generation);
        _running.Add(sequence);
        // The first step belongs to the call that starts the sequence.
        Advance(sequence);
        return handle;
    }

    public void Stop(SequenceHandle handle)
    {
        if (handle.Sequence is { } s && s.Generation == handle.Generation && s.Running)
            Finish(s);
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Running && s.Owner == owner)
                Finish(s);
        }
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started meanwhile wait for the next frame.</summary>
    public void ResumeDue()
    {
        var clock = runtime.Clock;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            // A sequence advanced in frame 7 is looked at again in frame 8 at the earliest, even
            // when it waits zero seconds.
            if (!s.Running || s.IssuedFrame >= clock.FrameCount)
                continue;
            var due = s.Current.Kind switch
            {
                Wait.WaitKind.NextFrame => true,
                Wait.WaitKind.GameSeconds => clock.Time >= s.DueAt,
                Wait.WaitKind.RealSeconds => clock.RealTime >= s.DueAt,
                Wait.WaitKind.Until => Check(s),
                _ => true,
            };
            // Running is tested again because an Until condition may stop its own sequence, which
            // clears Routine.
            if (due && s.Running)
                Advance(s);
        }
        Compact();
    }

    private bool Check(Sequence s)
    {
        try
        {
            return s.Current.Condition!();
        }
        catch (Exception e)
        {
            // Reported before Finish, since the reset clears the Owner that the message names.
            Report(s, e);
            Finish(s);
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            Report(s, e);
            more = false;
        }
        if (!s.Running)
            return; // the step stopped its own sequence (or deactivated its object)
        if (!more)
        {
            Finish(s);
            return;
        }
        var clock = runtime.Clock;
        s.Current = s.Routine!.Current;
        s.IssuedFrame = clock.FrameCount;
        // Counted from the clock at this step, not from the previous due time: a 1-second wait
        // issued at 10.1 ends at 11.1, even if the step was due at 10.0.
        s.DueAt = s.Current.Kind switch
        {
            Wait.WaitKind.GameSeconds => clock.Time + s.Current.Duration,
            Wait.WaitKind.RealSeconds => clock.RealTime + s.Current.Duration,
            _ => 0,
        };
    }

    private void Report(Sequence s, Exception e) =>
        runtime.Log.Exception(e, $"[{s.Owner!.GameObject.Name}/{s.Owner.GetType().Name}] Sequence threw");

    private void Finish(Sequence s)
    {
        s.Reset();
        _stoppedSinceCompact++;
    }

    /// <summary>
    /// Slides running slots forward in their order: A, finished B, C becomes A, C with w = 2. B
    /// reaches _free only now, so Start cannot list one slot twice.
    /// </summary>
    private void Compact()
    {
        if (_stoppedSinceCompact == 0)
            return;
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.Running)
                _running[w++] = s;
            else
                _free.Push(s);
        }
        _running.RemoveRange(w, _running.Count - w);
        _stoppedSinceCompact = 0;
    }
}
