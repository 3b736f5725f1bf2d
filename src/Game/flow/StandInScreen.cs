using Engine;

namespace Game;

/// <summary>
/// A screen that is not built yet: it enters the scene like the real one would (so a run may start here)
/// and leads on and back along the scene links.
/// </summary>
public class StandInScreen : Component
{
    public string Title = string.Empty;
    public Scenes NextScene;
    public Scenes PreviousScene;

    /// <summary>Coins paid for a watched video; 0 leaves the screen without the offer.</summary>
    public int VideoCoins;

    /// <summary>The question the reward dialog asks before the video; empty plays the video at once.</summary>
    public string VideoDialog = "";

    /// <summary>Shows the balance, where the screen has one.</summary>
    public UiText? CoinsText;

    protected override void BeforeFirstFrame()
    {
        SceneEntry.ResumeTime();
        SceneEntry.InitializeGame();
        ShowCoins();
    }

    public void FreeCoinsBtn()
    {
        AdEmpty.Instance?.ShowRewardPanel(VideoDialog, () =>
        {
            SaveData.Instance.Coins += VideoCoins;
            Tarv_SaveLoad.SaveProgress();
            ShowCoins();
        });
    }

    /// <summary>Shows the balance; the spin wheel's prize calls it too.</summary>
    public void checkCoins() => ShowCoins();

    private void ShowCoins()
    {
        if (CoinsText != null)
            CoinsText.Text = SaveData.Instance.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void NextBtn() => Runtime.Scenes.Load(NextScene.ToString());

    public void BackBtn() => Runtime.Scenes.Load(PreviousScene.ToString());
}
