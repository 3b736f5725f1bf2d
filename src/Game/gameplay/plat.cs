using Engine;

namespace Game;

/// <summary>Keeps its object for the OPPO store only; on every other store it is hidden.</summary>
#pragma warning disable CS8981 // the scenes name the component in lower case
public class plat : Component
{
    private GameObject? self;

    protected override void BeforeFirstFrame()
    {
        self = GameObject;
        if (AdEmpty.CurrentPlatform == AdEmpty.platformName.OPPO)
            return;
        self.Hide();
        Log.Info("成功设置");
    }
}
#pragma warning restore CS8981
