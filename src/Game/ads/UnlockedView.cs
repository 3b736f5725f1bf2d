using Engine;

namespace Game;

/// <summary>
/// Shows what an ad button unlocks: <see cref="Unlocked"/> while the settings store holds 1 under
/// <see cref="key"/>, <see cref="Locked"/> otherwise. It sits on an object that stays shown, so it sees the
/// unlock arrive in the frame after the video.
/// </summary>
public class UnlockedView : Component
{
    public string key = "";
    public GameObject? Unlocked;
    public GameObject? Locked;

    protected override void BeforeFirstFrame() => EveryFrame();

    protected override void EveryFrame()
    {
        var open = Runtime.Settings.GetInt(key) == 1;
        if (Unlocked != null && Unlocked.ActiveSelf != open)
            Unlocked.SetActive(open);
        if (Locked != null && Locked.ActiveSelf == open)
            Locked.SetActive(!open);
    }
}
