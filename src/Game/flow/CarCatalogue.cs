using Engine;

namespace Game;

/// <summary>
/// The car catalogue, content/catalogues/Cars.json: every car in the order of the car selection, of the record's
/// car table and of the level's playable cars. A new car is its prefab plus one line here.
/// </summary>
public class CarCatalogue
{
    public const string Name = "catalogues/Cars";

    public CarEntry[] Entries = Array.Empty<CarEntry>();

    public int Count => Entries.Length;

    /// <summary>Reads and checks the catalogue; a broken entry names the file and the place.</summary>
    public static CarCatalogue Read(string contentFolder)
    {
        var catalogue = ContentCatalog.Read<CarCatalogue>(contentFolder, Name);
        var file = ContentCatalog.FileOf(Name);
        if (catalogue.Entries.Length == 0)
            throw new ContentException(file, ContentCatalog.EntriesKey, "the game needs at least one car");
        for (var i = 0; i < catalogue.Entries.Length; i++)
        {
            var entry = catalogue.Entries[i];
            var place = $"{ContentCatalog.EntriesKey}[{i}]";
            if (entry == null)
                throw new ContentException(file, place, "expected a car, got null");
            if (string.IsNullOrWhiteSpace(entry.Name))
                throw new ContentException(file, place + ".Name", "every car has a name");
            if (entry.CoinsRequired < 0)
                throw new ContentException(file, place + ".CoinsRequired", $"a price is 0 or more, got {entry.CoinsRequired}");
        }
        return catalogue;
    }

    /// <summary>The catalogue of this world's content, read once per world.</summary>
    public static CarCatalogue Of(EngineRuntime runtime)
    {
        var slot = runtime.Global<Slot>();
        return slot.Catalogue ??= Read(runtime.App.ContentFolder);
    }

    private sealed class Slot
    {
        public CarCatalogue? Catalogue;
    }
}
