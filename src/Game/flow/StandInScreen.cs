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

    protected override void BeforeFirstFrame()
    {
        SceneEntry.ResumeTime();
        SceneEntry.InitializeGame();
    }

    public void NextBtn() => Runtime.Scenes.Load(NextScene.ToString());

    public void BackBtn() => Runtime.Scenes.Load(PreviousScene.ToString());
}
