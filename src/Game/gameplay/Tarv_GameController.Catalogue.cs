using Engine;

namespace Game;

// Set-up from the catalogues: the levels built under LevelsRoot and the cars under CarsRoot, both in catalogue
// order, give the records, bonuses, level count and playable cars.
public partial class Tarv_GameController : IContentChecked
{
    /// <summary>Holds one built instance of every level of the catalogue; null when the content lists its levels itself.</summary>
    public GameObject? LevelsRoot;

    /// <summary>Holds one built instance of every car of the catalogue; null when the content lists its cars itself.</summary>
    public GameObject? CarsRoot;

    void IContentChecked.ContentBuilt(EngineRuntime runtime) => FillFromCatalogues(runtime);

    /// <summary>Fills the level records, bonuses and count and the playable cars from the catalogues and the built levels.</summary>
    public void FillFromCatalogues(EngineRuntime runtime)
    {
        if (LevelsRoot != null)
        {
            var catalogue = LevelCatalogue.Of(runtime);
            var roots = LevelsRoot.Children;
            if (roots.Count != catalogue.Count)
                throw new ContentException(ContentCatalog.FileOf(LevelCatalogue.Name), ContentCatalog.EntriesKey,
                    $"{catalogue.Count} levels in the catalogue, {roots.Count} built under \"{LevelsRoot.Path}\"");
            Levels = new Level_Data[catalogue.Count];
            LevelBonus = new int[catalogue.Count];
            var water = new List<GameObject>();
            for (var i = 0; i < catalogue.Count; i++)
            {
                var entry = catalogue.Entries[i];
                var record = roots[i].GetComponent<LevelRecord>()
                    ?? throw new ContentException("prefabs/" + entry.Prefab + ".json", "objects[0]", "the level's root has no LevelRecord");
                var level = record.Level;
                if (level.isTimeBased || level.Minutes != 0 || level.Seconds != 0)
                    throw new ContentException("prefabs/" + entry.Prefab + ".json", "objects[0].components(LevelRecord).Level",
                        "a level's countdown is its catalogue line's \"ParTime\"; the record leaves isTimeBased, Minutes and Seconds out");
                level.LevelObject = roots[i];
                level.isTimeBased = entry.ParTime != null;
                var seconds = level.isTimeBased ? entry.ParSeconds : LevelCatalogue.UntimedSeconds;
                level.Minutes = seconds / 60;
                level.Seconds = seconds % 60;
                Levels[i] = level;
                LevelBonus[i] = entry.Bonus;
                water.AddRange(record.Water);
            }
            PlayableLevels = catalogue.Count;
            if (water.Count > 0)
                wateron = water.ToArray();
        }
        if (CarsRoot != null)
        {
            playableCars = CarsRoot.Children.ToArray();
            // A fire call sends the cars that are not driven out of the way; they are the playable cars.
            if (LevelsRoot != null)
            {
                foreach (var spot in LevelsRoot.GetComponentsInChildren<fireplace>(includeInactive: true))
                    spot.car = playableCars;
            }
        }
    }
}
