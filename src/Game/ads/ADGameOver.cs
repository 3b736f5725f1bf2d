using Engine;

namespace Game;

/// <summary>Asks for an interstitial each time the panel it sits on opens.</summary>
public class ADGameOver : Component
{
    protected override void BecameActive()
    {
        Log.Info("游戏结束");
        AdEmpty.Instance?.ADShowChaPing();
    }
}
