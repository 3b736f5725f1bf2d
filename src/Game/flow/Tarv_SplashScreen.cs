using Engine;

namespace Game;

/// <summary>The first scene: loads progress, applies the sound setting and moves on after a wait.</summary>
public class Tarv_SplashScreen : Component
{
    public Scenes NextScene;
    public float WaitTime;

    protected override void BeforeFirstFrame()
    {
        SceneEntry.ResumeTime();
        SceneEntry.InitializeGame();
        StartSequence(StartGame());
        Runtime.Audio.Paused = !SaveData.Instance.IsSoundOn;
    }

    private IEnumerator<Wait> StartGame()
    {
        yield return Wait.Seconds(WaitTime);
        Runtime.Scenes.Load(NextScene.ToString());
    }
}
