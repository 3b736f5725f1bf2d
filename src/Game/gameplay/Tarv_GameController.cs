using Engine;
using Packages.Tweening;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Runs one level of the gameplay scene: sets up the chosen level with the chosen car, leads the player
/// through its objectives, counts down timed levels, decides the outcome and pays the coins, and answers
/// the level's buttons. Finish and fail zones report to <see cref="GameManager"/>, which finds this
/// controller by the tag of its object.
/// </summary>
public partial class Tarv_GameController : Component
{
    public const string SfxControllerName = "SFXController";
    public const string FxAudioSourceName = "FX_AudioSource";

    // Content, in the order the level designer fills it in.
    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.Gameplay;
    public Game_Dialogues Game_Elements = new();
    public GameObject? carController;
    public SFX_Objects SFX_Elements = new();
    public int PlayableLevels = 10;
    public Level_Data[] Levels = Array.Empty<Level_Data>();
    public bool ReasonBased;
    public GameOver[] States = Array.Empty<GameOver>();
    public UiImage? starSlider;
    public UiImage? completedSlider;
    public int[] LevelBonus = Array.Empty<int>();
    public UiText? LevelBonusText;
    public UiText? TimeBonusText;
    public UiText? totalCoins;

    /// <summary>The complete panel's sum, so the total explains itself: "(50 + 100) × 6 = 900".</summary>
    public UiText? BonusSumText;

    /// <summary>Coins paid for each point of level bonus and time bonus.</summary>
    public const int CoinsPerBonusPoint = 6;

    // {0} the level bonus, {1} the time bonus, {2} the coins a point pays, {3} the coins paid.
    public const string BonusSumPattern = "({0} + {1}) × {2} = {3}";
    public const string DoubledSumPattern = "({0} + {1}) × {2} × 2 = {3}";
    public float GameWinDelay;
    public float GameLooseDelay;
    public GameObject[] playableCars = Array.Empty<GameObject>();
    public GameObject? carCamera;
    public string[] playableSteerings = Array.Empty<string>();
    public GameObject? playerSteering;
    public GameObject[] wateron = Array.Empty<GameObject>();
    public GameObject? parkingImage;

    /// <summary>The line of the failed panel that says what lost the level; its content text is the shared fallback.</summary>
    public UiText? FailReasonText;

    /// <summary>
    /// The line of the complete panel that says how well the car was parked; its content text is the
    /// pattern, {0} the gap to the bay's centre in centimetres and {1} the angle off the bay's line in degrees.
    /// </summary>
    public UiText? ParkPrecisionText;

    // Run-time state.
    public int currentLevel;
    public int FinishCount;
    public int ObjectivesLeft;
    public bool isTimerEnabled;
    public bool TimerPaused;
    public float OriginalTime;
    public float LevelTime;
    public GameObject? AudioSource_Parent;
    public GameObject? FX_AudioSource;
    public bool toggle;
    public int minutes;
    public int seconds;
    public string? time;
    public float TimePerct;
    public int reward;
    public int tempTimeBonus;
    public bool revive;
    public bool doubleCoins;

    // Once a level is won or lost, later reports (a second finish volume, the water action's delayed
    // completion, a fail zone touched during the win delay) never run the end again, which would pay the
    // coins twice and show both panels. Only a revive opens a lost level again.
    private LevelOutcome _outcome;

    // Set when the end sequence freezes the level; a reward answer sets the time scale back to 1, and this
    // keeps the level from running on behind its panel.
    private bool _frozen;

    // The coins of a won level are doubled once; a further video through the button never pays again.
    private bool _coinsDoubled;

    // The countdown waits for the engine start: run from set-up, behind the intro view and the start
    // prompt, it would lose a timed level left alone before the player had driven a metre.
    private bool _clockHeld;

    private FailReason _lossReason;
    private string? _sharedFailText;
    private string? _precisionPattern;
    private (int Level, int Time) _bonusesShown;

