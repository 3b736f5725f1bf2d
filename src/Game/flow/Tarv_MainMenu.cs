using System.Globalization;
using Engine;
using Packages.Vehicles;
using Zorvan.AdModule;

namespace Game;

/// <summary>
/// The main menu: the balance, a chest gift on every entry, sound and controls, the store, settings and
/// reward panels, coins for videos, the store's unlocks, a progress reset, and the way out of the app.
/// </summary>
public class Tarv_MainMenu : Component
{
    public const string ChestRewardText = "恭喜你获得1000金币";
    public const int ChestRewardCoins = 1000;
    public const string CoinsDialog = "观看视频获得奖励";

    // The questions of the confirmation dialog; the string table holds their Chinese forms.
    public const string RemoveAdsQuestion = "Remove all ads?";
    // Says what the unlock opens and what it passes over: levels opened this way are never played, so they
    // pay none of their coins, and the balance is left as it is.
    public const string UnlockEverythingQuestion =
        "Open every level and every car, and remove all ads? The levels open without being played, so their coin rewards are never paid, and your coins stay as they are.";
    public const string ResetQuestion = "Reset all progress? Your coins, cars and levels will be lost.";

    public Scenes NextScene = Scenes.LevelSelection;
    public GameObject? storePanel;
    public GameObject? settingPanel;
    public GameObject? rewardPanel;
    public GameObject? ExitDialogue;
    public UiText? coinsText;
    public bool isLiveMainMenu = true;
    public GameObject[] LiveMainMenuObjects = System.Array.Empty<GameObject>();

    /// <summary>Asks before the store's unlocks and the reset: there is no payment here to stop a slip.</summary>
    public ConfirmDialog? Confirmation;

    /// <summary>The menu's sound switch shows the sound's state.</summary>
    public UiImage? SoundIcon;

    // The settings panel marks the choice in force on each row.
    public GameObject? SoundOnMark;
    public GameObject? SoundOffMark;
    public GameObject? WheelMark;
    public GameObject? ArrowsMark;
    public GameObject? EnglishMark;
    public GameObject? ChineseMark;

    // The 3D view's detail: what is in force and why, and the button that steps through the choices.
    public const string DetailPattern = "3D detail: {0} %";
    public const string DetailAutoPattern = "3D detail: {0} % (automatic)";
    public const string DetailLoweredPattern = "3D detail: {0} % (lowered automatically)";
    public const string DetailRunPattern = "3D detail: {0} % (set for this run)";
    public const string DetailAutoChoice = "Auto";
    public const string DetailChoicePattern = "{0} %";
    public UiText? DetailText;
    public UiText? DetailChoiceText;

    /// <summary>The settings' on-screen controls button, naming the choice in force.</summary>
    public UiText? ScreenControlsChoiceText;

    /// <summary>The settings' parking sensors button, saying On or Off.</summary>
    public UiText? ParkingSensorsChoiceText;

    /// <summary>The settings' "Ghost car" choice, Show or Hide.</summary>
    public UiText? GhostChoiceText;

    // The window's vertical sync: the row's label says when the command line set it for this run.
    public const string VsyncLabel = "Vertical sync";
    public const string VsyncRunLabel = "Vertical sync (set for this run)";
    public UiText? VsyncText;

    /// <summary>The settings' vertical sync button, saying On or Off.</summary>
    public UiText? VsyncChoiceText;
    private (int Graphics, int Strings) _detailShown = (-1, -1);

    /// <summary>The menu of the loaded main menu scene.</summary>
    public static Tarv_MainMenu? instance
    {
        // The reference lives with the current engine runtime, not in a static field. A destroyed
        // menu still in the slot reads as null, so callers never get a dead component.
        get => EngineRuntime.Current.Global<Slot>().Menu is { IsDestroyed: false } live ? live : null;
        set => EngineRuntime.Current.Global<Slot>().Menu = value;
    }

    protected override void Created() => instance = this;

    protected override void BeforeFirstFrame()
    {
        SceneEntry.ResumeTime();
        // Must come before the balance and the choices are drawn, since both read the shared
        // record and GameManager.
        SceneEntry.InitializeGame();

        checkCoins();
        // All variants are hidden first, so whatever the scene had visible, at most one shows
        // afterwards. With isLiveMainMenu off, none does.
        foreach (var variant in LiveMainMenuObjects)
            variant?.Hide();
        if (isLiveMainMenu && LiveMainMenuObjects.Length > 0)
            LiveMainMenuObjects[Runtime.Random.Next(LiveMainMenuObjects.Length)]?.Show();
        ExitDialogue?.Hide();
        ShowChoices();

        var chest = AdModuleManager.Instance;
        // The gift is credited only when the panel runs this callback, which is registered before
        // the panel is shown. A balance of 250 becomes 1250, is saved, and is then redrawn.
        chest.AddChestPanelReward(() =>
        {
            SaveData.Instance.AddCoins(ChestRewardCoins);
            Tarv_SaveLoad.SaveProgress();
            checkCoins();
        }, ChestRewardText);
        chest.ShowChestPanel();
    }

