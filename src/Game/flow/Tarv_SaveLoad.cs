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

    // The game never writes a key twice; a file that has one was not written by it.
    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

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

    /// <summary>Writes the shared record with a fresh digest; a held file is left as it is.</summary>
    public static void SaveProgress()
    {
        var record = SaveData.Instance;
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var status = ProgressStatus.Current;
        if (status.HeldBecause != null)
            return;
        // The digest and the text are taken now, so later changes to the record wait for the next save.
        WriteStoredFile(GetSavePath(), Serialize(record));
    }

    /// <summary>
    /// Writes one of the game's stored files (progress, records) whole and atomically: on the save thread once
    /// <see cref="SaveInBackground"/> has started it, else at once; how it went reaches the progress status.
    /// </summary>
    internal static void WriteStoredFile(string path, string text)
    {
        // Another copy of the game holds the folder: its files are never written over from here.
        if (ProgressStatus.Current.FolderHeldBecause != null)
            return;
        if (EngineRuntime.Current.Global<SaveWriterSlot>().Writer is { } writer)
        {
            writer.Write(path, text);
            ReportFinishedSaves();
            return;
        }
        try
        {
            AtomicFile.WriteAllText(path, text);
            Finished(path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Finished(path, e);
        }
    }

    private static void Finished(string path, Exception? error)
    {
        var status = ProgressStatus.Current;
        var records = path == LevelRecords.GetPath();
        if (error == null)
        {
            if (records)
                status.RecordsSaved();
            else
                status.Saved();
            return;
        }
        // What is in memory stays as it is; the next save tries again.
        if (records)
        {
            Log.Error($"Records could not be saved to {path}: {error.Message}");
            status.RecordsSaveFailed($"the records file cannot be written ({error.Message})");
            return;
        }
        Log.Error($"Progress could not be saved to {path}: {error.Message}");
        status.SaveFailed($"the progress file cannot be written ({error.Message})");
    }

    /// <summary>
    /// From now on this run's saves are written on a thread of their own, in order; the frame that saves only
    /// hands the text over. Loads and resets wait for the writes before them; <see cref="FlushSaves"/> waits
    /// for all (the game calls it on the way out).
    /// </summary>
    public static void SaveInBackground()
    {
        var runtime = EngineRuntime.Current;
        var slot = runtime.Global<SaveWriterSlot>();
        if (slot.Writer != null)
            return;
        slot.Writer = new BackgroundFileWriter();
        runtime.AddSystem(new SaveReports());
    }

    /// <summary>Waits until every save handed over is on the disk, and reports how they went.</summary>
    public static void FlushSaves()
    {
        GhostRuns.Flush();
        RunFile.Flush();
        if (EngineRuntime.Current.Global<SaveWriterSlot>().Writer is not { } writer)
            return;
        writer.Flush();
        ReportFinishedSaves();
    }

    /// <summary>Tells the progress status how the saves written since the last look went.</summary>
    private static void ReportFinishedSaves() =>
        EngineRuntime.Current.Global<SaveWriterSlot>().Writer?.TakeResults(Finished);

    private sealed class SaveWriterSlot
    {
        public BackgroundFileWriter? Writer;
    }

    private sealed class SaveReports : IEngineSystem
    {
        public void AfterFrame(EngineRuntime runtime) => ReportFinishedSaves();
    }

    /// <summary>
    /// Reads the file into the shared record, checks the digest, resets on a mismatch, creates a missing file.
    /// Never throws: whatever is at the path, the game goes on with a record it can play.
    /// </summary>
    public static void LoadProgress()
    {
        // A save still on its way would land over what is read here.
        FlushSaves();
        var path = GetSavePath();
        var status = ProgressStatus.Current;
        if (status.ResetThisRunOnly)
        {
            status.ResetThisRunOnly = false;
            Log.Info("New Game Creation Successful --> " + path);
            return;
        }
        var read = StoredFile.Read(path);
        switch (read.State)
        {
            case StoredFileState.Missing:
                status.Release();
                Log.Info("New Game Creation Successful --> " + path);
                SaveProgress();
                // The new file is there before the game goes on: a run cut short now still leaves one.
                FlushSaves();
                return;
            case StoredFileState.Unreadable:
                // Leave the file alone: it may be fine once the disk or the rights are back, and a save would overwrite it.
                Log.Error($"Progress could not be read from {path}: {read.Problem}; playing on without saving over it");
                status.Hold($"the progress file cannot be read ({read.Problem}). Your saved progress is left untouched.");
                return;
        }
        status.Release();
        var problem = read.State == StoredFileState.Damaged ? read.Problem
            : !TryOverwrite(SaveData.Instance, read.Text) ? "it is not a progress record"
            : HashGenerator(SaveObjectJSON()) != SaveData.Instance.hashOfSaveData ? "its digest does not match its values"
            : null;
        if (problem != null)
        {
            SaveData.Instance = new SaveData();
            ResetDamaged(path, problem);
            Log.Warning("Save file modification detected, Resetting your progress !");
        }
        else
            SaveData.Instance.ReadStoredLevel();
        Log.Info("Game Load Successful --> " + path);
    }

    /// <summary>Removes the file if it exists; a failure is logged, not thrown.</summary>
    public static void DeleteProgress()
    {
        // A save still on its way would bring the file back after it is gone.
        FlushSaves();
        var path = GetSavePath();
        if (ProgressStatus.Current.FolderHeldBecause != null)
        {
            ProgressStatus.Current.ResetThisRunOnly = true;
            Log.Info($"Progress file {path} is left to the copy of the game that holds the folder; the reset holds for this run only");
            return;
        }
        try
        {
            // The path itself, a link included: what a link leads to is not ours to delete unread.
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The load that follows a reset finds the file still there and reads it again.
            Log.Error($"Progress file {path} could not be deleted: {e.Message}");
        }
    }

    /// <summary>
    /// Moves the damaged file aside and saves the fresh record in its place. When it cannot be moved, it is
    /// held: a damaged file is never replaced without a copy, and a failed reset never throws out of the load.
    /// A link is moved aside itself, never what it leads to: that may be anything, anywhere.
    /// </summary>
    private static void ResetDamaged(string path, string damage)
    {
        if (ProgressStatus.Current.FolderHeldBecause != null)
        {
            Log.Error($"The damaged progress file {path} ({damage}) is left as it is: another copy of the game holds the folder");
            return;
        }
        var kept = StoredFile.KeepAside(path, DamagedSuffix, DateTime.UtcNow, out var problem);
        if (kept == null)
        {
            Log.Error($"The damaged progress file {path} ({damage}) could not be moved aside: {problem}");
            ProgressStatus.Current.Hold($"the damaged progress file cannot be moved aside ({problem}).");
            return;
        }
        Log.Info($"Progress file {path} is damaged ({damage}); kept as {kept}");
        SaveProgress();
        FlushSaves();
    }

    private static string Serialize(SaveData record) => JsonSerializer.Serialize(record, s_json);

    /// <summary>
    /// Writes, digests and reads back a throw-away record, touching neither the shared one nor the disk. The
    /// first load of a run would do all of this for the first time on the splash's first frame (60 ms, nearly
    /// all of it the serializer learning the record's shape and the digest's library loading); run on
    /// another thread while the window opens, it leaves that frame only the file itself. Safe beside a real
    /// load or save: the options and the digest may be used from several threads.
    /// </summary>
    public static void WarmUp()
    {
        var record = new SaveData { Cars = new[] { new PlayerCar(true) } };
        var text = Serialize(record);
        HashGenerator(text);
        TryOverwrite(new SaveData(), text);
    }

    /// <summary>
    /// Writes the values of the keys found in the text into the record; missing keys keep their values.
    /// False when the text is not a JSON object or a value has the wrong type (a save cut short, a hand edit):
    /// such a file never makes loading throw.
    /// </summary>
    internal static bool TryOverwrite(SaveData record, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, s_strict);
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
        // A key or text holding a lone surrogate escape ("\ud800") throws InvalidOperationException when read:
        // caught here, it never escapes the load to leave the game on the splash.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or NotSupportedException or FormatException)
        {
            return false;
        }
    }
}
