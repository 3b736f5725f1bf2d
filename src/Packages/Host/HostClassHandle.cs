namespace Packages.Host;

/// <summary>An open handle to a host class; release it with Dispose.</summary>
public sealed class HostClassHandle : IDisposable
{
    private readonly HostBridge.HostSlot _slot;
    private readonly IHostActivity _activity;
    private bool _released;

    internal HostClassHandle(HostBridge.HostSlot slot, IHostActivity activity)
    {
        _slot = slot;
        _activity = activity;
        _slot.OpenHandles++;
    }

    /// <summary>A static object field of the class as a handle of its own.</summary>
    public HostObjectHandle GetStaticObject(string field)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        if (field != HostBridge.ActivityField)
            throw new MissingFieldException(HostBridge.PlayerClassName, field);
        return new HostObjectHandle(_slot, _activity);
    }

    public void Dispose()
    {
        if (_released)
            return;
        _released = true;
        _slot.OpenHandles--;
    }
}
