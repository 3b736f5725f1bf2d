using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game;

/// <summary>
/// The records file "records.json" beside the progress file: for each level played its best stars, fastest
/// win, most precise park, tries and wins, under <c>{"levels": {"1": {...}}}</c>. It is kept as progress is:
/// written whole on the save thread and moved into place, a damaged file moved aside for a fresh one, an
/// unreadable one left untouched for the run with the red strip saying so, and cleared by the reset.
/// </summary>
public sealed class LevelRecords
{
    public const string FileName = "records.json";

    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    private readonly SortedDictionary<int, LevelBest> _levels = new();

    /// <summary>The records of this run, read from the disk on first use.</summary>
    public static LevelRecords Current
    {
        get
        {
            var slot = EngineRuntime.Current.Global<Slot>();
            return slot.Records ??= Load();
        }
    }

    public static string GetPath() => Path.Combine(EngineRuntime.Current.App.DataFolder, FileName);

    /// <summary>The level's records, or null when it was never played.</summary>
    public LevelBest? Of(int level) => _levels.TryGetValue(level, out var best) ? best : null;

    /// <summary>Stars earned over all levels, each level counted by its best win.</summary>
    public int TotalStars
    {
        get
        {
            var total = 0;
            foreach (var best in _levels.Values)
                total += best.Stars;
            return total;
        }
    }

    /// <summary>A start of the level; a retry is one more.</summary>
    public void Tried(int level)
    {
        Line(level).Tries++;
        Save();
    }

    /// <summary>Keeps a win's stars, time and park where they beat the level's best, and says which did.</summary>
    public RecordedWin Won(int level, LevelStars stars, double seconds, (float Gap, float Angle)? park)
    {
        var best = Line(level);
        var previousSeconds = best.BestSeconds;
        var previousStars = best.Stars;
        best.Wins++;
        var rounded = Math.Round(seconds, 1);
        var fasterTime = previousSeconds == null || rounded < previousSeconds;
        if (fasterTime)
            best.BestSeconds = rounded;
        var moreStars = stars.Count > previousStars;
        if (moreStars)
            best.Stars = stars.Count;
        if (park is { } p)
        {
            var centimetres = (int)MathF.Round(p.Gap * 100f);
            var degrees = (int)MathF.Round(p.Angle);
            if (best.BestCentimetres is not { } cm || best.BestDegrees is not { } deg
                || LevelStars.PrecisionScore(centimetres / 100f, degrees) < LevelStars.PrecisionScore(cm / 100f, deg))
            {
                best.BestCentimetres = centimetres;
                best.BestDegrees = degrees;
            }
        }
        Save();
        return new RecordedWin(fasterTime && previousSeconds != null, previousSeconds, moreStars && previousSeconds != null, previousStars);
    }

