using Game;

namespace Tests.Content;

/// <summary>The game's own catalogues, so that every count a test iterates follows them.</summary>
public static class Catalogues
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static LevelCatalogue Levels => LevelCatalogue.Read(ContentFolder);

    public static CarCatalogue Cars => CarCatalogue.Read(ContentFolder);

    /// <summary>Every level number, from 1.</summary>
    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, Levels.Count));

    /// <summary>The cars' object names (their prefabs' roots), in catalogue order.</summary>
    public static string[] CarNames => Cars.Entries.Select(e => Path.GetFileName(e.Prefab)).ToArray();
}
