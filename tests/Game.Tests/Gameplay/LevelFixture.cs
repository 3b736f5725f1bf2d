/*
 * Builds a small gameplay scene in code so that tests can drive the level controller without the
 * real scene's content. The constructor sets the chosen level, registers the scene and loads it;
 * loading runs Build, which creates the objects and hands them to the controller. Tests then act
 * through the helpers and step World frame by frame. The chosen level and car live in the shared
 * GameManager.Instance, not in the fixture.
 */
using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

/// <summary>How one level of the fixture is made.</summary>
public sealed record LevelSpec(int Objectives = 1, bool Timed = false, int Minutes = 1, int Seconds = 30, int Bonus = 50,
    bool GiveReward = false, Reward_Data[]? Brackets = null, string[]? Instructions = null, bool Spawn = true);

/// <summary>
/// A gameplay scene made in code: the level controller with its panels, labels and sounds, two cars, a
/// spawn point, and the levels asked for, each with its finish points. Advance it with <see cref="World"/>.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Level numbers count from 1, while the specs are stored from index 0: level 2 plays
    /// levels[1]. With no specs given, one untimed level with a single objective is made.
    /// </summary>
    public LevelFixture(int level = 1, params LevelSpec[] levels)
    {
        World = new TestWorld(platform: RunPlatform.Device);
        if (levels.Length == 0)
            levels = new[] { new LevelSpec() };
        GameManager.Instance.CurrentLevel = level;
        // Registering only stores the build step under the name, so Controller and SpawnPoint stay
        // null until Build has run. Both scenes are registered before the first load, which looks
        // its scene up by name.
        World.Runtime.Scenes.Register("Gameplay", new Engine.CodeScene(b => Build(b, levels)));
        World.Runtime.Scenes.Register("MainMenu", new Engine.CodeScene(_ => { }));
        World.Runtime.Scenes.LoadFirst("Gameplay");
        World.Frames(1);
    }

    public TestWorld World { get; }

    public Tarv_GameController Controller { get; private set; } = null!;

    /// <summary>
    /// Looked up at each call, so it follows a change of CurrentPlayer; Build makes two cars, so
    /// the valid indices are 0 and 1.
    /// </summary>
    public GameObject Car => Controller.playableCars[GameManager.Instance.CurrentPlayer];

    public GameObject SpawnPoint { get; private set; } = null!;

    /// <summary>
    /// Indexed by level and then objective, both from zero: the object named Finish2.1 is
    /// FinishPoints[1][0]. Build appends here and does not clear the list.
    /// </summary>
    public List<List<GameObject>> FinishPoints { get; } = new();

    public Game_Dialogues Panels => Controller.Game_Elements;

    public float TimeScale => World.Runtime.Clock.TimeScale;

    public void Dispose() => World.Dispose();

    private void Build(SceneBuilder b, LevelSpec[] specs)
    {
        // Created before the other objects because AddTaggedDecoy hangs its decoy under this one,
        // where a search by tag must meet it ahead of the controller.
        b.Object("AdEmpty").AddComponent<AdEmpty>();
        var sfx = b.Object(Tarv_GameController.SfxControllerName);
        sfx.Transform.LocalPosition = new Vector3(0, 2, 0);
        var canvas = b.Object("Canvas");
        canvas.AddComponent<UiCanvas>();
        GameObject Panel(string name) => b.Object(name, canvas);
        UiText Label(string name) => (UiText)b.Object(name, canvas).AddComponent(new UiText());
        UiImage Gauge(string name) => (UiImage)b.Object(name, canvas).AddComponent(new UiImage { FillMethod = FillMethod.Horizontal, FillAmount = 0 });

        var music = b.Object("Music");
        music.AddComponent(new AudioSource { Clip = "music", Loop = true, PlayOnStart = true });
        // Inactive at first, unlike the music, so the looping beep does not begin with the scene.
        var countDown = b.Object("CountDown", active: false);
        countDown.AddComponent(new AudioSource { Clip = "beep", Loop = true, PlayOnStart = true });

        // The cars stand at x = 50 and x = 55, far from the spawn point at x = 3, so a test can
        // tell whether a car was moved to its spawn.
        var cars = new[] { "Car_Sedan_A", "Car_Sports_B" }.Select((name, i) =>
        {
            var car = b.Object(name);
            car.Transform.LocalPosition = new Vector3(50 + i * 5, 0.5f, 0);
            car.AddComponent(new RigidBody { Mass = 1200 });
            car.AddComponent<CarController>();
            return car;
        }).ToArray();
        SpawnPoint = b.Object("SpawnPoint");
        SpawnPoint.Transform.LocalPosition = new Vector3(3, 0.5f, -4);
        // A quarter turn, so that taking over the spawn's rotation shows as well as its position.
        SpawnPoint.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        var levels = new Level_Data[specs.Length];
        for (var l = 0; l < specs.Length; l++)
        {
            var spec = specs[l];
            // The root starts inactive and holds the level's finish points, so they are inactive
            // in the hierarchy until the level is switched on.
            var root = b.Object($"Level{l + 1}", active: false);
            var points = new List<GameObject>();
            var objectives = new Objectives_Info[spec.Objectives];
            for (var o = 0; o < spec.Objectives; o++)
            {
                var point = b.Object($"Finish{l + 1}.{o + 1}", root);
                point.AddComponent<Tarv_Finish>();
                points.Add(point);
                // A missing array or a null entry falls back to "Park in bay 1" and so on; an
                // array shorter than the number of objectives throws.
                objectives[o] = new Objectives_Info { FinishPoint = point, Instruction = spec.Instructions?[o] ?? $"Park in bay {o + 1}" };
            }
            FinishPoints.Add(points);
            levels[l] = new Level_Data
            {
                LevelObject = root,
                playerCar = spec.Spawn ? new[] { new ItemSpawner { SpawnPoint = SpawnPoint } } : Array.Empty<ItemSpawner>(),
                Objectives = objectives,
                isTimeBased = spec.Timed,
                Minutes = spec.Minutes,
                Seconds = spec.Seconds,
                GiveReward = spec.GiveReward,
                RewardLevels = spec.Brackets ?? Array.Empty<Reward_Data>(),
            };
        }

        var controllerObject = b.Object("GameController");
        controllerObject.Tag = GameManager.ControllerTag;
        Controller = (Tarv_GameController)controllerObject.AddComponent(new Tarv_GameController
        {
            Game_Elements = new Game_Dialogues
            {
                LevelComplete = Panel("LevelComplete"),
                LevelFailed = Panel("LevelFailed"),
                continueScreen = Panel("Continue"),
                doubleCoinsButton = Panel("DoubleCoins"),
                GameExit = Panel("GameExit"),
                PauseMenu = Panel("PauseMenu"),
                LoadingScreen = Panel("LoadingScreen"),
                Timer = Panel("Timer"),
                Timer_txt = Label("TimerText"),
                InstructionText = Label("Instruction"),
            },
            carController = Panel("DrivingControls"),
            SFX_Elements = new SFX_Objects { BGMusicLoops = new[] { music }, CountDown = countDown },
            PlayableLevels = specs.Length,
            Levels = levels,
            starSlider = Gauge("TimeGauge"),
            completedSlider = Gauge("CompletedTimeGauge"),
            LevelBonus = specs.Select(s => s.Bonus).ToArray(),
            LevelBonusText = Label("LevelBonus"),
            TimeBonusText = Label("TimeBonus"),
            totalCoins = Label("TotalCoins"),
            BonusSumText = Label("BonusSum"),
            GameWinDelay = 1,
            GameLooseDelay = 1,
            playableCars = cars,
            carCamera = Panel("CarCamera"),
            playableSteerings = new[] { "wheel_sedan", "wheel_sports", "wheel_muscle" },
            playerSteering = Panel("Steering"),
            parkingImage = Panel("ParkingImage"),
        });
        // This sprite is none of the names in playableSteerings, so a swap to the chosen car's
        // wheel can be seen.
        Controller.playerSteering!.AddComponent(new UiImage { Sprite = "steering_wheel" });
    }

    /// <summary>Reaches the current objective as the finish volume would.</summary>
    public void Complete() => GameManager.Instance.TaskComplete();

    /// <summary>Starts the car of a timed level and lets its countdown run until the given seconds are left.</summary>
    public void RunClockDownTo(float left)
    {
        Controller.initializeCar();
        // Ends on the first frame at or below the target, so the time left may be slightly under
        // it. The limit of 222,000 frames, 3,700 seconds at 60 frames a second, makes a stopped
        // countdown fail instead of hanging the test.
        for (var frame = 0; Controller.LevelTime > left; frame++)
        {
            Assert.True(frame < 60 * 3700, $"the countdown stands at {Controller.LevelTime} s");
            World.Frames(1);
        }
        World.Frames(1); // the gauge follows the time left
    }

    /// <summary>
    /// An object tagged as the level controller's that is not it, where a walk of the scene by tag meets it
    /// first: a report that searched the scene for its controller would end there.
    /// </summary>
    public GameObject AddTaggedDecoy()
    {
        var decoy = World.Runtime.CreateObject("Decoy", World.Runtime.Find("AdEmpty"));
        decoy.Tag = GameManager.ControllerTag;
        // Checks that the decoy really is found first; otherwise a test relying on it would pass
        // without proving anything.
        Assert.Same(decoy, World.Runtime.FindWithTag(GameManager.ControllerTag));
        return decoy;
    }
}
