using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The level selection screen: the level buttons laid out under <see cref="LevelsPanel"/>, ordered by the
/// numbers in their names, open up to the level reached; a choice records the level and loads the next scene
/// behind the loading screen.
/// </summary>
public class Tarv_LevelSelection : SelectionScreen, IContentChecked
{
    /// <summary>The child of a level button that shows it is locked; greyed alone reads as "pressed".</summary>
    public const string LockIconName = "Lock";

    /// <summary>Levels open with progress; when false every playable level is open.</summary>
    public bool Locked;

    /// <summary>How many levels can be offered at all; every level of the catalogue when the buttons come from it.</summary>
    public int PlayableLevels = 6;

    /// <summary>
    /// The object under <see cref="LevelsPanel"/> that holds one button per level of the level catalogue; when set,
    /// the buttons are laid out in pages of <see cref="PerPage"/> and <see cref="PlayableLevels"/> is the
    /// catalogue's count.
    /// </summary>
    public GameObject? CatalogueButtons;

    /// <summary>Buttons on a page, in rows of <see cref="Columns"/>, each <see cref="Pitch"/> from the next.</summary>
    public int PerPage = 12;

    public int Columns = 6;
    public Vector2 Pitch = new(172, 156);

    /// <summary>Turn the pages; shown only when there is more than one.</summary>
    public GameObject? PreviousPageButton;

    public GameObject? NextPageButton;

    /// <summary>Says which page is shown, "1 / 2"; empty on a single page.</summary>
    public UiText? PageText;

    /// <summary>
    /// Rows of buttons on a district's page: a page shows one district, or as much of a long one as fits, so its
    /// name stands over every button shown.
    /// </summary>
    public int DistrictRows = 1;

    /// <summary>Where a district page's grid of buttons is centred on the panel, below the district's name.</summary>
    public Vector2 DistrictGridCentre = new(0, 52);

    /// <summary>The heading over a district's buttons; hidden when the catalogue has no districts.</summary>
    public GameObject? DistrictHeading;

    /// <summary>The district's number, its name, what it teaches and the stars earned in it out of all it holds.</summary>
    public UiText? DistrictNumberText;

    public UiText? DistrictNameText;
    public UiText? DistrictTeachesText;
    public UiText? DistrictStarsText;

    private int _page;

    private DistrictEntry[] _districts = Array.Empty<DistrictEntry>();

    // Each page's first button (from 0), how many it shows and its district (-1 without districts).
    private readonly List<(int First, int Count, int District)> _pages = new();

    private int[] _stars = Array.Empty<int>();

    /// <summary>The stars earned over all levels out of all there are, "★ 12 / 36".</summary>
    public UiText? TotalStarsText;

    /// <summary>The child of a level button that shows its best win's stars.</summary>
    public const string StarsName = "Stars";

    // {0} the stars earned, {1} the stars there are.
    public const string TotalStarsPattern = "★ {0} / {1}";

    /// <summary>The number keys of the first ten buttons of a page: 1 to 9, then 0 for the tenth.</summary>
    private static readonly Key[] s_levelKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public GameObject? LoadingScreen;
    public GameObject? LevelsPanel;

    /// <summary>The store's "Unlock All Levels": offered only while some level is still closed.</summary>
    public GameObject? UnlockLevelsButton;
    public AudioSource? ButtonClick;

    private readonly List<UiButton> LevelButtons = new();

    /// <summary>The screen of the loaded level selection scene.</summary>
    public static Tarv_LevelSelection? instance
    {
        get => EngineRuntime.Current.Global<Slot>().Screen is { IsDestroyed: false } live ? live : null;
        set => EngineRuntime.Current.Global<Slot>().Screen = value;
    }

    /// <summary>The level buttons in level order.</summary>
    public IReadOnlyList<UiButton> Buttons => LevelButtons;

    public Tarv_LevelSelection()
        : base(Scenes.MainMenu, Scenes.PlayerSelection)
    {
    }

    protected override void Created() => instance = this;

