using Engine;

namespace Game;

/// <summary>
/// Runs one level of the gameplay scene: sets up the chosen level with the chosen car, leads the player
/// through its objectives, counts down timed levels, decides the outcome and pays the coins, and answers
/// the level's buttons. Finish and fail zones report to <see cref="GameManager"/>, which reaches the
/// controller that registered itself when its level started. This file holds the content a designer fills
/// in and the hooks the engine calls; each concern has its own file with its own run-time state:
/// SetUp, Objectives, Countdown, Outcome and Controls.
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
    /// <summary>
    /// One place per level of the catalogue, with its countdown; the gameplay scene builds only the level played,
    /// so only that place carries the level's objects, spawn and objectives.
    /// </summary>
    public Level_Data[] Levels = Array.Empty<Level_Data>();
    public bool ReasonBased;
    public GameOver[] States = Array.Empty<GameOver>();
    /// <summary>The HUD's time-bonus gauge: G, the share of the level time left, which the time bonus pays for.
    /// Not the level's stars, which the complete panel's record card gives for their own reasons.</summary>
    public UiImage? starSlider;
    /// <summary>The complete panel's time-bonus gauge, beside the time bonus it pays, filled up to G on a win.</summary>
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

    /// <summary>
    /// The controller of the running gameplay scene, registered with the run's state before its first frame;
    /// one that has gone with its scene is none.
    /// </summary>
    public static Tarv_GameController? instance
    {
        get => GameManager.Instance.LevelController;
        private set => GameManager.Instance.LevelController = value;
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
        PlayStartingReplay();
    }

    protected override void EveryFrame()
    {
        updateStarTimer();
        CountRunTime();
    }
}
