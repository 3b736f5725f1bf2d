/*
 * Drives the ad-locked ADButton, the ADGameOver panel and the AdsManager singleton through real
 * scenes, clicks and frames. Open starts an AdWorld with its ad facade already loaded, Buttons
 * fills a scene with canvas, holder and button objects, and Shown reads the buttons back for the
 * asserts. The ad tag starts off, so a click unlocks without a video unless a test turns the tag
 * on first. Results are read from the buttons' active state, the world's settings, the log and the
 * host's recorded calls.
 */
using Engine;
using Game;

namespace Tests.Ads;

public class AdButtonTests
{
    /// <summary>
    /// Hands back the inner world alone; disposing it is enough, because AdWorld.Dispose does
    /// nothing but dispose that world.
    /// </summary>
    private static (TestWorld World, RecordingHost Host) Open(string platform = "VIVO")
    {
        var host = new RecordingHost { PlatformName = platform };
        var ads = new AdWorld(host);
        return (ads.World, host);
    }

    private static void Buttons(SceneBuilder b, params (string Parent, AdKeyType Type, string Key)[] buttons)
    {
        var canvas = b.Object("Canvas");
        canvas.AddComponent(new UiCanvas());
        foreach (var (parent, type, key) in buttons)
        {
            // A new holder is made for each entry, so two "CarColour" entries give two separate
            // parents with equal names, not one parent with two buttons.
            var holder = b.Object(parent, canvas);
            var button = b.Object("Button", holder);
            button.AddComponent(new UiRect());
            button.AddComponent(new UiButton());
            button.AddComponent(new ADButton { adKeyType = type, key = key });
        }
    }

    /// <summary>
    /// Inactive buttons must be included: an unlocked button is switched off, and leaving it out
    /// would shift the indexes the tests use.
    /// </summary>
    private static List<GameObject> Shown(TestWorld world) =>
        world.Runtime.Roots.Single(r => r.Name == "Canvas").GetComponentsInChildren<ADButton>(includeInactive: true).Select(b => b.GameObject).ToList();

    [Fact]
    public void TwoParentNameButtons_UnderEquallyNamedParents_ShareOneUnlock()
    {
        var (world, _) = Open();
        using (world)
        {
            world.Start(b => Buttons(b, ("CarColour", AdKeyType.ParentName, ""), ("CarColour", AdKeyType.ParentName, ""), ("Other", AdKeyType.ParentName, "")));
            world.Frames(1);
            var buttons = Shown(world);

            buttons[0].GetComponent<UiButton>()!.Click();
            world.Frames(1);

            // The click on the first button also hides the second, whose parent's name gives the
            // same settings key; "Other" has its own key and stays.
            Assert.Equal(new[] { false, false, true }, buttons.Select(b => b.ActiveSelf));
            Assert.Equal(1, world.Runtime.Settings.GetInt("CarColour"));
            Assert.Contains("解锁", world.LogLines.Texts);
        }
    }

    [Theory]
    [InlineData(AdKeyType.Guid, true)]
    [InlineData(AdKeyType.Input, false)]
    public void UnlockedButton_AfterTheSceneIsLoadedAgain_ReturnsOnlyWithAGuidKey(AdKeyType type, bool visibleAgain)
    {
        var (world, _) = Open();
        using (world)
        {
            world.Runtime.Scenes.Register("Buttons", new CodeScene(b => Buttons(b, ("Holder", type, "FreeColour"))));
            world.Runtime.Scenes.Load("Buttons");
            world.Frames(2);
            var first = Shown(world)[0];
            first.GetComponent<UiButton>()!.Click();
            world.Frames(1);
            Assert.False(first.ActiveSelf);
            // The key tells the two cases apart. With Guid the given "FreeColour" has been
            // replaced by a generated key, so the rebuilt button finds no stored unlock; with
            // Input "FreeColour" is kept and the unlock is found again.
            var key = first.GetComponent<ADButton>()!.key;
            if (type == AdKeyType.Guid)
                Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", key);

            world.Runtime.Scenes.Load("Buttons");
            world.Frames(2);

            Assert.Equal(visibleAgain, Shown(world)[0].ActiveSelf);
        }
    }

    [Fact]
    public void DeclinedVideo_LeavesTheButtonAndTheStoreAlone()
    {
        var (world, _) = Open();
        using (world)
        {
            // With the tag off the click would unlock at once and leave nothing to decline.
            AdEmpty.Instance!.AdTag = true;
            world.Start(b => Buttons(b, ("Holder", AdKeyType.Input, "FreeColour")));
            world.Frames(1);
            Shown(world)[0].GetComponent<UiButton>()!.Click();
            AdEmpty.Instance!.Btn_No();
            world.Frames(2);
            Assert.True(Shown(world)[0].ActiveSelf);
            Assert.False(world.Runtime.Settings.HasKey("FreeColour"));
        }
    }

    [Theory]
    [InlineData("VIVO", "ADShowChaPing")]
    [InlineData("OPPO", "ADShowNative")]
    public void GameOverPanel_ShownTwice_AsksForTwoInterstitials(string platform, string sent)
    {
        var (world, host) = Open(platform);
        using (world)
        {
            GameObject panel = null!;
            world.Start(b =>
            {
                panel = b.Object("LevelFailed");
                panel.AddComponent(new ADGameOver());
                // The panel starts hidden, so the two Show calls below are its only activations
                // and the host must hear exactly two requests.
                panel.SetActive(false);
            });
            world.Frames(1);
            foreach (var _ in new[] { 1, 2 })
            {
                panel.Show();
                world.Frames(1);
                panel.Hide();
                world.Frames(1);
            }

            Assert.Equal(new[] { sent, sent }, host.Methods);
            Assert.Equal(2, world.LogLines.Texts.Count(t => t == "游戏结束"));
        }
    }

    [Fact]
    public void LevelFailedPanelOfTheLevelScene_CarriesTheGameOverRequest()
    {
        using var world = Flow.GameScenes.Open("Gameplay");
        world.Frames(2);
        var failed = world.Runtime.Roots.First(r => r.Name == "Canvas").FindChild("LevelFailed")!;
        Assert.NotNull(failed.GetComponent<ADGameOver>());
    }

    [Fact]
    public void SecondAdsManager_LeavesTheFirstInPlace()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Ads", new CodeScene(b => b.Object("AdsManager").AddComponent(new AdsManager())));
        world.Runtime.Scenes.LoadFirst("Ads");
        world.Frames(1);
        var first = AdsManager.instance;
        Assert.NotNull(first);

        world.Runtime.Scenes.Load("Ads");
        world.Frames(2);

        // The second load builds another AdsManager while the first is alive; the static instance
        // must not move and the newcomer must be gone from the roots.
        Assert.Same(first, AdsManager.instance);
        Assert.Single(world.Runtime.Roots, r => r.Name == "AdsManager");
    }
}
