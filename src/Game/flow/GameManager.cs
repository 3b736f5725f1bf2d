using Engine;

namespace Game;

/// <summary>
/// What belongs to this run of the game only: the level and car picked, the objectives still open, whether
/// the level is lost, the control scheme, and whether progress has been loaded.
/// </summary>
public class GameManager
{
    public const string LostStatus = "Loose";
    /// <summary>The tag of the level controller's object in the gameplay scene.</summary>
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

    /// <summary>
    /// The level controller of the running level: it registers itself here before its first frame, and one
    /// that has gone with its scene is none. Reports reach it without a search of the scene.
    /// </summary>
    public Tarv_GameController? LevelController
    {
        get => _levelController is { IsDestroyed: false } live ? live : null;
        internal set => _levelController = value;
    }

    private Tarv_GameController? _levelController;

    /// <summary>The player reached an objective of the running level.</summary>
    public void TaskComplete()
    {
        var controller = LevelController;
        // Counted after the end, a completion would leave a revived level one objective short.
        if (controller is { OutcomeDecided: true })
        {
            Log.Info("Completion after the level ended; ignored");
            return;
        }
        if (Objectives >= 1)
            Objectives--;
        controller?.OnLevelCheck(0);
    }

    /// <summary>The running level is lost; only the first report of a level reaches the level controller.</summary>
    public void GameLoose(int reasonIndex)
    {
        if (GameStatus != LostStatus)
        {
            var controller = LevelController;
            // A fail zone touched during the win delay must not mark the won level lost as well.
            if (controller is { OutcomeDecided: true })
            {
                Log.Info("Loss after the level was won; ignored");
                return;
            }
            GameStatus = LostStatus;
            controller?.OnLevelCheck(reasonIndex);
        }
        else
        {
            Log.Warning("Game loose being called multiple times !");
        }
    }

    public void PauseTimer() => LevelController?.PauseTimer();

    public void ResumeTimer() => LevelController?.ResumeTimer();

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

    // Without a readable catalogue (a test's own content) the unlock still opens the 20 levels it always opened.
    private static int UnlockLevelNumber()
    {
        var runtime = EngineRuntime.Current;
        var file = Path.Combine(runtime.App.ContentFolder, ContentCatalog.FileOf(LevelCatalogue.Name));
        return File.Exists(file) ? LevelCatalogue.Of(runtime).UnlockLevel : LevelCatalogue.UnlockAtLeast;
    }
}