    /// <summary>The reset of progress: the file and the levels' ghosts go and the records start afresh, also when the file was held.</summary>
    public static void Reset()
    {
        Tarv_SaveLoad.FlushSaves();
        GhostRuns.Reset();
        var path = GetPath();
        if (ProgressStatus.Current.FolderHeldBecause != null)
        {
            // The file is the other copy's; the reset holds for this run only.
            EngineRuntime.Current.Global<Slot>().Records = new LevelRecords();
            return;
        }
        try
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Records file {path} could not be deleted: {e.Message}");
        }
        ProgressStatus.Current.ReleaseRecords();
        EngineRuntime.Current.Global<Slot>().Records = Load();
    }

    /// <summary>Reads the file; never throws. A fresh set of records stands in for a missing, damaged or unreadable one.</summary>
    public static LevelRecords Load()
    {
        // A write still on its way would land over what is read here.
        Tarv_SaveLoad.FlushSaves();
        var path = GetPath();
        var status = ProgressStatus.Current;
        var read = StoredFile.Read(path);
        var records = new LevelRecords();
        switch (read.State)
        {
            case StoredFileState.Missing:
                status.ReleaseRecords();
                return records;
            case StoredFileState.Unreadable:
                Log.Error($"Records could not be read from {path}: {read.Problem}; playing on without saving over them");
                status.HoldRecords($"the records file cannot be read ({read.Problem}). Your saved records are left untouched.");
                return records;
        }
        status.ReleaseRecords();
        var problem = read.State == StoredFileState.Damaged ? read.Problem : records.Parse(read.Text);
        if (problem == null)
            return records;
        records = new LevelRecords();
        if (status.FolderHeldBecause != null)
        {
            Log.Error($"The damaged records file {path} ({problem}) is left as it is: another copy of the game holds the folder");
            return records;
        }
        var kept = StoredFile.KeepAside(path, Tarv_SaveLoad.DamagedSuffix, DateTime.UtcNow, out var moveProblem);
        if (kept == null)
        {
            Log.Error($"The damaged records file {path} ({problem}) could not be moved aside: {moveProblem}");
            status.HoldRecords($"the damaged records file cannot be moved aside ({moveProblem}).");
            return records;
        }
        Log.Warning($"Records file {path} is damaged ({problem}); starting with fresh records, the old file is kept as {kept}");
        return records;
    }

    private LevelBest Line(int level)
    {
        if (!_levels.TryGetValue(level, out var best))
            _levels[level] = best = new LevelBest();
        return best;
    }

    private void Save()
    {
        if (ProgressStatus.Current.RecordsHeldBecause != null)
            return;
        Tarv_SaveLoad.WriteStoredFile(GetPath(), ToJson());
    }

    /// <summary>The file's text: indented, levels in their order, a value left out until there is one.</summary>
    public string ToJson()
    {
        var levels = new JsonObject();
        foreach (var (level, best) in _levels)
        {
            var line = new JsonObject { ["stars"] = best.Stars };
            if (best.BestSeconds is { } seconds)
                line["bestSeconds"] = seconds;
            if (best.BestCentimetres is { } cm && best.BestDegrees is { } degrees)
                line["bestPrecision"] = new JsonObject { ["centimetres"] = cm, ["degrees"] = degrees };
            line["tries"] = best.Tries;
            line["wins"] = best.Wins;
            levels[level.ToString(CultureInfo.InvariantCulture)] = line;
        }
        return new JsonObject { ["levels"] = levels }.ToJsonString(s_indented);
    }

    /// <summary>Fills the records from the file's text; the problem when it is not a records file.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, s_strict);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not an object";
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
                return "no \"levels\" object";
            foreach (var entry in levels.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                    return $"\"{entry.Name}\" is not a level number";
                if (ParseLine(entry.Value) is not { } best)
                    return $"level {entry.Name} is not a record";
                _levels[level] = best;
            }
            return null;
        }
        // A lone surrogate throws InvalidOperationException when read, a duplicate key ArgumentException.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    private static LevelBest? ParseLine(JsonElement line)
    {
        if (line.ValueKind != JsonValueKind.Object)
            return null;
        var best = new LevelBest();
        foreach (var field in line.EnumerateObject())
        {
            var value = field.Value;
            switch (field.Name)
            {
                case "stars" when Count(value, 3) is { } stars:
                    best.Stars = stars;
                    break;
                case "bestSeconds" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var s) && s >= 0 && double.IsFinite(s):
                    best.BestSeconds = s;
                    break;
                case "bestPrecision" when value.ValueKind == JsonValueKind.Object
                    && value.TryGetProperty("centimetres", out var cm) && Count(cm, int.MaxValue) is { } centimetres
                    && value.TryGetProperty("degrees", out var deg) && Count(deg, 180) is { } degrees:
                    best.BestCentimetres = centimetres;
                    best.BestDegrees = degrees;
                    break;
                case "tries" when Count(value, int.MaxValue) is { } tries:
                    best.Tries = tries;
                    break;
                case "wins" when Count(value, int.MaxValue) is { } wins:
                    best.Wins = wins;
                    break;
                default:
                    return null;
            }
        }
        return best;
    }

    private static int? Count(JsonElement value, int most) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= 0 && n <= most ? n : null;

    private sealed class Slot
    {
        public LevelRecords? Records;
    }
}
