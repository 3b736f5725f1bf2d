using System.Text.Json;

namespace Engine;

/// <summary>
/// A catalogue: a content file that lists things of one kind, one entry each, in the order the game offers them:
/// <code>
/// { "Entries": [ { "Prefab": "levels/Level1", "Bonus": 50 }, … ] }
/// </code>
/// An entry's <c>"Prefab"</c> names the prefab it stands for; a scene builds one instance per entry with an
/// object's <c>"catalogue"</c> key, or a game's piece builds the entries it needs (<see cref="CheckPrefabs"/>
/// reads the others). The rest of an entry is the game's: <see cref="Read{T}"/> binds the whole
/// file into a record strictly, like a component's fields, so an unknown field or a wrong value names the file
/// and the place. A catalogue holds values only, no references to objects.
/// </summary>
public static class ContentCatalog
{
    public const string EntriesKey = "Entries";
    public const string PrefabKey = "Prefab";

    /// <summary>The file of a catalogue named as a scene names it ("catalogues/Levels"), relative to the content folder.</summary>
    public static string FileOf(string name) => name + ".json";

    /// <summary>Binds the catalogue <paramref name="name"/> into a fresh <typeparamref name="T"/>.</summary>
    public static T Read<T>(string contentFolder, string name) where T : class, new()
    {
        var relative = FileOf(name);
        using var document = Open(contentFolder, relative, out _);
        var binder = new ValueBinder(relative);
        var record = new T();
        var fields = ValueBinder.ContentFields(typeof(T));
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!fields.TryGetValue(property.Name, out var field))
                throw binder.Error(property.Name, $"unknown key at the top level; a catalogue has \"{EntriesKey}\"");
            var value = binder.Convert(property.Value, field.FieldType, property.Name, _ => { });
            field.SetValue(record, value);
        }
        if (binder.References.Count > 0)
            throw binder.Error(binder.References[0].Place, "a catalogue holds values, not references to objects");
        return record;
    }

    /// <summary>The prefab that each entry names, in order.</summary>
    public static IReadOnlyList<string> Prefabs(string contentFolder, string name)
    {
        var relative = FileOf(name);
        using var document = Open(contentFolder, relative, out var entries);
        var prefabs = new List<string>();
        var i = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            var place = $"{EntriesKey}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(PrefabKey, out var prefab))
                throw new ContentException(relative, place, $"every entry names its \"{PrefabKey}\"");
            if (prefab.ValueKind != JsonValueKind.String || prefab.GetString()!.Length == 0)
                throw new ContentException(relative, place + "." + PrefabKey, "expected the prefab's name");
            prefabs.Add(prefab.GetString()!);
        }
        return prefabs;
    }

    /// <summary>
    /// Reads the prefab of every entry without building it, for a scene that builds only some of them: a name
    /// no prefab has names the entry, and a prefab file that is not well-formed names that file. What only
    /// building finds (an unknown component or field, a broken reference) waits until the entry is built.
    /// </summary>
    public static void CheckPrefabs(string contentFolder, string name)
    {
        var prefabs = Prefabs(contentFolder, name);
        for (var i = 0; i < prefabs.Count; i++)
        {
            using var document = SceneFile.OpenPrefab(contentFolder, prefabs[i], out _, out _)
                ?? throw new ContentException(FileOf(name), $"{EntriesKey}[{i}].{PrefabKey}", $"no prefab is named \"{prefabs[i]}\"");
        }
    }

    private static JsonDocument Open(string contentFolder, string relative, out JsonElement entries)
    {
        var full = Path.GetFullPath(Path.Combine(contentFolder, relative));
        var folder = Path.GetFullPath(contentFolder) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(folder, StringComparison.Ordinal) || !File.Exists(full))
            throw new ContentException(relative, "file", "the catalogue does not exist");
        var document = ContentJson.Parse(relative, File.ReadAllText(full));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(EntriesKey, out entries) || entries.ValueKind != JsonValueKind.Array)
        {
            document.Dispose();
            throw new ContentException(relative, "top level", $"expected an object with a list \"{EntriesKey}\"");
        }
        return document;
    }
}
