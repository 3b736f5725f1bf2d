using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The level selection screen: the level buttons laid out under <see cref="LevelsPanel"/>, ordered by the
/// numbers in their names, open up to the level reached; a choice records the level and loads the next scene
/// behind the loading screen.
/// </summary>
public class Tarv_LevelSelection : Component
{
    /// <summary>The child of a level button that shows it is locked; greyed alone reads as "pressed".</summary>
    public const string LockIconName = "Lock";

    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.PlayerSelection;

    /// <summary>Levels open with progress; when false every playable level is open.</summary>
    public bool Locked;

    /// <summary>How many levels can be offered at all.</summary>
    public int PlayableLevels = 6;

    public GameObject? LoadingScreen;
    public GameObject? LevelsPanel;

    /// <summary>The store's "Unlock All Levels": offered only while some level is still closed.</summary>
    public GameObject? UnlockLevelsButton;
    public AudioSource? ButtonClick;

    private readonly List<UiButton> LevelButtons = new();
    private SceneLoad? async;
    private bool loading;

    /// <summary>The screen of the loaded level selection scene.</summary>
    public static Tarv_LevelSelection? instance
    {
        get => EngineRuntime.Current.Global<Slot>().Screen is { IsDestroyed: false } live ? live : null;
        set => EngineRuntime.Current.Global<Slot>().Screen = value;
    }

    /// <summary>The level buttons in level order.</summary>
    public IReadOnlyList<UiButton> Buttons => LevelButtons;

    /// <summary>The load started by a choice; null before.</summary>
    public SceneLoad? Load => async;

    protected override void Created() => instance = this;

    protected override void BeforeFirstFrame()
    {
        SceneEntry.ResumeTime();
        LoadingScreen?.Hide();
        SceneEntry.InitializeGame();
        CacheButtons();
        LevelsInit();
    }

    /// <summary>Finds the level buttons, puts them in the order of their numbers and wires each to its level.</summary>
    public void CacheButtons()
    {
        if (LevelsPanel == null)
            return;
        var found = LevelsPanel.GetComponentsInChildren<UiButton>();
        var numbered = new List<(UiButton Button, int Number)>(found.Count);
        foreach (var button in found)
        {
            if (int.TryParse(button.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                numbered.Add((button, number));
            }
            else
            {
                // A misnamed button is the only one left dead; every other level button still starts its level.
                Log.Error($"Level button \"{button.GameObject.Path}\" is not named by a number; it starts no level");
                button.Interactable = false;
            }
        }
        // OrderBy keeps buttons with equal numbers in the order they were found.
        foreach (var (button, _) in numbered.OrderBy(b => b.Number))
            LevelButtons.Add(button);
        for (var k = 0; k < LevelButtons.Count; k++)
        {
            var level = k + 1;
            LevelButtons[k].AddListener(() => PlayLevel(level));
            LevelButtons[k].AddListener(() => ButtonClick?.Play());
        }
    }

    /// <summary>Makes the levels reached (or, unlocked, all playable levels) selectable, and locks the rest.</summary>
    public void LevelsInit()
    {
        var n = LevelButtons.Count;
        if (Locked)
        {
            for (var k = 0; k < n; k++)
                LevelButtons[k].Interactable = false;
            for (var k = 0; k < n; k++)
            {
                if (k < SaveData.Instance.Level && k < PlayableLevels)
                    LevelButtons[k].Interactable = true;
            }
        }
        else
        {
            for (var k = 0; k < n; k++)
                LevelButtons[k].Interactable = k < PlayableLevels;
        }
        var allOpen = true;
        for (var k = 0; k < n; k++)
        {
            LevelButtons[k].GameObject.FindChild(LockIconName)?.SetActive(!LevelButtons[k].Interactable);
            allOpen &= LevelButtons[k].Interactable;
        }
        UnlockLevelsButton?.SetActive(!allOpen);
    }

    /// <summary>Starts the level chosen.</summary>
    public void PlayLevel(int level)
    {
        // Number keys still reach the buttons behind the loading screen; a second choice would change the
        // level during the wait and start a second load.
        if (loading)
            return;
        loading = true;
        AdEmpty.Instance?.ADShowNative(true);
        GameManager.Instance.CurrentLevel = level;
        LoadingScreen?.Show();
        StartSequence(LevelStart());
    }

    /// <summary>The loading sequence: a moment on the loading screen, then the next scene loads in the background.</summary>
    public IEnumerator<Wait> LevelStart()
    {
        yield return Wait.Seconds(3);
        async = Runtime.Scenes.LoadAsync(NextScene.ToString());
    }

    public void BackBtn()
    {
        // Esc behind the loading screen is ignored: it would open the previous scene, and the finished load
        // would then swap the next one in over it.
        if (loading)
            return;
        AdEmpty.Instance?.ADShowNative(true);
        Runtime.Scenes.Load(PreviousScene.ToString());
    }

    /// <summary>The store's level unlock: every level up to 20 opens at once.</summary>
    public void UnlockLevels()
    {
        GameManager.Instance.UnlockLevels();
        LevelsInit();
    }

    private sealed class Slot
    {
        public Tarv_LevelSelection? Screen;
    }
}
