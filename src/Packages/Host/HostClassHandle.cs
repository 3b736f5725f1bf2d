namespace Packages.Host;

/// <summary>An open handle to a host class; release it with Dispose.</summary>
public sealed class HostClassHandle : HostHandle
{
    internal HostClassHandle(HostBridge.HostSlot slot, IHostActivity activity)
        : base(slot, activity)
    {
    }

    /// <summary>A static object field of the class as a handle of its own.</summary>
    public HostObjectHandle GetStaticObject(string field)
    {
        var activity = Activity;
        if (field != HostBridge.ActivityField)
            throw new MissingFieldException(HostBridge.PlayerClassName, field);
        return new HostObjectHandle(Slot, activity);
    }
}
