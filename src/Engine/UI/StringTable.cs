using System.Text.Json;

namespace Engine;

/// <summary>
/// The texts a player sees, each in every language the game speaks. A label is written in content or code
/// in any one of its forms and is drawn in the form of the chosen <see cref="Language"/>; a text the table
/// does not know (a coin count, a name) is drawn as written. Content:
/// <code>{ "strings": [ { "en": "Play", "zh": "开始" } ] }</code>
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _entries = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _languages = new(StringComparer.Ordinal);
    private string _language = "en";

    /// <summary>The language texts are drawn in, by its code ("en", "zh").</summary>
    public string Language
    {
        get => _language;
        set
        {
            if (_language == value)
                return;
            _language = value;
            Version++;
        }
    }

    /// <summary>Changes whenever what a label shows may have changed, so labels can keep their last lookup.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<string> Languages => _languages;

    public int Count => _entries.Values.Distinct().Count();

    /// <summary>The text as the chosen language writes it; the text itself when the table does not know it.</summary>
    public string Show(string text) =>
        text.Length > 0 && _entries.TryGetValue(text, out var forms) && forms.TryGetValue(_language, out var shown) ? shown : text;

    public bool Knows(string text) => _entries.ContainsKey(text);

    /// <summary>One text in its forms, by language code. A form that already belongs to another entry is refused,
    /// since a label written that way could then be drawn either way.</summary>
    public void Add(IReadOnlyDictionary<string, string> forms)
    {
        var entry = new Dictionary<string, string>(forms, StringComparer.Ordinal);
        foreach (var text in entry.Values)
        {
            if (_entries.TryGetValue(text, out var other) && !SameForms(other, entry))
                throw new ArgumentException($"\"{text}\" is already a form of another text ({Describe(other)})");
        }
        foreach (var text in entry.Values)
            _entries[text] = entry;
        foreach (var language in entry.Keys)
            _languages.Add(language);
        Version++;
    }

    /// <summary>Reads a string table file; a problem names the file and the entry.</summary>
    public void Load(string path, string name)
    {
        if (!File.Exists(path))
            throw new ContentException(name, "file", "the string table does not exist");
        using var document = ContentJson.Parse(name, File.ReadAllText(path));
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("strings", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException(name, "top level", "expected an object with a list \"strings\"");
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var place = $"strings[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw new ContentException(name, place, "expected an object of texts by language code");
            var forms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var form in item.EnumerateObject())
            {
                if (form.Value.ValueKind != JsonValueKind.String || form.Value.GetString()!.Length == 0)
                    throw new ContentException(name, place + "." + form.Name, "expected a text");
                forms[form.Name] = form.Value.GetString()!;
            }
            if (forms.Count < 2)
                throw new ContentException(name, place, "a text needs at least two languages");
            try
            {
                Add(forms);
            }
            catch (ArgumentException e)
            {
                throw new ContentException(name, place, e.Message);
            }
        }
    }

    private static bool SameForms(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    private static string Describe(Dictionary<string, string> forms) => string.Join(", ", forms.Select(p => $"{p.Key}: \"{p.Value}\""));
}