    void IContentChecked.ContentBuilt(EngineRuntime runtime)
    {
        if (CatalogueButtons == null)
            return;
        var catalogue = LevelCatalogue.Of(runtime);
        PlayableLevels = catalogue.Count;
        _districts = catalogue.Districts;
        if (PerPage < 1 || Columns < 1)
            throw new ContentException("scenes/LevelSelection.json", "Tarv_LevelSelection.PerPage", "a page holds at least one button, in at least one column");
        if (DistrictRows < 1)
            throw new ContentException("scenes/LevelSelection.json", "Tarv_LevelSelection.DistrictRows", "a district's page holds at least one row of buttons");
        var buttons = CatalogueButtons.Children;
        for (var i = 0; i < buttons.Count && i < catalogue.Count; i++)
        {
            var entry = catalogue.Entries[i];
            if (buttons[i].FindChild("Label")?.GetComponent<UiText>() is { } label)
                label.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (entry.ParTime != null && buttons[i].FindChild("Time") is { } time && time.GetComponent<UiText>() is { } timeText)
            {
                timeText.Text = entry.ParTime;
                time.SetActive(true);
            }
        }
    }

    /// <summary>The number of pages of level buttons.</summary>
    public int Pages => CatalogueButtons == null ? 1 : Math.Max(1, _pages.Count);

    /// <summary>The district of the page shown, from 0; -1 when the levels have no districts.</summary>
    public int District => _page < _pages.Count ? _pages[_page].District : -1;

    /// <summary>The page shown, from 0.</summary>
    public int Page => _page;

    protected override void BeforeFirstFrame()
    {
        SceneEntry.ResumeTime();
        LoadingScreen?.Hide();
        SceneEntry.InitializeGame();
        CacheButtons();
        LevelsInit();
        ShowStars();
        if (CatalogueButtons != null)
        {
            LayOutPages();
            // The newest open level's page, where a returning player goes on.
            var newest = Math.Clamp(Math.Min(SaveData.Instance.Level, PlayableLevels), 1, Math.Max(1, LevelButtons.Count));
            ShowPage(Locked ? PageOf(newest - 1) : 0);
        }
    }

    /// <summary>The page that shows button <paramref name="index"/> (from 0).</summary>
    public int PageOf(int index)
    {
        for (var p = _pages.Count - 1; p >= 0; p--)
        {
            if (index >= _pages[p].First)
                return p;
        }
        return 0;
    }

    /// <summary>
    /// Splits the buttons into pages, a district at a time when the catalogue has districts, places each in its
    /// page's grid centred on the panel, and gives the first ten of each page the number keys.
    /// </summary>
    public void LayOutPages()
    {
        _pages.Clear();
        if (_districts.Length == 0)
        {
            for (var first = 0; first < LevelButtons.Count; first += PerPage)
                _pages.Add((first, Math.Min(PerPage, LevelButtons.Count - first), -1));
        }
        else
        {
            var perPage = Math.Min(PerPage, Columns * DistrictRows);
            for (var d = 0; d < _districts.Length; d++)
            {
                var start = _districts[d].FirstLevel - 1;
                var end = Math.Min(LevelButtons.Count, d + 1 < _districts.Length ? _districts[d + 1].FirstLevel - 1 : LevelButtons.Count);
                for (var first = start; first < end; first += perPage)
                    _pages.Add((first, Math.Min(perPage, end - first), d));
            }
        }
        // Without districts every page fills the same grid, so a button keeps its place from page to page; a
        // district's page centres its own buttons under its name.
        var onAFullPage = Math.Min(PerPage, LevelButtons.Count);
        foreach (var (first, count, district) in _pages)
        {
            var laidOut = district < 0 ? onAFullPage : count;
            var columns = Math.Min(Columns, Math.Max(1, laidOut));
            var rows = (laidOut + Columns - 1) / Columns;
            var centre = district < 0 ? Vector2.Zero : DistrictGridCentre;
            for (var slot = 0; slot < count; slot++)
            {
                var button = LevelButtons[first + slot];
                var column = slot % Columns;
                var row = slot / Columns;
                if (button.GameObject.GetComponent<UiRect>() is { } rect)
                    rect.Position = centre + new Vector2((column - (columns - 1) / 2f) * Pitch.X, (row - (rows - 1) / 2f) * Pitch.Y);
                // Only the page shown takes keys, so every page's first button answers to 1.
                button.Hotkey = slot < s_levelKeys.Length ? s_levelKeys[slot] : Key.None;
            }
        }
        DistrictHeading?.SetActive(_districts.Length > 0);
    }

