using Engine;

namespace Game;

/// <summary>
/// A button that unlocks something for a watched video. The unlock is a 1 under <see cref="key"/> in the
/// settings store; once it is there the button takes itself away, in this run and in later ones.
/// </summary>
public class ADButton : Component
{
    public const string UnlockDialog = "观看视频解锁";

    public string key = "";
    public AdKeyType adKeyType;

    protected override void Created()
    {
        GetComponent<UiButton>()?.AddListener(UnlockRewardAD);
        switch (adKeyType)
        {
            case AdKeyType.Guid:
                key = System.Guid.NewGuid().ToString();
                break;
            case AdKeyType.ParentName:
                key = GameObject.Parent?.Name ?? "";
                break;
        }
    }

    protected override void EveryFrame()
    {
        if (Runtime.Settings.GetInt(key) == 1)
            GameObject.SetActive(false);
    }

    public void UnlockRewardAD()
    {
        var unlocked = key;
        var settings = Runtime.Settings;
        AdEmpty.Instance?.ShowRewardPanel(UnlockDialog, () =>
        {
            Log.Info("解锁");
            settings.SetInt(unlocked, 1);
        });
    }
}
