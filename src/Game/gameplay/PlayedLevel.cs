using Engine;

namespace Game;

/// <summary>
/// The level of the gameplay scene: stands in the scene's file for the one level being played and builds the
/// prefab of its catalogue line (<see cref="GameManager.CurrentLevel"/>, or level 1 for a number the catalogue
/// lacks, as the controller then plays), hidden and keeping the prefab root's name. A load builds only that
/// level, however long the campaign; every other level's prefab is read without being built, so a missing or
/// unreadable level file still stops the load with its name, and the rest of it is found when that level is built.
/// </summary>
public class PlayedLevel : Component, IContentPiece
{
    public void Build(PieceBuilder builder)
    {
        var runtime = builder.Runtime;
        var catalogue = LevelCatalogue.Of(runtime);
        ContentCatalog.CheckPrefabs(runtime.App.ContentFolder, LevelCatalogue.Name);
        var number = catalogue.Played(runtime.Global<GameManager>().CurrentLevel);
        var root = builder.Prefab(catalogue.Entries[number - 1].Prefab);
        // Hidden until the level controller sets the level up and shows it, so nothing of the level wakes first.
        root.SetActive(false);
        if (root.GetComponent<LevelRecord>() is { } record)
            record.Number = number;
    }
}
