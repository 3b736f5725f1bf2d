using Engine;
using Packages.Vehicles;

namespace Game;

// Setting up the chosen level with the chosen car, before the level's first frame.
public partial class Tarv_GameController
{
    /// <summary>Number of the level being played, from <see cref="GameManager.CurrentLevel"/> at set-up.</summary>
    public int currentLevel { get; private set; }

    // The "SFXController" object, and the effect-sound object made under it that plays the win and fail clips.
    private GameObject? AudioSource_Parent;
    private GameObject? FX_AudioSource;

    public void Init()
    {
        InitializeGame();
        SpecifyCurrentLevel();
        InitializeLevel();
        ActivateLevel();
        LevelSpecificDecisions();
        // A try counts when the level starts, so a level left halfway or retried is one more; a replay is no try.
        if (StartingReplay == null)
            LevelRecords.Current.Tried(currentLevel);
    }

    private static void InitializeGame() => SceneEntry.InitializeGame();

    public void SpecifyCurrentLevel()
    {
        GameManager.Instance.isParked = false;
        currentLevel = GameManager.Instance.CurrentLevel;
        // A level or car number from outside (the command line, an old save) that the catalogue lacks
        // plays level 1, never ending the set-up with an index error that leaves the player in an empty scene.
        if (currentLevel < 1 || currentLevel > Levels.Length)
        {
            Log.Error($"Level {currentLevel} is not in the level catalogue of {Levels.Length} levels; playing level 1");
            currentLevel = GameManager.Instance.CurrentLevel = 1;
        }
        if (playableCars.Length > 0 && (GameManager.Instance.CurrentPlayer < 0 || GameManager.Instance.CurrentPlayer >= playableCars.Length))
        {
            // Counted from 1, as the player and the command line count cars.
            Log.Error($"Car {GameManager.Instance.CurrentPlayer + 1} is not among the {playableCars.Length} playable cars; driving car 1");
            GameManager.Instance.CurrentPlayer = 0;
        }
    }

    public void InitializeLevel()
    {
        GameTime.TimeScale = 1;
        Game_Elements.LevelComplete?.Hide();
        Game_Elements.LevelFailed?.Hide();
        Game_Elements.GameExit?.Hide();
        Game_Elements.LoadingScreen?.Hide();
        Game_Elements.PauseMenu?.Hide();

        var level = L;
        if (level.Objectives.Length > 0)
        {
            for (var i = 0; i < level.Objectives.Length; i++)
            {
                var objective = level.Objectives[i];
                objective.FinishPoint?.Hide();
                if (objective.Instruction.Length == 0)
                    Log.Warning($"Please write insctruction for Level->{GameManager.Instance.CurrentLevel} Objective->{i + 1} in the inspector !");
            }
        }
        else
        {
            Log.Error("No Objectives have been defined in the inspector !");
        }

        if (level.playerCar.Length > 0)
        {
            var spawn = level.playerCar[0];
            spawn.Item = ChosenCar;
            spawn.Item.Show();
            SetItemPosition(spawn.Item, spawn.SpawnPoint!.Transform);
        }
        SpawnGhost();

        if (level.GiveReward && level.RewardLevels.Length == 0)
            Log.Error("No Rewards have been defined in the inspector !");

        InitializeAudio(null, FxAudioSourceName);
        FX_AudioSource = Runtime.Find(FxAudioSourceName);
    }

    public void InitializeAudio(GameObject? obj, string name)
    {
        AudioSource_Parent = Runtime.Find(SfxControllerName);
        var parent = AudioSource_Parent!;
        var made = Runtime.CreateObject(name);
        made.Transform.Position = parent.Transform.Position;
        made.Transform.Rotation = parent.Transform.Rotation;
        made.SetParent(parent);
        made.AddComponent(new AudioSource { Priority = 128 });
    }

    public void ActivateLevel()
    {
        for (var i = 0; i < Levels.Length; i++)
        {
            var root = Levels[i].LevelObject;
            if (root == null)
                continue;
            if (i == currentLevel - 1)
                root.Show();
            else
                Runtime.Destroy(root);
        }
        GameManager.Instance.Objectives = L.Objectives.Length;
        ObjectivesLeft = L.Objectives.Length;
        OriginalTime = L.LevelSeconds;
        LevelTime = L.LevelSeconds;
    }

    public void LevelSpecificDecisions()
    {
        if (L.Objectives.Length > 0)
            ActivateFinishPoint();
        isTimerEnabled = L.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);
        _sharedFailText ??= FailReasonText?.Text;
        _precisionPattern ??= ParkPrecisionText?.Text;
        if (isTimerEnabled)
        {
            // The whole level time stands on the clock until the engine starts the countdown.
            _clockHeld = true;
            ShowTime((int)LevelTime);
        }
    }

    public void SetItemPosition(GameObject Item, Transform Position)
    {
        Item.Transform.Position = Position.Position;
        Item.Transform.Rotation = Position.Rotation;
    }

    /// <summary>Starts the chosen car and gives the on-screen wheel the picture for its kind of car.</summary>
    public void initializeCar()
    {
        carController?.Show();
        carCamera?.Show();
        var car = ChosenCar;
        car.GetComponent<CarController>()?.StartEngine();
        StartClock();
        _running = true;
        BeginRecording();
        var index = car.Name.Contains("Sedan", StringComparison.Ordinal) ? 0
            : car.Name.Contains("Sports", StringComparison.Ordinal) ? 1
            : car.Name.Contains("Muscle", StringComparison.Ordinal) ? 2
            : -1;
        if (index >= 0 && playerSteering?.GetComponent<UiImage>() is { } image)
            image.Sprite = playableSteerings[index];
    }
}