    /// <summary>Shows page <paramref name="page"/> (from 0) of the level buttons, with its district's heading, and hides the others.</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Pages - 1);
        var (first, count, _) = _page < _pages.Count ? _pages[_page] : (0, LevelButtons.Count, -1);
        for (var k = 0; k < LevelButtons.Count; k++)
            LevelButtons[k].GameObject.SetActive(k >= first && k < first + count);
        PreviousPageButton?.SetActive(_page > 0);
        NextPageButton?.SetActive(_page < Pages - 1);
        if (PageText != null)
            PageText.Text = Pages > 1 ? $"{_page + 1} / {Pages}" : string.Empty;
        ShowDistrict();
    }

    // The heading names the district of the page shown and counts the stars of all its levels, on every page of it.
    private void ShowDistrict()
    {
        var district = District;
        if (district < 0)
            return;
        var entry = _districts[district];
        if (DistrictNumberText != null)
            DistrictNumberText.Text = (district + 1).ToString(CultureInfo.InvariantCulture);
        if (DistrictNameText != null)
            DistrictNameText.Text = entry.Name;
        if (DistrictTeachesText != null)
            DistrictTeachesText.Text = entry.Teaches ?? string.Empty;
        if (DistrictStarsText != null)
        {
            var start = entry.FirstLevel - 1;
            var end = Math.Min(LevelButtons.Count, district + 1 < _districts.Length ? _districts[district + 1].FirstLevel - 1 : LevelButtons.Count);
            var earned = 0;
            for (var k = start; k < end && k < _stars.Length; k++)
                earned += _stars[k];
            DistrictStarsText.Text = string.Format(CultureInfo.InvariantCulture, Runtime.Strings.Show(TotalStarsPattern), earned, Math.Max(0, end - start) * LevelStarsPerLevel);
        }
    }

    public void NextPage() => ShowPage(_page + 1);

    public void PreviousPage() => ShowPage(_page - 1);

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

    /// <summary>Writes each open level's best stars under its button, and the total earned out of all there are.</summary>
    public void ShowStars()
    {
        var records = LevelRecords.Current;
        var earned = 0;
        if (_stars.Length != LevelButtons.Count)
            _stars = new int[LevelButtons.Count];
        for (var k = 0; k < LevelButtons.Count; k++)
        {
            var stars = records.Of(k + 1)?.Stars ?? 0;
            _stars[k] = stars;
            earned += stars;
            if (LevelButtons[k].GameObject.FindChild(StarsName) is not { } row || row.GetComponent<UiText>() is not { } text)
                continue;
            text.Text = new string('★', stars) + new string('☆', LevelStarsPerLevel - stars);
            row.SetActive(LevelButtons[k].Interactable);
        }
        if (TotalStarsText != null)
            TotalStarsText.Text = string.Format(CultureInfo.InvariantCulture, Runtime.Strings.Show(TotalStarsPattern), earned, LevelButtons.Count * LevelStarsPerLevel);
        ShowDistrict();
    }

    private const int LevelStarsPerLevel = 3;

    /// <summary>Starts the level chosen.</summary>
    public void PlayLevel(int level)
    {
        // A second choice would also change the level during the wait.
        if (!BeginLoading())
            return;
        AdEmpty.Instance?.ADShowNative(true);
        GameManager.Instance.CurrentLevel = level;
        LoadingScreen?.Show();
        StartSequence(LevelStart());
    }

    /// <summary>The store's level unlock: every level of the catalogue, and never fewer than 20, opens at once.</summary>
    public void UnlockLevels()
    {
        GameManager.Instance.UnlockLevels();
        LevelsInit();
        ShowStars();
    }

    private sealed class Slot
    {
        public Tarv_LevelSelection? Screen;
    }
}
