using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The level catalogue, content/catalogues/Levels.json: every level in the order it is played. The number of
/// levels, the level selection's buttons, the controller's records and bonuses and the command line's range
/// all come from it, so a new level is its prefab plus one line here.
/// </summary>
public class LevelCatalogue
{
    public const string Name = "catalogues/Levels";

    /// <summary>What the store's level unlock opens at the least, however few levels there are.</summary>
    public const int UnlockAtLeast = 20;

    /// <summary>The level time of a level without a countdown: the full scale of its star gauge, which stays full.</summary>
    public const int UntimedSeconds = 90;

    public const string DistrictsKey = "Districts";

    public LevelEntry[] Entries = Array.Empty<LevelEntry>();

    /// <summary>
    /// The districts in the order they are played, each from its first level to the next one's; empty when the
    /// levels are not grouped, and then the level selection shows them without district names.
    /// </summary>
    public DistrictEntry[] Districts = Array.Empty<DistrictEntry>();

    public int Count => Entries.Length;

    /// <summary>The district that level <paramref name="level"/> (from 1) belongs to, from 0; -1 without districts.</summary>
    public int DistrictOf(int level)
    {
        var found = -1;
        for (var d = 0; d < Districts.Length && Districts[d].FirstLevel <= level; d++)
            found = d;
        return found;
    }

    /// <summary>How many levels district <paramref name="district"/> (from 0) holds.</summary>
    public int LevelsIn(int district)
    {
        var end = district + 1 < Districts.Length ? Districts[district + 1].FirstLevel : Count + 1;
        return end - Districts[district].FirstLevel;
    }

    /// <summary>The level that the store's unlock raises the record to: every level, and never fewer than 20.</summary>
    public int UnlockLevel => Math.Max(UnlockAtLeast, Count);

    /// <summary>The number of the level that a request for level <paramref name="requested"/> plays: that one, or 1 when the catalogue lacks it.</summary>
    public int Played(int requested) => requested >= 1 && requested <= Count ? requested : 1;

    /// <summary>Reads and checks the catalogue; a broken entry names the file and the place.</summary>
    public static LevelCatalogue Read(string contentFolder)
    {
        var catalogue = ContentCatalog.Read<LevelCatalogue>(contentFolder, Name);
        var file = ContentCatalog.FileOf(Name);
        if (catalogue.Entries.Length == 0)
            throw new ContentException(file, ContentCatalog.EntriesKey, "the game needs at least one level");
        for (var i = 0; i < catalogue.Entries.Length; i++)
        {
            var entry = catalogue.Entries[i];
            var place = $"{ContentCatalog.EntriesKey}[{i}]";
            if (entry == null)
                throw new ContentException(file, place, "expected a level, got null");
            if (string.IsNullOrWhiteSpace(entry.Name))
                throw new ContentException(file, place + ".Name", "every level has a name");
            if (entry.Bonus < 0)
                throw new ContentException(file, place + ".Bonus", $"a bonus is 0 or more, got {entry.Bonus}");
            if (entry.ParTime != null)
                entry.ParSeconds = ParseTime(entry.ParTime) ?? throw new ContentException(file, place + ".ParTime",
                    $"expected minutes and seconds such as \"1:30\" (at most 60:59, above 0:00), got \"{entry.ParTime}\"");
            if (entry.StarTime != null)
                entry.StarSeconds = ParseTime(entry.StarTime) ?? throw new ContentException(file, place + ".StarTime",
                    $"expected minutes and seconds such as \"0:45\" (at most 60:59, above 0:00), got \"{entry.StarTime}\"");
        }
        CheckDistricts(catalogue, file);
        return catalogue;
    }

    // Each level belongs to exactly one district: the first starts at level 1 and each later one after the
    // one before it, within the levels, so no district is empty and no level is left out.
    private static void CheckDistricts(LevelCatalogue catalogue, string file)
    {
        var districts = catalogue.Districts;
        for (var d = 0; d < districts.Length; d++)
        {
            var district = districts[d];
            var place = $"{DistrictsKey}[{d}]";
            if (district == null)
                throw new ContentException(file, place, "expected a district, got null");
            if (string.IsNullOrWhiteSpace(district.Name))
                throw new ContentException(file, place + ".Name", "every district has a name");
            if (district.Teaches != null && district.Teaches.Trim().Length == 0)
                throw new ContentException(file, place + ".Teaches", "leave \"Teaches\" out, or say what the district teaches");
            if (d == 0 && district.FirstLevel != 1)
                throw new ContentException(file, place + ".FirstLevel", $"the first district starts at level 1, got {district.FirstLevel}");
            if (d > 0 && district.FirstLevel <= districts[d - 1].FirstLevel)
                throw new ContentException(file, place + ".FirstLevel",
                    $"a district starts after the one before it (level {districts[d - 1].FirstLevel}), got {district.FirstLevel}");
            if (district.FirstLevel > catalogue.Count)
                throw new ContentException(file, place + ".FirstLevel",
                    $"a district starts at one of the {catalogue.Count} levels, got {district.FirstLevel}");
        }
    }

    /// <summary>The catalogue of this world's content, read once per world.</summary>
    public static LevelCatalogue Of(EngineRuntime runtime)
    {
        var slot = runtime.Global<Slot>();
        return slot.Catalogue ??= Read(runtime.App.ContentFolder);
    }

    /// <summary>Seconds of "m:ss", or null when the text is not such a time above zero.</summary>
    public static int? ParseTime(string text)
    {
        var colon = text.IndexOf(':');
        if (colon < 1 || text.Length - colon != 3)
            return null;
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var minutes)
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            return null;
        if (minutes > 60 || seconds > 59 || minutes * 60 + seconds == 0)
            return null;
        return minutes * 60 + seconds;
    }

    private sealed class Slot
    {
        public LevelCatalogue? Catalogue;
    }
}
