using Engine;

namespace Game;

/// <summary>
/// What belongs to this run of the game only: the level and car picked, the objectives still open, whether
/// the level is lost, the control scheme, and whether progress has been loaded.
/// </summary>
public class GameManager
{
    public const string LostStatus = "Loose";
    public const string ControllerTag = "GameController";

    public bool Initialized;
    public int CurrentLevel = 1;
    public int CurrentPlayer = 1;
    public bool isParked;
    public string GameStatus = string.Empty;
    public int Objectives;
    public bool steeringControl;
    public bool arrowControl = true;

    /// <summary>The one game manager of the run, made on first use.</summary>
    public static GameManager Instance => EngineRuntime.Current.Global<GameManager>();

    /// <summary>The player reached an objective of the running level.</summary>
    public void TaskComplete()
    {
        // Counted after the end, a completion would leave a revived level one objective short.
        if (LevelController() is { OutcomeDecided: true })
        {
            Log.Info("Completion after the level ended; ignored");
            return;
        }
        if (Objectives >= 1)
            Objectives--;
        LevelController()?.OnLevelCheck(0);
    }

    /// <summary>The running level is lost; only the first report of a level reaches the level controller.</summary>
    public void GameLoose(int reasonIndex)
    {
        if (GameStatus != LostStatus)
        {
            // A fail zone touched during the win delay used to mark the won level lost as well.
            if (LevelController() is { OutcomeDecided: true })
            {
                Log.Info("Loss after the level was won; ignored");
                return;
            }
            GameStatus = LostStatus;
            LevelController()?.OnLevelCheck(reasonIndex);
        }
        else
        {
            Log.Warning("Game loose being called multiple times !");
        }
    }

    public void PauseTimer()
    {
        if (LevelController() is { } controller)
            controller.TimerPaused = true;
    }

    public void ResumeTimer()
    {
        if (LevelController() is { } controller)
            controller.TimerPaused = false;
    }

    public void RemoveAds()
    {
        SaveData.Instance.RemoveAds = true;
        AdsManager.instance?.DestroyBanner();
        Tarv_SaveLoad.SaveProgress();
    }

    /// <summary>Opens every level of the catalogue, and never fewer than 20, so a record unlocked today still opens as many.</summary>
    public void UnlockLevels()
    {
        SaveData.Instance.Level = UnlockLevelNumber();
        SaveData.Instance.UnlockLevels = true;
        Tarv_SaveLoad.SaveProgress();
    }

    public void UnlockCars()
    {
        foreach (var car in SaveData.Instance.Cars)
            car.unlocked = true;
        SaveData.Instance.UnlockCars = true;
        Tarv_SaveLoad.SaveProgress();
    }

    public void UnlockEverything()
    {
        RemoveAds();
        UnlockLevels();
        UnlockCars();
        SaveData.Instance.UnlockEverything = true;
        Tarv_SaveLoad.SaveProgress();
    }

    // Looked up at every call: the controller belongs to the gameplay scene and goes with it.
    private static Tarv_GameController? LevelController() =>
        GameObject.FindWithTag(ControllerTag)?.GetComponent<Tarv_GameController>();

    // Without a readable catalogue (a test's own content) the unlock still opens the 20 levels it always opened.
    private static int UnlockLevelNumber()
    {
        var runtime = EngineRuntime.Current;
        var file = Path.Combine(runtime.App.ContentFolder, ContentCatalog.FileOf(LevelCatalogue.Name));
        return File.Exists(file) ? LevelCatalogue.Of(runtime).UnlockLevel : LevelCatalogue.UnlockAtLeast;
    }
}
