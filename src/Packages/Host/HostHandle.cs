namespace Packages.Host;

/// <summary>
/// An open bridge handle: counted open from the moment it is made until Dispose, so a test can tell that a
/// call released every handle it opened. A released handle refuses any further use.
/// </summary>
public abstract class HostHandle : IDisposable
{
    private readonly HostBridge.HostSlot _slot;
    private readonly IHostActivity _activity;
    private bool _released;

    private protected HostHandle(HostBridge.HostSlot slot, IHostActivity activity)
    {
        _slot = slot;
        _activity = activity;
        _slot.OpenHandles++;
    }

    private protected HostBridge.HostSlot Slot => _slot;

    /// <summary>The host activity behind the handle, once the handle is known to be open.</summary>
    private protected IHostActivity Activity
    {
        get
        {
            ObjectDisposedException.ThrowIf(_released, this);
            return _activity;
        }
    }

    public void Dispose()
    {
        if (_released)
            return;
        _released = true;
        _slot.OpenHandles--;
    }
}
