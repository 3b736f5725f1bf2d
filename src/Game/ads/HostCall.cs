using Engine;
using Packages.Host;

namespace Game;

/// <summary>The one way the game calls the host app: log line first, fresh handles, failures dropped.</summary>
internal static class HostCall
{
    public static void Send(string? logLine, string method, params string[] arguments)
    {
        if (logLine != null)
            Log.Info(logLine);
        try
        {
            using var player = HostBridge.OpenClass(HostBridge.PlayerClassName);
            using var activity = player.GetStaticObject(HostBridge.ActivityField);
            activity.Call(method, arguments);
        }
        catch (Exception)
        {
            // The host is fire-and-forget: no host, no method or a host that throws changes nothing in the game.
        }
    }

    /// <summary>The store name the host gives, or null when it gives none.</summary>
    public static string? ReadPlatformName()
    {
        try
        {
            using var player = HostBridge.OpenClass(HostBridge.PlayerClassName);
            using var activity = player.GetStaticObject(HostBridge.ActivityField);
            return activity.GetStaticText(DesktopHost.PlatformField);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>A boolean field of the host activity; throws when there is no host or no such field.</summary>
    public static bool ReadBool(string field)
    {
        using var player = HostBridge.OpenClass(HostBridge.PlayerClassName);
        using var activity = player.GetStaticObject(HostBridge.ActivityField);
        return activity.GetBool(field);
    }
}
