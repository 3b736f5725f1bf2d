/*
 * Follows a run from its first scene: progress is loaded, sound is set from it, the splash waits
 * and moves on, and the main menu pays for a watched ad. Each test opens a world with the real
 * scenes, sets up its state, steps frames and then reads the result. Save data, the game manager
 * and the menu are reached through static members, so a world has to be open before they are used.
 */
using Engine;
using Game;

namespace Tests.Flow;

public class StartUpTests
{
    private static Tarv_SplashScreen Splash(TestWorld world) => world.Runtime.FindComponent<Tarv_SplashScreen>()!;

    [Fact]
    public void CleanInstall_FromTheSplash_CreatesTheFileKeepsSoundAndMovesOnAfterTheWait()
    {
        using var world = GameScenes.Open();
        var splash = Splash(world);
        // Both values are read while the splash still exists, since the steps below leave its
        // scene.
        var wait = splash.WaitTime;
        var next = splash.NextScene.ToString();

        world.Frames(1);
        Assert.Contains("New Game Creation Successful --> " + Tarv_SaveLoad.GetSavePath(), world.LogLines.Texts);
        Assert.True(File.Exists(Tarv_SaveLoad.GetSavePath()));
        Assert.False(world.Runtime.Audio.Paused);
        Assert.True(GameManager.Instance.Initialized);

        // Stops a tenth of a second short of the wait; the next 0.2 seconds carry the clock past
        // it, so the change is pinned to that short span.
        world.Seconds(wait - 0.1);
        Assert.Equal("SplashScreen", world.Runtime.Scenes.Active!.Name);
        world.Seconds(0.2);
        Assert.Equal(next, world.Runtime.Scenes.Active!.Name);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void SoundOffInTheFile_PausesAllAudioFromTheSplashOn()
    {
        using var world = GameScenes.Open();
        // The file is written before the first frame, because the splash loads progress and sets
        // the sound in that frame.
        SaveData.Instance = new SaveData { IsSoundOn = false };
        Tarv_SaveLoad.SaveProgress();

        world.Frames(1);

        Assert.False(SaveData.Instance.IsSoundOn);
        Assert.True(world.Runtime.Audio.Paused);
    }

    [Fact]
    public void WaitTimeZero_LoadsTheNextSceneOnTheFollowingFrame()
    {
        using var world = GameScenes.Open();
        Splash(world).WaitTime = 0;

        world.Frames(1); // the splash starts
        Assert.Equal("SplashScreen", world.Runtime.Scenes.Active!.Name);
        world.Frames(1);
        Assert.Equal("MainMenu", world.Runtime.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("Gameplay")]
    public void RunStartingInALaterScene_LoadsProgressThereOnlyOnce(string first)
    {
        using var world = GameScenes.Open(first);
        world.Frames(1);
        Assert.True(GameManager.Instance.Initialized);
        SaveData.Instance.Coins = 77; // unsaved, so a second load would lose it

        // Moves on to a second scene: from build index 4 to MainMenu, from the others to Gameplay.
        world.Runtime.Scenes.Load(world.Runtime.Scenes.Active!.BuildIndex == 4 ? "MainMenu" : "Gameplay");
        world.Frames(2);

        Assert.Equal(77, SaveData.Instance.Coins);
        // The log line is written when a new save is created, so exactly one means that the second
        // scene did not go through it again.
        Assert.Single(world.LogLines.Texts, t => t.StartsWith("New Game Creation Successful", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneEntry_PutsTheClockBackToRunning()
    {
        using var world = GameScenes.Open("MainMenu");
        // A time scale of 0 is what a paused level leaves behind; without the reset the next scene
        // would stand still.
        world.Runtime.Clock.TimeScale = 0;
        world.Runtime.Scenes.Load("LevelSelection");
        world.Frames(2);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 0)]
    public void CoinsPurchase_PaysOnlyWhenWatched(bool watch, int paid)
    {
        using var world = GameScenes.Open("MainMenu");
        world.Frames(2);
        var screen = Tarv_MainMenu.instance!;

        // The call itself only opens the dialog; the coins depend on the answer given there.
        screen.CoinsPurchase(500);
        Assert.True(AdEmpty.Instance!.RewardDialog.ActiveSelf);
        if (watch)
            AdEmpty.Instance.Btn_Yes();
        else
            AdEmpty.Instance.Btn_No();
        world.Frames(1);

        Assert.Equal(paid, SaveData.Instance.Coins);
        Assert.Equal(paid.ToString(), screen.coinsText!.Text);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        // The file is checked for both answers: after No it must hold a balance of 0.
        Assert.Contains($"\"Coins\": {paid}", File.ReadAllText(Tarv_SaveLoad.GetSavePath()));
    }
}
