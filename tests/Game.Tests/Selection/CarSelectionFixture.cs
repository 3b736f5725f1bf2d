/*
 * Builds a car selection screen in memory and lets tests drive it as a player would. The
 * constructor writes any saved progress, registers three scenes, runs the level selection scene
 * for one frame so that its probe loads progress, and then calls Enter. Enter loads the car scene,
 * which runs Build, and afterwards looks up the new screen component. Screen and Cars are
 * therefore replaced on each entry, and Ui, Coins and Buy read through the current Screen. Tests
 * press controls through Click, which also runs a frame.
 */
using Engine;
using Game;

namespace Tests.Selection;

/// <summary>One car of the fixture's catalogue.</summary>
public sealed record CatalogueCar(bool Locked = false, int Price = 0, int Speed = 50, int Handling = 50, int Acceleration = 50);

/// <summary>
/// A car selection scene made in code: the screen with its controls and a catalogue of the cars asked for,
/// entered after an empty level selection scene has loaded progress, as in the game. The gameplay scene it
/// leads to reports the load progress given.
/// </summary>
public sealed class CarSelectionFixture : IDisposable
{
    /// <summary>
    /// With saved left null no progress is written, so the screen meets a fresh record. With
    /// loadSteps left null the gameplay scene reports the single step 1.
    /// </summary>
    public CarSelectionFixture(CatalogueCar[] cars, SaveData? saved = null, float[]? loadSteps = null)
    {
        World = new TestWorld();
        // Progress has to be written before the first scene runs, because SceneEntryProbe loads it
        // ahead of that scene's first frame.
        if (saved != null)
            SelectionWorld.SaveProgress(saved);
        // Build reads the catalogue when the car scene loads, so it is set before Enter.
        Catalogue = cars;
        World.Runtime.Scenes.Register("LevelSelection", new CodeScene(b => b.Object("Entry").AddComponent<SceneEntryProbe>()));
        World.Runtime.Scenes.Register("PlayerSelection", new CodeScene(Build));
        World.Runtime.Scenes.Register("Gameplay", new SteppedScene(loadSteps ?? new[] { 1f }));
        World.Runtime.Scenes.LoadFirst("LevelSelection");
        World.Frames(1);
        Enter();
    }

    public TestWorld World { get; }

    public CatalogueCar[] Catalogue { get; }

    public Tarv_PlayerSelection Screen { get; private set; } = null!;

    public Selection_Elements Ui => Screen.Selection_UI;

    public UiText Coins => Screen.coinsText!;

    public UiButton Buy => Ui.buyButton!.GetComponent<UiButton>()!;

    public GameObject[] Cars { get; private set; } = Array.Empty<GameObject>();

    public IEnumerable<string> LockLines => World.LogLines.Texts.Where(t => t.StartsWith("Car Lock Value :", StringComparison.Ordinal));

    /// <summary>Opens the car selection scene (again) and runs its first frame.</summary>
    public void Enter()
    {
        // The frames let the scene change take effect before the lookup, so that Screen refers to
        // the newly built component and not to the one from an earlier visit.
        World.Runtime.Scenes.Load("PlayerSelection");
        World.Frames(2);
        Screen = World.Runtime.FindComponent<Tarv_PlayerSelection>()!;
    }

    public void Dispose() => World.Dispose();

    private void Build(SceneBuilder b)
    {
        b.Object("AdEmpty").AddComponent<AdEmpty>();
        var canvas = b.Object("Canvas");
        canvas.AddComponent<UiCanvas>();
        GameObject Control(string name)
        {
            var obj = b.Object(name, canvas);
            obj.AddComponent(new UiRect());
            return obj;
        }
        UiImage Bar(string name) => (UiImage)Control(name).AddComponent(new UiImage { FillMethod = FillMethod.Horizontal });
        // Wires a click to an operation by its name. The target is searched for among the root
        // objects, and First throws if no root is called Screen yet.
        UiButton Button(string name, string operation)
        {
            var button = (UiButton)Control(name).AddComponent(new UiButton());
            button.OnClick.Add(new OperationBinding { Target = b.Roots.First(r => r.Name == "Screen"), Operation = operation });
            return button;
        }

        // Created ahead of the buttons because Button looks it up by name; its component is added
        // last, once the controls and cars it refers to exist.
        var screenObject = b.Object("Screen");
        Cars = Catalogue.Select((_, i) => b.Object($"Car{i}")).ToArray();
        var loading = Control("LoadingScreen");
        var fill = (UiSlider)b.Object("FillBar", loading).AddComponent(new UiSlider());
        var ui = new Selection_Elements
        {
            LoadingScreen = loading,
            FillBar = fill,
            Speed_Bar = Bar("Speed"),
            Handling_Bar = Bar("Handling"),
            Acceleration_Bar = Bar("Acceleration"),
            InfoText = (UiText)Control("Name").AddComponent(new UiText()),
            Price = (UiText)Control("Price").AddComponent(new UiText()),
            buyButton = Button("BuyBtn", "BuyCar").GameObject,
            PlayBtn = Button("PlayBtn", "PlayLevel"),
            NextBtn = Button("NextBtn", "Next").GameObject,
            PrevBtn = Button("PrevBtn", "Previous").GameObject,
            LockIcon = Control("Lock"),
        };
        Button("BackBtn", "BackBtn");
        // Players and Cars share the catalogue's order, so entry 1 is the object Car1 with the
        // second catalogue car's price and lock.
        screenObject.AddComponent(new Tarv_PlayerSelection
        {
            Selection_UI = ui,
            coinsText = (UiText)Control("Coins").AddComponent(new UiText()),
            Players = Catalogue.Select((c, i) => new PlayerAttributes
            {
                Name = $"Car {i}",
                PlayerObject = Cars[i],
                Speed = c.Speed,
                Handling = c.Handling,
                Acceleration = c.Acceleration,
                Locked = c.Locked,
                CoinsRequired = c.Price,
            }).ToArray(),
        });
    }

    public void Click(GameObject button)
    {
        // A locked or disabled button can be clicked here too; whether anything happens is left to
        // UiButton.
        button.GetComponent<UiButton>()!.Click();
        World.Frames(1);
    }

    public void Click(UiButton button) => Click(button.GameObject);
}

/// <summary>Stands for a scene before car selection: it only runs the scene entry, which loads progress.</summary>
public sealed class SceneEntryProbe : Component
{
    protected override void BeforeFirstFrame() => SceneEntry.InitializeGame();
}