    public void PlayBtn()
    {
        AdEmpty.Instance?.ADShowNative(true);
        Log.Info(NextScene.ToString());
        // The enum member's name is used as the scene's name, so renaming a member of Scenes
        // changes which scene is asked for.
        Runtime.Scenes.Load(NextScene.ToString());
    }

    /// <summary>
    /// The text is not bound to the balance: code that changes Coins while the menu is up has to
    /// call this afterwards.
    /// </summary>
    public void checkCoins()
    {
        if (coinsText != null)
            coinsText.Text = SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The record's flag and the audio's Paused are opposites and are set together here and in
    /// soundOff. Changing only one would leave the icon and marks, which follow the record, at odds
    /// with what is heard.
    /// </summary>
    public void soundOn()
    {
        SaveData.Instance.IsSoundOn = true;
        Tarv_SaveLoad.SaveProgress();
        Runtime.Audio.Paused = false;
        ShowChoices();
    }

    public void soundOff()
    {
        SaveData.Instance.IsSoundOn = false;
        Tarv_SaveLoad.SaveProgress();
        Runtime.Audio.Paused = true;
        ShowChoices();
    }

    /// <summary>The menu's one-button switch.</summary>
    public void ToggleSound()
    {
        if (SaveData.Instance.IsSoundOn)
            soundOff();
        else
            soundOn();
    }

    /// <summary>
    /// 1 picks the steering wheel, 2 the arrows, and each clears the other's flag. Any other number
    /// leaves both flags alone and only redraws the marks.
    /// </summary>
    public void selectControl(int control)
    {
        var game = GameManager.Instance;
        if (control == 1)
        {
            game.steeringControl = true;
            game.arrowControl = false;
        }
        else if (control == 2)
        {
            game.arrowControl = true;
            game.steeringControl = false;
        }
        ShowChoices();
    }

    public void selectLanguage(string language)
    {
        GameLanguage.Choose(Runtime, language);
        ShowChoices();
    }

    /// <summary>The settings' 3D detail button: automatic, then each fixed scale, then automatic again.</summary>
    public void cycleRenderScale()
    {
        Runtime.Graphics.ChooseNext();
        ShowDetail();
    }

    /// <summary>The settings' on-screen controls button: Auto, Always, Never, then Auto again.</summary>
    public void cycleOnScreenControls()
    {
        OnScreenControlsSetting.Choose(Runtime, OnScreenControlsSetting.Next(VehicleSettings.Of(Runtime).OnScreenControls));
        ShowChoices();
    }

    /// <summary>The settings' parking sensors button: On, then Off, then On again.</summary>
    public void toggleParkingSensors()
    {
        ParkingSensorsSetting.Choose(Runtime, !ParkingSensorsSetting.IsOn(Runtime));
        ShowChoices();
    }

    /// <summary>The settings' ghost car button: Show, then Hide, then Show again.</summary>
    public void toggleGhostCar()
    {
        GhostSetting.Choose(Runtime, !GhostSetting.Shown(Runtime));
        ShowChoices();
    }

    /// <summary>The settings' vertical sync button: On, then Off, then On again; the window applies it at once.</summary>
    public void toggleVsync()
    {
        Runtime.Window.ChooseVsync(!Runtime.Window.Vsync);
        ShowChoices();
    }

    /// <summary>The automatic choice may lower the detail while the settings are open.</summary>
    protected override void EveryFrame()
    {
        if (settingPanel is { ActiveInHierarchy: true })
            ShowDetail();
    }

    /// <summary>
    /// Called from ShowChoices, from the detail button and on each frame the settings are visible,
    /// so it returns early when nothing has changed. The string table's version is part of the test
    /// because the texts also depend on the language.
    /// </summary>
    private void ShowDetail()
    {
        var graphics = Runtime.Graphics;
        var version = (graphics.Version, Runtime.Strings.Version);
        if (version == _detailShown)
            return;
        _detailShown = version;
        var strings = Runtime.Strings;
        // The order decides: a scale fixed for the run wins over the other cases, then a chosen
        // scale, then an automatic one that was lowered. An automatic choice lowered to 75 gives
        // "3D detail: 75 % (lowered automatically)" before translation.
        var pattern = graphics.FixedForRun ? DetailRunPattern
            : !graphics.IsAuto ? DetailPattern
            : graphics.LoweredAutomatically ? DetailLoweredPattern : DetailAutoPattern;
        // The pattern is looked up first and filled in second, so the string table is keyed by the
        // text with {0} still in it.
        if (DetailText != null)
            DetailText.Text = string.Format(CultureInfo.InvariantCulture, strings.Show(pattern), graphics.Percent);
        if (DetailChoiceText != null)
        {
            DetailChoiceText.Text = graphics.IsAuto ? DetailAutoChoice
                : string.Format(CultureInfo.InvariantCulture, strings.Show(DetailChoicePattern), graphics.Choice);
        }
    }

    public void ShowRateUs()
    {
    }

    public void MoreGamesBtn()
    {
    }

    public void Exit() => Runtime.Quit();

    public void ShowExit() => ExitDialogue?.Show();

    public void CloseExit() => ExitDialogue?.Hide();

    public void ResetSaveData()
    {
        Tarv_SaveLoad.DeleteProgress();
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
        // The records go with the progress they were earned in.
        LevelRecords.Reset();
    }

    public void ShowStore() => Open(storePanel, true);

    public void CloseStore() => Open(storePanel, false);

    public void ShowSetting() => Open(settingPanel, true);

    public void CloseSetting() => Open(settingPanel, false);

    public void ShowReward() => Open(rewardPanel, true);

    public void CloseReward() => Open(rewardPanel, false);

    public void CoinsPurchase(int coins)
    {
        // Coins are added only if the reward panel runs the callback. Without an AdEmpty instance
        // nothing happens and no coins are given.
        AdEmpty.Instance?.ShowRewardPanel(CoinsDialog, () =>
        {
            SaveData.Instance.AddCoins(coins);
            Tarv_SaveLoad.SaveProgress();
            checkCoins();
        });
    }

    public void RemoveAds() => GameManager.Instance.RemoveAds();

    public void UnlockEverything() => GameManager.Instance.UnlockEverything();

    public void AskRemoveAds() => Ask(RemoveAdsQuestion, RemoveAds);

    public void AskUnlockEverything() => Ask(UnlockEverythingQuestion, UnlockEverything);

    /// <summary>The settings' reset: asked first, then the balance and switches show the fresh record.</summary>
    public void AskResetSaveData() => Ask(ResetQuestion, () =>
    {
        ResetSaveData();
        Runtime.Audio.Paused = !SaveData.Instance.IsSoundOn;
        checkCoins();
        ShowChoices();
    }, destructive: true);

    private void Ask(string question, Action onYes, bool destructive = false)
    {
        if (Confirmation != null)
            Confirmation.Ask(question, onYes, destructive);
        else
            onYes();
    }

    /// <summary>
    /// The native ad call is made on closing as well as on opening, and also when the panel is not
    /// set.
    /// </summary>
    private static void Open(GameObject? panel, bool shown)
    {
        AdEmpty.Instance?.ADShowNative(true);
        panel?.SetActive(shown);
    }

    private void ShowChoices()
    {
        var sound = SaveData.Instance.IsSoundOn;
        if (SoundIcon != null)
            SoundIcon.Sprite = sound ? "sound_on" : "sound_off";
        SoundOnMark?.SetActive(sound);
        SoundOffMark?.SetActive(!sound);
        WheelMark?.SetActive(GameManager.Instance.steeringControl);
        ArrowsMark?.SetActive(GameManager.Instance.arrowControl);
        var language = Runtime.Strings.Language;
        EnglishMark?.SetActive(language == GameLanguage.English);
        ChineseMark?.SetActive(language == GameLanguage.Chinese);
        if (ScreenControlsChoiceText != null)
            ScreenControlsChoiceText.Text = VehicleSettings.Of(Runtime).OnScreenControls.ToString();
        if (ParkingSensorsChoiceText != null)
            ParkingSensorsChoiceText.Text = ParkingSensorsSetting.IsOn(Runtime) ? ParkingSensorsSetting.On : ParkingSensorsSetting.Off;
        if (GhostChoiceText != null)
            GhostChoiceText.Text = GhostSetting.Shown(Runtime) ? GhostSetting.ShowChoice : GhostSetting.HideChoice;
        if (VsyncText != null)
            VsyncText.Text = Runtime.Window.VsyncFixedForRun ? VsyncRunLabel : VsyncLabel;
        if (VsyncChoiceText != null)
            VsyncChoiceText.Text = Runtime.Window.Vsync ? ParkingSensorsSetting.On : ParkingSensorsSetting.Off;
        ShowDetail();
    }

    private sealed class Slot
    {
        public Tarv_MainMenu? Menu;
    }
}
