using System.Text.Json;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

/// <summary>A level ends once: one outcome, one payment, one save, and it stays frozen behind its panel.</summary>
public class OneOutcomeTests
{
    private static int Reward(LevelFixture f) => f.Controller.tempTimeBonus;

    /// <summary>Reports that reach a won level during its win delay: none may pay again or show the other panel.</summary>
    [Theory]
    [InlineData("second finish volume")]
    [InlineData("water action")]
    [InlineData("fail zone")]
    public void ReportAfterAWin_DuringTheWinDelay_ChangesNothing(string report)
    {
        using var f = new LevelFixture();
        var coins = SaveData.Instance.Coins;
        if (report == "water action")
        {
            // The water's completion comes 3 s after the action, half a second into the win delay.
            f.Controller.water();
            f.World.Seconds(2.5);
        }
        f.Complete();
        f.World.Seconds(0.2);
        if (report == "second finish volume")
            f.Complete();
        else if (report == "fail zone")
            GameManager.Instance.GameLoose(0);
        f.World.Seconds(3);

        Assert.Equal(coins + Reward(f), SaveData.Instance.Coins);
        Assert.True(f.Panels.LevelComplete!.ActiveSelf);
        Assert.False(f.Panels.LevelFailed!.ActiveSelf);
        Assert.Equal(string.Empty, GameManager.Instance.GameStatus);
        Assert.Contains(f.World.LogLines.Texts, t => t.EndsWith("ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void CompletionAfterALoss_IsNotCounted_SoARevivedLevelKeepsItsObjective()
    {
        using var f = new LevelFixture(1, new LevelSpec(Objectives: 2));
        GameManager.Instance.GameLoose(0);
        f.Complete(); // the braked car rolls into the bay during the loss delay
        f.World.Seconds(3);
        Assert.True(f.Panels.LevelFailed!.ActiveSelf);

        f.Controller.reviveMe();

        Assert.Equal(2, GameManager.Instance.Objectives);
        Assert.Same(f.FinishPoints[0][0], f.Controller.CurrentObjective?.FinishPoint);
    }

    [Fact]
    public void Win_SavesTheOpenedLevelAndTheCoinsInOneSave()
    {
        using var f = new LevelFixture();
        Assert.Equal(1, SaveData.Instance.Level);

        f.Complete();

        // The first save after the win already holds both; nothing later is needed to make it whole.
        using var saved = JsonDocument.Parse(File.ReadAllText(Tarv_SaveLoad.GetSavePath()));
        Assert.Equal(2, saved.RootElement.GetProperty("Level").GetInt32());
        Assert.Equal(Reward(f), saved.RootElement.GetProperty("Coins").GetInt32());
        Assert.True(Reward(f) > 0);
        Assert.False(f.Panels.LevelComplete!.ActiveSelf); // what the player sees still waits for the win delay
        f.World.Seconds(2);
        Assert.Equal(Reward(f).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Controller.totalCoins!.Text);
    }

    /// <summary>With and without the host's ad mode: the coins double once, and the button then stops paying.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DoubleCoins_PaysOnce_ThenTheButtonIsGreyed(bool adTag)
    {
        using var f = new LevelFixture();
        var button = f.Panels.doubleCoinsButton!.AddComponent(new UiButton()) as UiButton;
        if (adTag)
        {
            f.World.Runtime.Messages.Post("AdEmpty", "SetAdTagToTrue");
            f.World.Frames(1);
        }
        f.Complete();
        f.World.Seconds(2);
        var coins = SaveData.Instance.Coins;
        var bonus = Reward(f);

        for (var click = 0; click < 3; click++)
        {
            f.Controller.getDoubleCoins();
            if (adTag)
            {
                f.World.Runtime.Messages.Post("AdEmpty", "ReceiveRewardFromAndroid", "Reward");
                f.World.Frames(1);
            }
        }

        Assert.Equal(coins + bonus, SaveData.Instance.Coins);
        Assert.Equal((bonus * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Controller.totalCoins!.Text);
        Assert.EndsWith($" × 6 × 2 = {bonus * 2}", f.Controller.BonusSumText!.Text, StringComparison.Ordinal);
        Assert.False(button!.Interactable);
        Assert.Contains("DoubleCoins", f.World.LogLines.Texts);
    }

    /// <summary>A reward answer sets the time scale to 1; an ended level must not run on behind its panel.</summary>
    [Theory]
    [InlineData("Reward")]
    [InlineData("fail: skipped")]
    public void RewardAnswer_AfterTheLevelEnded_LeavesItFrozen(string answer)
    {
        using var f = new LevelFixture();
        f.World.Runtime.Messages.Post("AdEmpty", "SetAdTagToTrue");
        f.Complete();
        f.World.Seconds(2);
        Assert.Equal(0f, f.TimeScale);

        f.Controller.getDoubleCoins();
        f.World.Runtime.Messages.Post("AdEmpty", "ReceiveRewardFromAndroid", answer);
        f.World.Frames(2);

        Assert.Equal(0f, f.TimeScale);
    }

    [Fact]
    public void ReviveWhileTheCountdownRuns_KeepsOneTick()
    {
        using var f = new LevelFixture(1, new LevelSpec(Timed: true, Minutes: 2, Seconds: 0));
        f.World.Seconds(3);
        f.Controller.reviveMe();
        f.World.Frames(1);
        var left = f.Controller.LevelTime;

        f.World.Seconds(10);

        Assert.Equal(left - 10, f.Controller.LevelTime);
    }

    [Fact]
    public void Revive_OnALevelWithoutASpawnEntry_CompletesAndFreesTheCar()
    {
        using var f = new LevelFixture(1, new LevelSpec(Timed: true, Spawn: false));
        GameManager.Instance.GameLoose(0);
        f.World.Seconds(2);
        f.Car.GetComponent<RigidBody>()!.IsKinematic = true;

        f.Controller.reviveMe();

        Assert.False(f.Car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(0.05f, f.Car.GetComponent<RigidBody>()!.Drag);
        Assert.Equal(1f, f.TimeScale);
        Assert.Contains(f.World.Warnings, w => w.Contains("no spawn point", StringComparison.Ordinal));
    }
}
