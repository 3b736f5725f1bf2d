/*
 * Forwards calls and field reads by name to the host activity, and counts itself in the slot's
 * OpenHandles from construction to the first Dispose. After that the forwarding members throw
 * ObjectDisposedException.
 */
namespace Packages.Host;

/// <summary>An open handle to the host activity; release it with Dispose.</summary>
public sealed class HostObjectHandle : IDisposable
{
    private readonly HostBridge.HostSlot _slot;
    private readonly IHostActivity _activity;
    private bool _released;

    internal HostObjectHandle(HostBridge.HostSlot slot, IHostActivity activity)
    {
        _slot = slot;
        _activity = activity;
        _slot.OpenHandles++;
    }

    public void Call(string method, params string[] arguments)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        _activity.Call(method, arguments);
    }

    /// <summary>A static text field of the activity's class.</summary>
    public string GetStaticText(string field)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        return _activity.GetStaticText(field);
    }

    public bool GetBool(string field)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        return _activity.GetBool(field);
    }

    public void Dispose()
    {
        // A second Dispose must not lower the shared count again: with one other handle open it
        // would read 0 instead of 1.
        if (_released)
            return;
        _released = true;
        _slot.OpenHandles--;
    }
}