    private enum LevelOutcome
    {
        Open,
        Won,
        Lost,
    }

    /// <summary>The level is won or lost: completions and losses reported now change nothing.</summary>
    public bool OutcomeDecided => _outcome != LevelOutcome.Open;

    /// <summary>The controller of the running gameplay scene.</summary>
    public static Tarv_GameController? instance
    {
        get => EngineRuntime.Current.Global<Slot>().Controller is { IsDestroyed: false } live ? live : null;
        set => EngineRuntime.Current.Global<Slot>().Controller = value;
    }

    /// <summary>The level being played.</summary>
    private Level_Data L => Levels[currentLevel - 1];

    /// <summary>The car picked for this run.</summary>
    public GameObject ChosenCar => playableCars[GameManager.Instance.CurrentPlayer];

    private bool LevelLost => GameManager.Instance.GameStatus == GameManager.LostStatus;

    protected override void BecameActive()
    {
        if (AdsManager.instance is { } ads)
            ads.rewardedDelegate += OnRewardedVideoComplete;
        if (AdEmpty.Instance is { } facade)
            facade.RewardVideoEndCallback += KeepEndedLevelFrozen;
    }

    protected override void BecameInactive()
    {
        if (AdsManager.instance is { } ads)
            ads.rewardedDelegate -= OnRewardedVideoComplete;
        if (AdEmpty.Instance is { } facade)
            facade.RewardVideoEndCallback -= KeepEndedLevelFrozen;
    }

    protected override void BeforeFirstFrame()
    {
        instance = this;
        GameManager.Instance.GameStatus = string.Empty;
        GameTime.TimeScale = 1;
        setControls();
        Init();
    }

    protected override void EveryFrame() => updateStarTimer();

    public void Init()
    {
        InitializeGame();
        SpecifyCurrentLevel();
        InitializeLevel();
        ActivateLevel();
        LevelSpecificDecisions();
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
            Log.Error($"Car {GameManager.Instance.CurrentPlayer} is not among the {playableCars.Length} playable cars; driving car 0");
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

    /// <summary>Starts the countdown once, when the car is started.</summary>
    private void StartClock()
    {
        if (!_clockHeld || OutcomeDecided)
            return;
        _clockHeld = false;
        CallRepeating(nameof(GameTimer), 0, 1);
    }

    /// <summary>Moves the objective chain one step: hides the point just reached, shows the next one.</summary>
    public void ActivateFinishPoint()
    {
        var objectives = L.Objectives;
        var f = FinishCount;
        var n = objectives.Length;
        if (f == 0)
        {
            objectives[0].FinishPoint?.Show();
            ShowInstruction();
        }
        else if (f < n)
        {
            objectives[f - 1].FinishPoint?.Hide();
            objectives[f].FinishPoint?.Show();
            ShowInstruction();
        }
        else if (f == n)
        {
            objectives[f - 1].FinishPoint?.Hide();
        }
    }

    public void ShowInstruction()
    {
        if (Game_Elements.InstructionText != null)
            Game_Elements.InstructionText.Text = L.Objectives[FinishCount].Instruction;
        FinishCount++;
    }

    /// <summary>The objective the player is on, or null once the chain is done.</summary>
    public Objectives_Info? CurrentObjective =>
        currentLevel >= 1 && currentLevel <= Levels.Length && FinishCount >= 1 && FinishCount <= L.Objectives.Length && GameManager.Instance.Objectives > 0
            ? L.Objectives[FinishCount - 1]
            : null;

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
        var index = car.Name.Contains("Sedan", StringComparison.Ordinal) ? 0
            : car.Name.Contains("Sports", StringComparison.Ordinal) ? 1
            : car.Name.Contains("Muscle", StringComparison.Ordinal) ? 2
            : -1;
        if (index >= 0 && playerSteering?.GetComponent<UiImage>() is { } image)
            image.Sprite = playableSteerings[index];
    }

    private sealed class Slot
    {
        public Tarv_GameController? Controller;
    }
}
