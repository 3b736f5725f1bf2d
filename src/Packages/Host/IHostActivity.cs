namespace Packages.Host;

/// <summary>
/// The activity of the app that embeds the game, as the bridge sees it: methods called by name with text
/// arguments, a static text field of its class, instance flags. A name it does not have throws.
/// </summary>
public interface IHostActivity
{
    void Call(string method, IReadOnlyList<string> arguments);

    string GetStaticText(string field);

    bool GetBool(string field);
}
