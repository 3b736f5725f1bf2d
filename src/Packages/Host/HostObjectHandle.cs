namespace Packages.Host;

/// <summary>An open handle to the host activity; release it with Dispose.</summary>
public sealed class HostObjectHandle : HostHandle
{
    internal HostObjectHandle(HostBridge.HostSlot slot, IHostActivity activity)
        : base(slot, activity)
    {
    }

    public void Call(string method, params string[] arguments) => Activity.Call(method, arguments);

    /// <summary>A static text field of the activity's class.</summary>
    public string GetStaticText(string field) => Activity.GetStaticText(field);

    public bool GetBool(string field) => Activity.GetBool(field);
}
