using Engine;

namespace Game;

/// <summary>The beginning that every scene component shares: time running again, progress loaded once a run.</summary>
public static class SceneEntry
{
    /// <summary>A pause or an ad may have left the clock stopped.</summary>
    public static void ResumeTime() => GameTime.TimeScale = 1f;

    /// <summary>Loads progress on the first scene entry of the run, whichever scene that is.</summary>
    public static void InitializeGame()
    {
        if (GameManager.Instance.Initialized)
            return;
        SaveData.Instance = new SaveData();
        try
        {
            Tarv_SaveLoad.LoadProgress();
        }
        catch (Exception e)
        {
            // Whatever went wrong, the splash must move on: a throw here would leave the game on it for ever.
            Log.Exception(e, "Progress could not be loaded; playing on with fresh progress, not saved over the file:");
            SaveData.Instance = new SaveData();
            ProgressStatus.Current.Hold($"loading progress failed ({e.Message}).");
        }
        // Read with progress, so a damaged or unreadable records file shows on the first screen.
        _ = LevelRecords.Current;
        GameManager.Instance.Initialized = true;
    }
}
