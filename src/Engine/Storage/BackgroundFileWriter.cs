namespace Engine;

/// <summary>
/// Whole-file writes on a thread of their own, so that a save costs the frame only the hand-over: the
/// flush to the disk is what takes the time. Each write is an <see cref="AtomicFile"/> replace, done in the
/// order given; when several writes of one path wait, only the newest is made, as the older ones would be
/// replaced at once anyway. <see cref="Flush"/> waits until everything handed over is on the disk.
/// </summary>
public sealed class BackgroundFileWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(string Path, string Text)> _pending = new();
    private readonly Queue<(string Path, Exception? Error)> _results = new();
    private readonly Thread _thread;
    private readonly Action<string, string> _write;
    private bool _writing;
    private bool _stopping;

    /// <param name="write">How one file is written; a test may put a slow or failing disk here.</param>
    public BackgroundFileWriter(Action<string, string>? write = null)
    {
        _write = write ?? AtomicFile.WriteAllText;
        _thread = new Thread(Run) { IsBackground = true, Name = "file writer" };
        _thread.Start();
    }

    /// <summary>Hands the text over to be written at <paramref name="path"/>; returns at once.</summary>
    public void Write(string path, string text)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            var waiting = _pending.FindIndex(p => p.Path == path);
            // The newest text takes the older one's place in the line: what lands last is still the newest.
            if (waiting >= 0)
                _pending.RemoveAt(waiting);
            _pending.Add((path, text));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until every write handed over so far has been made (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_pending.Count > 0 || _writing)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>Whether a write is waiting or being made.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
                return _pending.Count > 0 || _writing;
        }
    }

    /// <summary>Hands each finished write's outcome (null error for success) to <paramref name="report"/>,
    /// oldest first, on the calling thread.</summary>
    public void TakeResults(Action<string, Exception?> report)
    {
        while (true)
        {
            (string Path, Exception? Error) result;
            lock (_gate)
            {
                if (_results.Count == 0)
                    return;
                result = _results.Dequeue();
            }
            report(result.Path, result.Error);
        }
    }

    private void Run()
    {
        while (true)
        {
            (string Path, string Text) job;
            lock (_gate)
            {
                while (_pending.Count == 0 && !_stopping)
                    Monitor.Wait(_gate);
                if (_pending.Count == 0)
                    return;
                job = _pending[0];
                _pending.RemoveAt(0);
                _writing = true;
            }
            Exception? error = null;
            try
            {
                _write(job.Path, job.Text);
            }
            catch (Exception e)
            {
                // Reported to the owner, who decides what the player hears of it; the thread lives on.
                error = e;
            }
            lock (_gate)
            {
                _writing = false;
                _results.Enqueue((job.Path, error));
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Makes the writes still waiting, then ends the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
                return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
