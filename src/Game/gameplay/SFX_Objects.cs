using Engine;

namespace Game;

/// <summary>The level's sounds: music loops, the win and fail clips, the last-seconds warning.</summary>
public class SFX_Objects
{
    public GameObject[] BGMusicLoops = Array.Empty<GameObject>();
    public string LevelCompleteSFX = "win";
    public string LevelFailedSFX = "fail";
    public GameObject? CountDown;
}
