using Engine;

namespace Game;

/// <summary>
/// What the level selection and the car selection share: a choice covers the screen with the loading screen,
/// waits a moment and loads the next scene in the background; Back opens the previous scene. Once a choice is
/// made, keys that still reach the buttons behind the loading screen change nothing: a second choice would start
/// a second load, and Back would open the previous scene only for the finished load to swap the next one in.
/// </summary>
public abstract class SelectionScreen : Component
{
    /// <summary>The wait on the loading screen before the next scene starts loading, in seconds of game time.</summary>
    public const float LoadingWait = 3f;

    public Scenes PreviousScene;
    public Scenes NextScene;

    private SceneLoad? async;
    private bool loading;

    protected SelectionScreen(Scenes previous, Scenes next)
    {
        PreviousScene = previous;
        NextScene = next;
    }

    /// <summary>The load started by a choice; null before.</summary>
    public SceneLoad? Load => async;

    /// <summary>A choice has been made and the next scene is on its way.</summary>
    protected bool Loading => loading;

    /// <summary>Starts the loading sequence once; false when a choice was already made.</summary>
    protected bool BeginLoading()
    {
        if (loading)
            return false;
        loading = true;
        return true;
    }

    /// <summary>The loading sequence: a moment on the loading screen, then the next scene loads in the background.</summary>
    public IEnumerator<Wait> LevelStart()
    {
        yield return Wait.Seconds(LoadingWait);
        async = Runtime.Scenes.LoadAsync(NextScene.ToString());
    }

    public void BackBtn()
    {
        if (loading)
            return;
        AdEmpty.Instance?.ADShowNative(true);
        Runtime.Scenes.Load(PreviousScene.ToString());
    }
}
