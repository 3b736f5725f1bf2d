using System.Globalization;
using Engine;
using Packages.Rewards;

namespace Game;

/// <summary>Pays the prizes of the timed rewards (instance 0) into the coins.</summary>
public class IntegrationTimedRewards : Component
{
    public const string RewardTotalKey = "MY_REWARD_KEY";

    /// <summary>The menu object; kept for the scene, the payment finds the menu itself.</summary>
    public GameObject? MainMenuManager;

    /// <summary>Shows the new balance on the menu's coin label, when the menu is open.</summary>
    public static void RefreshCoins() => Tarv_MainMenu.instance?.checkCoins();

    private TimedRewards? _rewards;

    protected override void BecameActive()
    {
        _rewards = TimedRewards.Find(Runtime, 0);
        if (_rewards != null)
            _rewards.PrizeClaimed += OnClaimPrizeTimedRewards;
    }

    protected override void BecameInactive()
    {
        if (_rewards != null && !_rewards.IsDestroyed)
            _rewards.PrizeClaimed -= OnClaimPrizeTimedRewards;
        _rewards = null;
    }

    public void OnClaimPrizeTimedRewards(int index)
    {
        var reward = TimedRewards.Find(Runtime, 0)?.GetReward(index);
        if (reward == null)
            return;
        Log.Info(reward.Unit);
        Log.Info(reward.Amount.ToString(CultureInfo.InvariantCulture));
        var total = Runtime.Settings.GetInt(RewardTotalKey);
        SaveData.Instance.AddCoins(reward.Amount);
        // Saved at once like every other payment: a prize left for a later save was lost when the player
        // closed the game straight after the spin.
        Tarv_SaveLoad.SaveProgress();
        RefreshCoins();
        Runtime.Settings.SetInt(RewardTotalKey, total + reward.Amount);
    }
}
