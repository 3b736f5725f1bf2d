using Engine;

namespace Packages.Host;

/// <summary>
/// The bridge to the host app. A host class is opened by name; the player class holds the activity in its
/// static field "currentActivity". Every call opens its own handles and releases them, also when it fails,
/// so a host that throws cannot leak them. Which host answers is per runtime: tests attach a recording host.
/// </summary>
public static class HostBridge
{
    /// <summary>The class whose static field holds the host activity.</summary>
    public const string PlayerClassName = "carpark.host.GamePlayer";

    public const string ActivityField = "currentActivity";

    /// <summary>Attaches a host to a runtime: from now on the player class answers with this activity.</summary>
    public static void Attach(EngineRuntime runtime, IHostActivity activity) => runtime.Global<HostSlot>().Activity = activity;

    public static void Detach(EngineRuntime runtime) => runtime.Global<HostSlot>().Activity = null;

    public static IHostActivity? AttachedTo(EngineRuntime runtime) => runtime.Global<HostSlot>().Activity;

    /// <summary>Handles opened and not yet released; 0 between calls.</summary>
    public static int OpenHandles(EngineRuntime runtime) => runtime.Global<HostSlot>().OpenHandles;

    /// <summary>Opens a host class by name; throws when there is no host or no such class.</summary>
    public static HostClassHandle OpenClass(string className)
    {
        // A static door, as a phone's bridge is: the game's static ad calls open it with no object at hand,
        // so it answers for the current runtime.
#pragma warning disable RS0030
        var slot = EngineRuntime.Current.Global<HostSlot>();
#pragma warning restore RS0030
        if (className != PlayerClassName)
            throw new TypeLoadException($"no host class {className}");
        if (slot.Activity == null)
            throw new InvalidOperationException("no host app is attached");
        return new HostClassHandle(slot, slot.Activity);
    }

    internal sealed class HostSlot
    {
        public IHostActivity? Activity;
        public int OpenHandles;
    }
}
