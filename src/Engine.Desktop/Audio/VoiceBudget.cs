namespace Engine.Desktop;

/// <summary>One source that wants to be heard: its priority (0 is the most important) and its place in the list.</summary>
internal readonly record struct VoiceRequest(int Priority, int Order);

/// <summary>Chooses who is heard when more sources play than the device has voices for.</summary>
internal static class VoiceBudget
{
    private static readonly Comparison<VoiceRequest> s_byImportance = (a, b) =>
        a.Priority != b.Priority ? a.Priority.CompareTo(b.Priority) : a.Order.CompareTo(b.Order);

    /// <summary>Sorts the requests most important first, so that the first N of them are the N kept: the
    /// lowest priority numbers, and among equals the source that came first.</summary>
    public static void Rank(List<VoiceRequest> requests) => requests.Sort(s_byImportance);
}
