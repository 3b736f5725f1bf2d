/*
 * Checks how the game's language is picked, kept and applied, and that the string table covers
 * what the scenes show. GameLanguage.Start settles the language from the stored choice or else the
 * system's locale, so every test sets the locale before calling it. The coverage test opens one
 * scene at a time, gathers the texts of its labels and those that code writes later, and reports
 * the ones the table does not know.
 */
using Engine;
using Game;

namespace Tests.Menu;

public class LanguageTests
{
    /// <summary>
    /// The language part decides, whatever its case, region or encoding: "zh_CN.UTF-8" and "ZH"
    /// both give "zh". Any other locale here, the plain "C" and the empty one included, falls back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("zh-Hant-TW", "zh")]
    [InlineData("ZH", "zh")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("de_DE", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    public void FirstRun_TakesTheSystemsLocale(string locale, string expected)
    {
        using var world = new TestWorld();
        world.Runtime.App.SystemLocale = locale;
        GameLanguage.Start(world.Runtime);
        Assert.Equal(expected, world.Runtime.Strings.Language);
    }

    [Fact]
    public void Choice_IsKeptForTheNextRun_AndBeatsTheLocale()
    {
        using var world = new TestWorld();
        world.Runtime.App.SystemLocale = "en_US.UTF-8";
        GameLanguage.Start(world.Runtime);
        GameLanguage.Choose(world.Runtime, "zh");
        GameLanguage.Choose(world.Runtime, "fr"); // not spoken: ignored

        // The second world stands for the next run and shares only the settings file, which must
        // be copied before Start reads it. Its locale is English, so "zh" can come only from the
        // stored choice, and the refused "fr" must not have replaced it.
        using var next = new TestWorld();
        File.Copy(world.Runtime.Settings.FilePath, next.Runtime.Settings.FilePath);
        next.Runtime.App.SystemLocale = "en_US.UTF-8";
        GameLanguage.Start(next.Runtime);

        Assert.Equal("zh", next.Runtime.Strings.Language);
    }

    [Fact]
    public void SettingsButtons_SwitchEveryLabelBetweenTheTwoForms()
    {
        using var menu = new MenuWorld();
        menu.World.Runtime.App.SystemLocale = "en_US";
        GameLanguage.Start(menu.World.Runtime);
        var play = menu.World.Runtime.Find("Canvas/PlayBtn/Label")!.GetComponent<UiText>()!;
        Assert.Equal("Play  ▶", play.Shown);

        // The label was fetched before the switch and is not fetched again, so the same UiText
        // must change its shown form in place, with no frame run in between.
        menu.Menu.selectLanguage("zh");
        Assert.Equal("开始  ▶", play.Shown);
        Assert.True(menu.Menu.ChineseMark!.ActiveSelf);
        Assert.False(menu.Menu.EnglishMark!.ActiveSelf);
        Assert.Equal("zh", menu.World.Runtime.Settings.GetString(GameLanguage.SettingsKey));

        menu.Menu.selectLanguage("en");
        Assert.Equal("Play  ▶", play.Shown);
    }

    /// <summary>
    /// The scenes the coverage test opens, one run for each name. A scene left out here has its
    /// texts unchecked.
    /// </summary>
    public static TheoryData<string> SceneNames => new() { "SplashScreen", "MainMenu", "LevelSelection", "PlayerSelection", "Gameplay", "DriveTest" };

    /// <summary>Every text a scene shows, and every text code puts on a label, must have both forms.</summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EveryTextOfTheScene_HasAnEnglishAndAChineseForm(string scene)
    {
        using var world = Flow.GameScenes.Open(scene);
        GameLanguage.Start(world.Runtime);
        // Gives the scene's own code a few frames to fill its labels before they are read.
        world.Frames(3);
        var table = world.Runtime.Strings;
        // Inactive objects count too, since closed panels hold texts the player will see later. A
        // label with a KeyHint is looked up by its pattern, because its text already has the keys
        // filled in and would not match a table entry. The DesktopHost root is left out.
        var texts = world.Runtime.Roots.Where(r => r.Name != "DesktopHost")
            .SelectMany(r => r.GetComponentsInChildren<UiText>(includeInactive: true))
            .Select(t => t.GetComponent<KeyHint>() is { } keys ? keys.Pattern : t.Text).ToList();
        // The keys' panel and help write the actions' names and the panel's messages from code.
        texts.AddRange(GameActions.All.Select(a => a.Label));
        // Texts that code puts on labels only when something happens are not in the scene as it
        // opens, so they are listed by hand. A new message of the panel must be added here to be
        // checked.
        texts.AddRange(new[] { KeyBindingsPanel.WaitingKeyPattern, KeyBindingsPanel.WaitingButtonPattern, KeyBindingsPanel.BoundPattern,
            KeyBindingsPanel.InUsePattern, KeyBindingsPanel.ReservedText, KeyBindingsPanel.ResetText, KeyBindingsPanel.IdleText,
            KeyBindingsPanel.KeyHeading, KeyBindingsPanel.SecondKeyHeading, KeyBindingsPanel.GamepadHeading,
            KeyNames.SpaceName, KeyNames.StickName, KeyNames.DpadName });
        // The gameplay scene builds only the level played; each level's instructions are read as it is played.
        if (world.Runtime.FindComponent<Tarv_GameController>() != null)
            texts.AddRange(Gameplay.LevelContentTests.EveryLevelPlayed(world).SelectMany(l => l.Objectives).Select(o => o.Instruction));
        if (world.Runtime.FindComponent<ParkingHint>() is { } hint)
            texts.AddRange(new[] { hint.Straighten, hint.PullIn, hint.TooFar });
        if (world.Runtime.FindComponent<Tarv_PlayerSelection>() is { } cars)
            texts.AddRange(cars.Players.Select(p => p.Name));
        // The menu's questions, patterns and notes appear only on some action, so they too are
        // added by name, once, with the scene they belong to.
        if (scene == "MainMenu")
            texts.AddRange(new[] { Tarv_MainMenu.ChestRewardText, Tarv_MainMenu.CoinsDialog, ADButton.UnlockDialog,
                Tarv_MainMenu.RemoveAdsQuestion, Tarv_MainMenu.UnlockEverythingQuestion, Tarv_MainMenu.ResetQuestion,
                ExtraInfoModule.Instance!.MissingText, Tarv_MainMenu.DetailPattern, Tarv_MainMenu.DetailAutoPattern,
                Tarv_MainMenu.DetailLoweredPattern, Tarv_MainMenu.DetailRunPattern, Tarv_MainMenu.DetailAutoChoice, Tarv_MainMenu.DetailChoicePattern,
                Tarv_MainMenu.VsyncLabel, Tarv_MainMenu.VsyncRunLabel, Engine.Desktop.Screenshots.SavedNote, Engine.Desktop.Screenshots.FailedNote });

        // Empty texts, numbers such as "1:30" and signs such as "D  45 km/h" need no entry. The
        // rest are gathered without repeats, so that one failure names every missing text of the
        // scene.
        var missing = texts.Where(t => t.Length > 0 && !IsNumber(t) && !IsSymbols(t) && !table.Knows(t)).Distinct().ToList();
        Assert.True(missing.Count == 0, "no string table entry for: " + string.Join(" | ", missing));
        foreach (var language in new[] { "en", "zh" })
            Assert.Contains(language, table.Languages);
    }

    /// <summary>
    /// Digits with signs, colons, points and spaces, such as "+250" or "0:45". A single letter
    /// makes it a text that needs an entry, so "100 m" is not a number here.
    /// </summary>
    private static bool IsNumber(string text) => text.All(c => char.IsDigit(c) || c is '+' or '-' or ':' or '.' or ' ');

    // Signs that read the same in both languages: the gear letters, the pause bars, the gear and speed readout.
    private static bool IsSymbols(string text) =>
        !text.Any(char.IsLetter) || (text.Length <= 2 && text.All(char.IsUpper)) || System.Text.RegularExpressions.Regex.IsMatch(text, @"^[DNR]  \d+ km/h$");
}
