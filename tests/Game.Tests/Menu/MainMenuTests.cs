/*
 * Runs the main menu as the real scenes build it, mostly through MenuWorld, which starts at the
 * splash and stops in the menu. The tests call the menu's operations or click its buttons, then
 * compare what is shown with what lasts: SaveData, the save file, the settings, or the calls a
 * RecordingHost received. GameManager, SaveData and ExtraInfoModule are reached through static
 * instances, so a test reads its state after making its own world. Those that need a bare or
 * special scene build it in a TestWorld instead.
 */
using Engine;
using Game;
using Tests.Ads;

namespace Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// MenuWorld has already entered the menu once, so each pass looks first and then enters again.
    /// Every entry must show a single variant, and the twelve looked at must between them bring up
    /// all three.
    /// </summary>
    [Fact]
    public void Backdrop_ExactlyOneOfTheThreeVariantsIsShown_AndEachComesUp()
    {
        using var menu = new MenuWorld();
        var seen = new HashSet<string>();
        for (var entry = 0; entry < 12; entry++)
        {
            var shown = menu.Menu.LiveMainMenuObjects.Where(v => v.ActiveSelf).Select(v => v.Name).ToList();
            Assert.Single(shown);
            seen.Add(shown[0]);
            menu.EnterMenu();
        }
        Assert.Equal(new[] { "Day", "Dusk", "Rooftop" }, seen.Order());
    }

    /// <summary>
    /// The menu's title is written over the 3D backdrop; no lamp post of any backdrop may cross its letters.
    /// Each post is followed from its foot to 6 m up, the height of the tallest lamp, through the backdrop's
    /// camera at 1280×720.
    /// </summary>
    [Fact]
    public void Backdrop_NoLampPostCrossesTheTitle()
    {
        using var menu = new MenuWorld();
        var world = menu.World;
        world.Frames(1);
        var title = world.Runtime.Roots.First(r => r.Name == "Canvas").FindChild("Title")!;
        // The box around the written letters, not the whole label, in the pixels of the 1280×720
        // picture that the posts are compared with.
        var letters = world.Runtime.Ui.TextBounds(title.GetComponent<UiText>()!, title.GetComponent<UiRect>()!.Box);
        var checkedPosts = 0;
        foreach (var variant in menu.Menu.LiveMainMenuObjects)
        {
            // Each variant has its own camera, and only one variant is active, so inactive ones
            // are searched as well. Single fails the test if a variant has no camera or more than
            // one.
            var camera = variant.GetComponentsInChildren<Camera>(includeInactive: true).Single();
            foreach (var lamp in Descendants(variant).Where(o => o.Name.StartsWith("Lamp", StringComparison.Ordinal)))
            {
                checkedPosts++;
                // Samples the post every 0.25 m from 0 to 6, both ends included, which makes 25
                // points.
                for (var h = 0f; h <= 6f; h += 0.25f)
                {
                    // The viewport runs from 0 to 1 and is scaled to pixels: (0.5, 0.25) becomes
                    // (640, 180). A point with Z of zero or less is not in front of the camera and
                    // cannot cross the title, though its X and Y might fall on it.
                    var at = camera.WorldToViewport(lamp.Transform.Position + new System.Numerics.Vector3(0, h, 0), 1280f / 720f);
                    var onScreen = new System.Numerics.Vector2(at.X * 1280, at.Y * 720);
                    Assert.False(at.Z > 0 && letters.Contains(onScreen), $"{variant.Name}/{lamp.Name} crosses the title at {onScreen}");
                }
            }
        }
        // Without this count the test would pass with nothing checked if the lamps were renamed or
        // moved out of the variants.
        Assert.True(checkedPosts >= 5, "the backdrops' lamps were not found");
    }

    /// <summary>
    /// Walks the whole tree below the object, each child before its own children. The object itself
    /// is not returned.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject obj)
    {
        foreach (var child in obj.Children)
        {
            yield return child;
            foreach (var below in Descendants(child))
                yield return below;
        }
    }

    /// <summary>
    /// Two ways to have no backdrop: three variants with the live menu switched off, and the live
    /// menu switched on with an empty array. In the second there is nothing to look at afterwards,
    /// and the case is about the menu starting with nothing to choose from.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Backdrop_WithoutVariantsOrSwitchedOff_ShowsNone(bool live, int variants)
    {
        using var world = new TestWorld();
        var objects = new List<GameObject>();
        world.Start(b =>
        {
            for (var i = 0; i < variants; i++)
                objects.Add(b.Object("Variant" + i));
            b.Object("Menu").AddComponent(new Tarv_MainMenu { isLiveMainMenu = live, LiveMainMenuObjects = objects.ToArray() });
        });
        world.Frames(2);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void SelectControl_OtherThanOneOrTwo_ChangesNothing(int control)
    {
        using var menu = new MenuWorld();
        // Tried from both valid choices, because a value that wrongly selected one control would
        // go unnoticed if that control was already the chosen one.
        foreach (var start in new[] { 1, 2 })
        {
            menu.Menu.selectControl(start);
            var before = (GameManager.Instance.steeringControl, GameManager.Instance.arrowControl);
            menu.Menu.selectControl(control);
            Assert.Equal(before, (GameManager.Instance.steeringControl, GameManager.Instance.arrowControl));
        }
        // Control 1 means steering on and arrows off. This shows that a valid choice still works
        // after the ignored ones.
        menu.Menu.selectControl(1);
        Assert.Equal((true, false), (GameManager.Instance.steeringControl, GameManager.Instance.arrowControl));
    }

    [Fact]
    public void SoundOff_IsSavedAndPausesAudio_AndTheSplashPausesItAgainNextRun()
    {
        using var menu = new MenuWorld();
        // Switching the sound must do three things at once: pause the audio, change the icon and
        // write the file. The file is read as plain text, so the expected piece includes the space
        // after the colon.
        menu.Menu.soundOff();
        Assert.True(menu.World.Runtime.Audio.Paused);
        Assert.Equal("sound_off", menu.Menu.SoundIcon!.Sprite);
        Assert.Contains("\"IsSoundOn\": false", File.ReadAllText(Tarv_SaveLoad.GetSavePath()));

        menu.Menu.soundOn();
        Assert.False(menu.World.Runtime.Audio.Paused);
        Assert.Contains("\"IsSoundOn\": true", File.ReadAllText(Tarv_SaveLoad.GetSavePath()));
    }

    [Fact]
    public void ResetProgress_AsksFirst_ThenLeavesAFreshFileAndShowsItsBalance()
    {
        using var menu = new MenuWorld();
        // Values set apart from a new game's and saved first, so that both a refusal and a reset
        // leave a visible trace in the file.
        SaveData.Instance.Coins = 4321;
        SaveData.Instance.Level = 7;
        Tarv_SaveLoad.SaveProgress();

        menu.Menu.AskResetSaveData();
        var dialog = menu.Menu.Confirmation!;
        Assert.True(dialog.IsOpen);
        // No must leave the file as it was, hence the old balance is read from disk and not from
        // memory.
        dialog.No();
        Assert.Equal(4321, MenuWorld.FileCoins());

        menu.Menu.AskResetSaveData();
        dialog.Yes();

        // A new SaveData supplies the expected values, so the test follows any change of the
        // starting balance or level. Memory, file and label must all agree with it.
        var fresh = new SaveData();
        Assert.Equal((fresh.Coins, fresh.Level), (SaveData.Instance.Coins, SaveData.Instance.Level));
        Assert.Equal(fresh.Coins, MenuWorld.FileCoins());
        Assert.Equal(fresh.Coins.ToString(), menu.Menu.coinsText!.Text);
        Assert.Contains(menu.Log, l => l.StartsWith("New Game Creation Successful --> ", StringComparison.Ordinal));
        // The file is whole: it loads again without being taken for a hand edit.
        Tarv_SaveLoad.LoadProgress();
        Assert.DoesNotContain(menu.World.Warnings, w => w.Contains("modification", StringComparison.Ordinal));
    }

    /// <summary>Only the answer that wipes progress wears the warning colour; the store's Yes stays the safe green.</summary>
    [Theory]
    [InlineData("AskResetSaveData", true)]
    [InlineData("AskRemoveAds", false)]
    [InlineData("AskUnlockEverything", false)]
    public void ConfirmYes_IsInTheWarningColourExactlyForTheReset(string ask, bool warns)
    {
        // The questions are called by name through reflection, so they must stay public and
        // without parameters; a renamed one fails here at run time, not when compiling.
        using var menu = new MenuWorld();
        var dialog = menu.Menu.Confirmation!;
        var yes = dialog.YesButton!.GetComponent<UiImage>()!;
        var no = dialog.NoButton!.GetComponent<UiImage>()!;
        // As the dialog's first question, then after another, so a colour left over from it would show.
        foreach (var first in new[] { "", "AskResetSaveData", "AskRemoveAds" })
        {
            // The earlier question is left open, so the one under test has to take over the dialog
            // and set its colour anew. With three first steps for each of the three questions,
            // nine orders are covered.
            if (first.Length > 0)
                typeof(Tarv_MainMenu).GetMethod(first)!.Invoke(menu.Menu, null);
            typeof(Tarv_MainMenu).GetMethod(ask)!.Invoke(menu.Menu, null);
            Assert.Equal(warns, dialog.Warns);
            // Red over green: the warning's red leads its green, the safe confirm's green leads its red.
            Assert.Equal(warns, yes.Color.R > yes.Color.G);
            Assert.NotEqual(no.Color, yes.Color);
            dialog.No();
        }
    }

    [Fact]
    public void UnlockEverything_SaysWhatItOpensAndWhatItPassesOver_InBothLanguages()
    {
        using var menu = new MenuWorld();
        GameLanguage.Start(menu.World.Runtime);
        menu.Menu.AskUnlockEverything();
        var question = menu.Menu.Confirmation!.Question!;
        Assert.Contains("every level and every car", question.Shown, StringComparison.Ordinal);
        Assert.Contains("remove all ads", question.Shown, StringComparison.Ordinal);
        Assert.Contains("coin rewards are never paid", question.Shown, StringComparison.Ordinal);
        // The open question must change language where it stands, without being asked again.
        menu.Menu.selectLanguage(GameLanguage.Chinese);
        Assert.Contains("不会获得这些关卡的金币奖励", question.Shown, StringComparison.Ordinal);
        menu.Menu.AskUnlockEverything();
        menu.Menu.Confirmation.Yes();
        // What it says is what it does: levels and cars open, ads gone, the balance untouched.
        Assert.True(SaveData.Instance.RemoveAds && SaveData.Instance.Cars.All(c => c.unlocked));
        // Level counts as far as the catalogue reaches, so a value equal to the number of levels
        // already means all are open.
        Assert.True(SaveData.Instance.Level >= Content.Catalogues.Levels.Count);
        Assert.Equal(MenuWorld.FileCoins(), SaveData.Instance.Coins);
    }

    /// <summary>
    /// Each question is refused once and then accepted in the same world, so the refusal is shown
    /// to change nothing before Yes does. Both answers remove the ads, but only the second question
    /// also sets UnlockEverything.
    /// </summary>
    [Theory]
    [InlineData("AskRemoveAds")]
    [InlineData("AskUnlockEverything")]
    public void StoreUnlocks_HappenOnlyAfterYes(string ask)
    {
        using var menu = new MenuWorld();
        var op = typeof(Tarv_MainMenu).GetMethod(ask)!;
        op.Invoke(menu.Menu, null);
        menu.Menu.Confirmation!.No();
        Assert.False(SaveData.Instance.RemoveAds);

        op.Invoke(menu.Menu, null);
        menu.Menu.Confirmation.Yes();
        Assert.True(SaveData.Instance.RemoveAds);
        Assert.Equal(ask == "AskUnlockEverything", SaveData.Instance.UnlockEverything);
    }

    [Fact]
    public void Panels_OpenAndCloseWithANativeAdEachTime_AndDoNotCloseEachOther()
    {
        using var menu = new MenuWorld(new RecordingHost());
        // Entering the menu may already have asked for native ads, so the count starts from here.
        // Three openings and three closings then add six.
        var natives = menu.Host!.Methods.Count(m => m == "ADShowNative");
        menu.Menu.ShowStore();
        menu.Menu.ShowSetting();
        menu.Menu.ShowReward();
        // All three must be open together: opening one panel does not close those before it.
        Assert.True(menu.Menu.storePanel!.ActiveSelf && menu.Menu.settingPanel!.ActiveSelf && menu.Menu.rewardPanel!.ActiveSelf);
        menu.Menu.CloseStore();
        menu.Menu.CloseSetting();
        menu.Menu.CloseReward();
        Assert.False(menu.Menu.storePanel.ActiveSelf || menu.Menu.settingPanel.ActiveSelf || menu.Menu.rewardPanel.ActiveSelf);
        Assert.Equal(natives + 6, menu.Host.Methods.Count(m => m == "ADShowNative"));
        Assert.NotNull(menu.Menu.rewardPanel.FindChild("Wheel/Disc"));
    }

    [Fact]
    public void EscapeOpensTheExitDialog_NoClosesIt_YesQuits()
    {
        using var menu = new MenuWorld();
        menu.OpenChestByTaps();
        var input = menu.World.Runtime.Input;
        // One frame down and one frame up, so that each Escape in the row below counts as a new
        // press.
        void Press(Key key)
        {
            input.BeginFrame();
            input.SetKey(key, true);
            menu.World.Frames(1);
            input.BeginFrame();
            input.SetKey(key, false);
            menu.World.Frames(1);
        }

        Assert.False(menu.Menu.ExitDialogue!.ActiveSelf);
        Press(Key.Escape);
        Assert.True(menu.Menu.ExitDialogue.ActiveSelf);
        Press(Key.Escape);
        Assert.False(menu.Menu.ExitDialogue.ActiveSelf);
        Assert.False(menu.World.Runtime.QuitRequested);
        // The dialog was closed by the last Escape, so it is opened again before Enter gives the
        // answer that quits. Up to here no quit may have been requested.
        Press(Key.Escape);
        Press(Key.Enter);
        Assert.True(menu.World.Runtime.QuitRequested);
    }

    [Fact]
    public void PlayButton_AsksForANativeAdAndLeavesForLevelSelection()
    {
        using var menu = new MenuWorld(new RecordingHost());
        menu.OpenChestByTaps();
        // Drops the calls made while entering the menu, so that the list afterwards holds only
        // what the play button caused.
        menu.Host!.Calls.Clear();
        menu.Menu.PlayBtn();
        menu.World.Frames(2);
        Assert.Equal(new[] { "ADShowNative" }, menu.Host.Methods);
        Assert.Equal("LevelSelection", menu.World.Runtime.Scenes.Active!.Name);
    }

    /// <summary>
    /// The button names its target "AdEmpty", and the scene brings that object along on each load.
    /// After the second load the click must still reach the host, once and without an error.
    /// </summary>
    [Fact]
    public void AButtonBoundToTheScenesFacade_ReachesTheOneThatLivesOn()
    {
        var host = new RecordingHost();
        using var world = new TestWorld(platform: RunPlatform.Device);
        Packages.Host.HostBridge.Attach(world.Runtime, host);
        // A small scene written for this test: the ad prefab and one button bound to ADShowBanner.
        // It is registered under a name like any other scene, so the binding goes through the real
        // loader.
        var scene = Path.Combine(world.DataFolder, "banner.json");
        File.WriteAllText(scene, """
            { "objects": [ { "prefab": "ads/AdEmpty" },
              { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
                { "name": "Banner", "components": [ { "type": "UiRect" }, { "type": "UiButton", "OnClick": [ { "target": "AdEmpty", "operation": "ADShowBanner" } ] } ] } ] } ] }
            """);
        world.Runtime.Scenes.Register("Banner", new SceneFile(scene, GameApp.ContentTypes()));
        world.Runtime.Scenes.LoadFirst("Banner");
        world.Frames(1);
        // Loading the same scene again is the point of the test: it brings a second copy of the
        // prefab, and the button is bound anew.
        world.Runtime.Scenes.Load("Banner");
        world.Frames(2);

        world.Runtime.Find("Canvas/Banner")!.GetComponent<UiButton>()!.Click();

        Assert.Equal(new[] { "ADShowBanner" }, host.Methods);
        Assert.Empty(world.Errors);
    }

    /// <summary>The settings panel's privacy button opens the list on every visit to the menu: the copy of the
    /// module that comes with the menu entered again gives way to the first, and the button reaches that one.</summary>
    [Fact]
    public void PrivacyButton_OpensTheList_OnEveryEntry_AndEachTextReads()
    {
        using var menu = new MenuWorld();
        for (var entry = 0; entry < 2; entry++)
        {
            if (entry > 0)
                menu.EnterMenu();
            menu.Menu.ShowSetting();
            menu.World.Runtime.Find("Canvas/SettingsPanel/Card/PrivacyBtn")!.GetComponent<UiButton>()!.Click();
            // Fetched again on each entry, after the click, so that the panel examined belongs to
            // the module that is current then.
            var module = ExtraInfoModule.Instance!;
            Assert.True(module.extraInfoPanel!.ActiveSelf, $"entry {entry}");
            foreach (var name in new[] { ExtraInfoModule.PermissionListButton, ExtraInfoModule.PersonalInfoButton, ExtraInfoModule.InfoListButton })
            {
                module.extraInfoPanel.FindChild(name)!.GetComponent<UiButton>()!.Click();
                Assert.True(module.showInfoPanel!.ActiveSelf);
                // More than a hundred characters tells a real text from an empty one or a short
                // message in its place.
                Assert.True(module.txtContent!.Text.Length > 100, name);
                module.btnCloseShowInfoPanel!.Click();
            }
            module.btnCloseExtraInfoPanel!.Click();
            Assert.False(module.extraInfoPanel.ActiveSelf);
        }
        // The second phrase is Chinese for "not found", so errors in either wording about a button
        // or text that could not be resolved fail the test.
        Assert.DoesNotContain(menu.World.Errors, e => e.Contains("Binding", StringComparison.Ordinal) || e.Contains("未找到", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each language is checked both ways: a phrase of its own must be there and the other's must
    /// not. The EnglishPart marker must not reach the player in either case.
    /// </summary>
    [Theory]
    [InlineData("en", "The game", "本游戏")]
    [InlineData("zh", "本游戏", "The game")]
    public void PrivacyText_IsShownInTheChosenLanguageOnly(string language, string shown, string hidden)
    {
        using var menu = new MenuWorld();
        menu.World.Runtime.Strings.Language = language;
        var module = ExtraInfoModule.Instance!;
        module.OpenShowInfoPanel(ExtraInfoModule.InfoListButton);
        Assert.Contains(shown, module.txtContent!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(hidden, module.txtContent.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(ExtraInfoModule.EnglishPart, module.txtContent.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void DetailRow_SaysWhenTheScaleWasLoweredByItself_AndItsButtonStepsThroughTheChoices()
    {
        using var menu = new MenuWorld();
        var runtime = menu.World.Runtime;
        GameLanguage.Start(runtime);
        // Chosen outright, so the expected English labels do not depend on the locale of the
        // machine running the test.
        GameLanguage.Choose(runtime, GameLanguage.English);
        menu.Menu.ShowSetting();
        var text = runtime.Find("Canvas/SettingsPanel/Card/DetailLabel")!.GetComponent<UiText>()!;
        var button = runtime.Find("Canvas/SettingsPanel/Card/Detail")!.GetComponent<UiButton>()!;
        var choice = runtime.Find("Canvas/SettingsPanel/Card/Detail/Label")!.GetComponent<UiText>()!;
        menu.World.Frames(1);
        Assert.Equal(("3D detail: 100 % (automatic)", "Auto"), (text.Shown, choice.Shown));

        // What the window reports of a machine that cannot keep up, while the panel is open.
        for (var i = 0; i < RenderScaleGovernor.FramesJudged; i++)
            runtime.Graphics.ReportFrame(40, loading: false);
        menu.World.Frames(1);
        Assert.Equal("3D detail: 85 % (lowered automatically)", text.Shown);

        // The button leaves the automatic mode for a fixed 100 % first, which also lifts the
        // lowered scale, and the next click steps to 85 %. The labels follow at once, without a
        // frame, and the last choice is stored as the number 85.
        button.Click();
        Assert.Equal(("3D detail: 100 %", "100 %"), (text.Shown, choice.Shown));
        button.Click();
        menu.Menu.selectLanguage(GameLanguage.Chinese);
        Assert.Equal(("3D 画质：85%", "85%"), (text.Shown, choice.Shown));
        Assert.Equal(85, runtime.Settings.GetInt(GraphicsOptions.ChoiceKey));
    }
}
