using Engine;

namespace Game;

// Set-up from the catalogues: the level catalogue gives every level's countdown and bonus and the level count,
// the one level built under LevelsRoot its record, and the cars under CarsRoot, in catalogue order, the
// playable cars.
public partial class Tarv_GameController : IContentChecked
{
    /// <summary>
    /// Holds the level being played, the one level the gameplay scene builds (<see cref="PlayedLevel"/>); null
    /// when the content lists its levels itself.
    /// </summary>
    public GameObject? LevelsRoot;

    /// <summary>Holds one built instance of every car of the catalogue; null when the content lists its cars itself.</summary>
    public GameObject? CarsRoot;

    void IContentChecked.ContentBuilt(EngineRuntime runtime) => FillFromCatalogues(runtime);

    /// <summary>
    /// Fills the level records, bonuses and count and the playable cars from the catalogues and the level built:
    /// <see cref="Levels"/> has a place for every level of the catalogue, each with its line's countdown, and
    /// only the level built carries its record (spawn, objectives, rewards, its objects).
    /// </summary>
    public void FillFromCatalogues(EngineRuntime runtime)
    {
        if (LevelsRoot != null)
        {
            var catalogue = LevelCatalogue.Of(runtime);
            var roots = LevelsRoot.Children;
            if (roots.Count != 1)
                throw new ContentException(ContentCatalog.FileOf(LevelCatalogue.Name), ContentCatalog.EntriesKey,
                    $"the level played is built alone under \"{LevelsRoot.Path}\", found {roots.Count} objects there");
            var record = roots[0].GetComponent<LevelRecord>();
            var number = record is { Number: > 0 } ? record.Number : catalogue.Played(runtime.Global<GameManager>().CurrentLevel);
            var prefab = "prefabs/" + catalogue.Entries[number - 1].Prefab + ".json";
            if (record == null)
                throw new ContentException(prefab, "objects[0]", "the level's root has no LevelRecord");
            var built = record.Level;
            if (built.isTimeBased || built.Minutes != 0 || built.Seconds != 0)
                throw new ContentException(prefab, "objects[0].components(LevelRecord).Level",
                    "a level's countdown is its catalogue line's \"ParTime\"; the record leaves isTimeBased, Minutes and Seconds out");
            built.LevelObject = roots[0];
            Levels = new Level_Data[catalogue.Count];
            LevelBonus = new int[catalogue.Count];
            for (var i = 0; i < catalogue.Count; i++)
            {
                var entry = catalogue.Entries[i];
                var level = i == number - 1 ? built : new Level_Data();
                level.isTimeBased = entry.ParTime != null;
                var seconds = level.isTimeBased ? entry.ParSeconds : LevelCatalogue.UntimedSeconds;
                level.Minutes = seconds / 60;
                level.Seconds = seconds % 60;
                Levels[i] = level;
                LevelBonus[i] = entry.Bonus;
            }
            PlayableLevels = catalogue.Count;
            if (record.Water.Length > 0)
                wateron = record.Water;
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
