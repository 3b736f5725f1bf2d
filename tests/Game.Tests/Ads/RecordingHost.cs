using Packages.Host;

namespace Tests.Ads;

/// <summary>A host app that writes down every call, and can throw or stay silent on purpose.</summary>
public sealed class RecordingHost : IHostActivity
{
    public List<(string Method, string[] Arguments)> Calls { get; } = new();

    public string? PlatformName { get; set; }

    public bool EnableAd { get; set; } = true;

    /// <summary>The host has no "EnableAD" field, as an older host app would.</summary>
    public bool EnableAdMissing { get; set; }

    public HashSet<string> Throwing { get; } = new();

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Call(string method, IReadOnlyList<string> arguments)
    {
        Calls.Add((method, arguments.ToArray()));
        if (Throwing.Contains(method))
            throw new InvalidOperationException("host failed on purpose");
    }

    public string GetStaticText(string field) =>
        field == "platformName" && PlatformName != null ? PlatformName : throw new MissingFieldException(field);

    public bool GetBool(string field) => field == "EnableAD" && !EnableAdMissing ? EnableAd : throw new MissingFieldException(field);
}
