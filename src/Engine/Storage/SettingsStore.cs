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
    private bool _folderHeld;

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

    /// <summary>Why the settings are not written this run (their file could not be read, or could not be
    /// moved aside when damaged); null while they are.</summary>
    public string? NotWrittenReason { get; private set; }

    /// <summary>Writes nothing from now on this run, nor moves a damaged file aside: the folder is not this
    /// run's to change (another copy of the game holds it). What is set lives on in memory.</summary>
    public void HoldWrites(string reason)
    {
        _folderHeld = true;
        NotWrittenReason ??= reason;
    }

    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        var read = StoredFile.Read(_path);
        switch (read.State)
        {
            case StoredFileState.Missing:
                return;
            case StoredFileState.Unreadable:
                // Written over, it would lose whatever it holds once the disk or the rights are back.
                NotWrittenReason = "the settings file cannot be read: " + read.Problem;
                _log.Error($"Settings could not be read from {_path} ({read.Problem}); starting with empty settings and leaving the file as it is");
                return;
            case StoredFileState.Damaged:
                SetAside(read.Problem);
                return;
        }
        if (Parse(read.Text) is { } problem)
        {
            _ints.Clear();
            _texts.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Fills the maps from the file's text; the problem when it is not a settings file.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, s_strict);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not an object";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object)
                    return "\"ints\" is not an object";
                foreach (var entry in ints.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                        return $"\"{entry.Name}\" is not a whole number";
                    _ints[entry.Name] = value;
                }
            }
            if (root.TryGetProperty("strings", out var texts))
            {
                if (texts.ValueKind != JsonValueKind.Object)
                    return "\"strings\" is not an object";
                foreach (var entry in texts.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String)
                        return $"\"{entry.Name}\" is not a text";
                    _texts[entry.Name] = entry.Value.GetString()!;
                }
            }
            return null;
        }
        // A key holding a lone surrogate throws InvalidOperationException when read, a duplicate key
        // ArgumentException: either is a damaged file, never an exception out of the store.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    private void SetAside(string problem)
    {
        if (_folderHeld)
        {
            _log.Warning($"Settings file {_path} is damaged ({problem}); starting with empty settings, the file left as it is for the copy of the game that holds the folder");
            return;
        }
        var kept = StoredFile.KeepAside(_path, ".bad", DateTime.UtcNow, out var moveProblem);
        if (kept != null)
        {
            _log.Warning($"Settings file {_path} is damaged ({problem}); starting with empty settings, the old file is kept as {kept}");
            return;
        }
        // Never replace a damaged file that could not be kept.
        NotWrittenReason = "the damaged settings file cannot be moved aside: " + moveProblem;
        _log.Warning($"Settings file {_path} is damaged ({problem}) and cannot be moved aside ({moveProblem}); starting with empty settings, not writing them this run");
    }

    private void Save()
    {
        if (NotWrittenReason != null)
            return;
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
