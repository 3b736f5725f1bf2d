using System.Text;
using Engine;

namespace Game;

/// <summary>
/// A label that names the keys in force: its <see cref="Pattern"/> (a text of the string table) holds actions
/// by name in braces, "{Gas}/{Brake} gas and brake", each written as the action's first key. Written again
/// when a binding or the language changes.
/// </summary>
public class KeyHint : Component
{
    public string Pattern = "";

    private UiText? _text;
    private (int Bindings, int Strings) _shown = (-1, -1);

    protected override void EveryFrame()
    {
        _text ??= GetComponent<UiText>();
        var version = (Runtime.Bindings.Version, Runtime.Strings.Version);
        if (_text == null || version == _shown)
            return;
        _shown = version;
        _text.Text = Fill(Runtime.Strings.Show(Pattern), Runtime.Bindings, Runtime.Strings);
    }

    /// <summary>The pattern with each "{Action}" written as that action's first key; other braces stay.</summary>
    public static string Fill(string pattern, InputBindings bindings, StringTable strings)
    {
        var text = new StringBuilder(pattern.Length);
        var i = 0;
        while (i < pattern.Length)
        {
            var open = pattern.IndexOf('{', i);
            var close = open < 0 ? -1 : pattern.IndexOf('}', open);
            if (close < 0)
            {
                text.Append(pattern, i, pattern.Length - i);
                break;
            }
            text.Append(pattern, i, open - i);
            var name = pattern.Substring(open + 1, close - open - 1);
            if (bindings.Find(name) is { } action)
                text.Append(FirstKey(bindings, action, strings));
            else
                text.Append(pattern, open, close - open + 1);
            i = close + 1;
        }
        return text.ToString();
    }

    private static string FirstKey(InputBindings bindings, InputAction action, StringTable strings)
    {
        foreach (var key in bindings.KeysOf(action))
        {
            if (key != Key.None)
                return KeyNames.Of(key, strings);
        }
        return KeyNames.Of(bindings.ButtonOf(action), strings);
    }
}
