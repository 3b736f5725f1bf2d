using Engine;
using Game;

namespace Tests.Selection;

/// <summary>
/// A level selection scene made in code: the screen, a panel holding buttons with the names given (in that
/// order, some in a nested row to show that the whole tree counts), each with a lock icon, and a click sound.
/// </summary>
public sealed class LevelSelectionFixture : IDisposable
{
    public LevelSelectionFixture(string[] names, bool locked = true, int playable = 6, int savedLevel = 1)
    {
        World = new TestWorld();
        if (savedLevel != 1)
            SelectionWorld.SaveProgress(new SaveData { Level = savedLevel });
        World.Runtime.Scenes.Register("LevelSelection", new CodeScene(b => Build(b, names, locked, playable)));
        World.Runtime.Scenes.Register("MainMenu", new CodeScene(_ => { }));
        World.Runtime.Scenes.Register("PlayerSelection", new CodeScene(_ => { }));
        World.Runtime.Scenes.LoadFirst("LevelSelection");
        World.Frames(1);
        Screen = World.Runtime.FindComponent<Tarv_LevelSelection>()!;
    }

    public TestWorld World { get; }

    public Tarv_LevelSelection Screen { get; }

    public GameObject LoadingScreen => Screen.LoadingScreen!;

    public AudioSource Click => Screen.ButtonClick!;

    public UiButton Button(string name) => World.Runtime.FindComponent<Tarv_LevelSelection>()!.LevelsPanel!
        .GetComponentsInChildren<UiButton>().Single(b => b.GameObject.Name == name);

    /// <summary>Which buttons, in level order, the player can press.</summary>
    public bool[] Interactable => Screen.Buttons.Select(b => b.Interactable).ToArray();

    /// <summary>Which buttons, in level order, show the lock.</summary>
    public bool[] LockShown => Screen.Buttons.Select(b => b.GameObject.FindChild("Lock")!.ActiveSelf).ToArray();

    public void Dispose() => World.Dispose();

    private static void Build(SceneBuilder b, string[] names, bool locked, int playable)
    {
        b.Object("AdEmpty").AddComponent<AdEmpty>();
        var canvas = b.Object("Canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = b.Object("LevelsPanel", canvas);
        panel.AddComponent(new UiRect());
        var row = b.Object("SecondRow", panel);
        for (var i = 0; i < names.Length; i++)
        {
            var button = b.Object(names[i], i < names.Length / 2 ? panel : row);
            button.AddComponent(new UiRect());
            button.AddComponent<UiButton>();
            b.Object("Lock", button).AddComponent(new UiImage { Sprite = "lock" });
        }
        var loading = b.Object("LoadingScreen", canvas);
        loading.AddComponent(new UiRect());
        var click = b.Object("ButtonClick");
        click.AddComponent(new AudioSource { Clip = "click" });
        b.Object("Screen").AddComponent(new Tarv_LevelSelection
        {
            NextScene = Scenes.PlayerSelection,
            PreviousScene = Scenes.MainMenu,
            Locked = locked,
            PlayableLevels = playable,
            LoadingScreen = loading,
            LevelsPanel = panel,
            ButtonClick = click.GetComponent<AudioSource>(),
        });
    }
}
