using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The key-value settings store: named whole numbers and texts, kept in one JSON file in the data folder and
/// written on every change, so that nothing depends on a clean shutdown.
/// </summary>
public sealed class SettingsStore
{
    private readonly string _path;
    private readonly Logger _log;
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _texts = new();
    private bool _loaded;

    internal SettingsStore(string path, Logger log)
    {
        _path = path;
        _log = log;
    }

    public string FilePath => _path;

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _ints.ContainsKey(key) || _texts.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0)
    {
        EnsureLoaded();
        return _ints.TryGetValue(key, out var v) ? v : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        EnsureLoaded();
        return _texts.TryGetValue(key, out var v) ? v : fallback;
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        _texts.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        EnsureLoaded();
        _ints.Remove(key);
        _texts[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_ints.Remove(key) | _texts.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _ints.Clear();
        _texts.Clear();
        Save();
    }

    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (!File.Exists(_path))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path))?.AsObject() ?? throw new JsonException("not an object");
            foreach (var (key, node) in root["ints"]?.AsObject() ?? new JsonObject())
                _ints[key] = node!.GetValue<int>();
            foreach (var (key, node) in root["strings"]?.AsObject() ?? new JsonObject())
                _texts[key] = node!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            _ints.Clear();
            _texts.Clear();
            var kept = _path + ".bad";
            File.Copy(_path, kept, overwrite: true);
            _log.Warning($"Settings file {_path} is damaged ({e.Message}); starting with empty settings, the old file is kept as {kept}");
        }
    }

    private void Save()
    {
        var ints = new JsonObject();
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            ints[k] = v;
        var texts = new JsonObject();
        foreach (var (k, v) in _texts.OrderBy(p => p.Key, StringComparer.Ordinal))
            texts[k] = v;
        var root = new JsonObject { ["ints"] = ints, ["strings"] = texts };
        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be written to {_path}: {e.Message}");
        }
    }
}
