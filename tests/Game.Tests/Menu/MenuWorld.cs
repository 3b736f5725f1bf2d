using Engine;
using Game;
using Packages.Host;
using Tests.Ads;
using Zorvan.AdModule;

namespace Tests.Menu;

/// <summary>The real scenes from the splash on, stopped in the main menu; optionally a recording host and the host's ad mode.</summary>
public sealed class MenuWorld : IDisposable
{
    public MenuWorld(RecordingHost? host = null, bool adTag = false, RunPlatform platform = RunPlatform.Device)
    {
        World = new TestWorld(platform: platform);
        Host = host;
        if (host != null)
            HostBridge.Attach(World.Runtime, host);
        SceneCatalog.RegisterBuild(World.Runtime, GameApp.ContentTypes());
        World.Runtime.Scenes.LoadFirst("SplashScreen");
        World.Frames(1);
        AdEmpty.Instance!.AdTag = adTag;
        EnterMenu();
    }

    public TestWorld World { get; }

    public RecordingHost? Host { get; }

    public Tarv_MainMenu Menu => Tarv_MainMenu.instance!;

    public ChestPanel Chest => AdModuleManager.instance!.chestPanel_H!;

    public IEnumerable<string> Log => World.LogLines.Texts;

    public int ChestVideos => Host?.Calls.Count(c => c.Method == "ADShowReward" && c.Arguments.SequenceEqual(new[] { "宝箱激励" })) ?? 0;

    public void EnterMenu()
    {
        World.Runtime.Scenes.Load("MainMenu");
        World.Frames(2);
    }

    public void Tap(int times)
    {
        for (var i = 0; i < times; i++)
            Chest.OpenChest();
    }

    /// <summary>One physics step to a frame, so a test can watch the bar step by step.</summary>
    public void Steps(int count) => World.Frames(count, World.Runtime.Clock.FixedDeltaTime);

    /// <summary>Opens the chest by taps and closes the tip with OK, as a player does.</summary>
    public void OpenChestByTaps()
    {
        Tap(40);
        World.Seconds(1.5);
        Chest.okButton!.Click();
        World.Frames(1);
    }

    public static int FileCoins()
    {
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Tarv_SaveLoad.GetSavePath()));
        return saved.RootElement.GetProperty("Coins").GetInt32();
    }

    public void Dispose() => World.Dispose();
}
