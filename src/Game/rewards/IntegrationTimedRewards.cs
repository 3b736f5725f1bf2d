using Engine;
using Packages.Rewards;

namespace Game;

/// <summary>Pays the prizes of the timed rewards (instance 0) into the coins.</summary>
public class IntegrationTimedRewards : RewardsIntegration
{
    /// <summary>The menu object; kept for the scene, the payment finds the menu itself.</summary>
    public GameObject? MainMenuManager;

    /// <summary>Shows the new balance on the menu's coin label, when the menu is open.</summary>
    public static void RefreshCoins() => Tarv_MainMenu.instance?.checkCoins();

    public void OnClaimPrizeTimedRewards(int index) => CountPrize(index, static amount =>
    {
        SaveData.Instance.AddCoins(amount);
        // Saved at once like every other payment, so a prize is not lost when the player closes the game
        // straight after the spin.
        Tarv_SaveLoad.SaveProgress();
        RefreshCoins();
    });

    private protected override IPrizeSource? FindRewards() => TimedRewards.Find(Runtime, 0);

    private protected override void PrizeClaimed(int index) => OnClaimPrizeTimedRewards(index);
}
