using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The progress file "SavedGame.json": indented JSON of the shared <see cref="SaveData"/> with a SHA-256
/// digest of its values, so that a file changed by hand is noticed and progress starts afresh.
/// </summary>
public static class Tarv_SaveLoad
{
    public const string FileName = "SavedGame.json";

    /// <summary>Where a file that could not be read is kept, so that nothing is lost without a trace.</summary>
    public const string DamagedSuffix = ".bad";

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    private static readonly Dictionary<string, FieldInfo> s_fields = typeof(SaveData)
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static string GetSavePath() => Path.Combine(EngineRuntime.Current.App.DataFolder, FileName);

    /// <summary>The copy over which the digest is taken; UnlockLevels and UnlockCars go in each other's places.</summary>
    public static SaveData SaveObjectCreator()
    {
        var s = SaveData.Instance;
        return new SaveData(s.FirstTime, s.isRated, s.RemoveAds, s.UnlockLevels, s.UnlockCars, s.UnlockEverything,
            s.Level, s.Coins, s.Cars, s.IsSoundOn);
    }

    public static string SaveObjectJSON() => Serialize(SaveObjectCreator());

    public static string HashGenerator(string saveContent)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(saveContent));
        var text = new StringBuilder(digest.Length * 2);
        foreach (var b in digest)
            text.Append(b.ToString("x2"));
        return text.ToString();
    }

    /// <summary>Writes the shared record with a fresh digest.</summary>
    public static void SaveProgress()
    {
        var record = SaveData.Instance;
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var path = GetSavePath();
        try
        {
            AtomicFile.WriteAllText(path, Serialize(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record in memory stays as it is; the next save tries again.
            Log.Error($"Progress could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Reads the file into the shared record, checks the digest, resets on a mismatch, creates a missing file.</summary>
    public static void LoadProgress()
    {
        var path = GetSavePath();
        if (!File.Exists(path))
        {
            Log.Info("New Game Creation Successful --> " + path);
            SaveProgress();
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leave the file alone: it may be fine once the disk is back, and a fresh save would overwrite it.
            Log.Error($"Progress could not be read from {path}: {e.Message}");
            return;
        }

        var readable = TryOverwrite(SaveData.Instance, text);
        if (!readable || HashGenerator(SaveObjectJSON()) != SaveData.Instance.hashOfSaveData)
        {
            SaveData.Instance = new SaveData();
            KeepDamagedCopy(path);
            DeleteProgress();
            SaveProgress();
            Log.Warning("Save file modification detected, Resetting your progress !");
        }
        Log.Info("Game Load Successful --> " + path);
    }

    public static void DeleteProgress()
    {
        var path = GetSavePath();
        if (File.Exists(path))
            File.Delete(path);
    }

    private static string Serialize(SaveData record) => JsonSerializer.Serialize(record, s_json);

    /// <summary>
    /// Writes the values of the keys found in the text into the record; missing keys keep their values.
    /// False when the text is not a JSON object or a value has the wrong type (a save cut short, a hand edit):
    /// such a file used to make loading throw.
    /// </summary>
    internal static bool TryOverwrite(SaveData record, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            var values = new List<(FieldInfo Field, object? Value)>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!s_fields.TryGetValue(property.Name, out var field))
                    continue;
                var value = property.Value.Deserialize(field.FieldType, s_json);
                if (value == null || value is PlayerCar?[] cars && cars.Contains(null))
                    return false;
                values.Add((field, value));
            }
            // All or nothing: a record half overwritten from a bad file would be worse than none.
            foreach (var (field, value) in values)
                field.SetValue(record, value);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void KeepDamagedCopy(string path)
    {
        try
        {
            File.Copy(path, path + DamagedSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The damaged progress file could not be kept as {path + DamagedSuffix}: {e.Message}");
        }
    }
}
