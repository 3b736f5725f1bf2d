using Engine;
using Packages.Vehicles;

namespace Game;

// "Replay" on the complete and failed panels: the last run played back in the level, paying nothing and
// changing no progress, record or setting.
public partial class Tarv_GameController
{
    /// <summary>The replay bar, which plays a run back.</summary>
    public RunReplay? ReplayBar;

    /// <summary>The run this level plays back instead of being played (--replay), or null.</summary>
    private RunRecording? StartingReplay => Runtime.Global<ReplayRequest>().Run;

    // A level opened to play a run back: the run plays at once, and its end ends the game. Nothing of the
    // level is counted (no try, no recording), and the engine never starts.
    private void PlayStartingReplay()
    {
        if (StartingReplay is not { } run || ReplayBar == null)
            return;
        ReplayBar.Ended += () => Runtime.Quit(0);
        ReplayBar.Play(run, ChosenCar, carCamera?.GetComponent<CarCamera>());
    }

    /// <summary>Plays the last run back (the panels' Replay button).</summary>
    public void Replay()
    {
        if (ReplayBar == null || _recorder?.Recording is not { Samples.Count: > 0 } run)
        {
            Log.Warning("Replay: no run of this level to play");
            return;
        }
        ReplayBar.Play(run, ChosenCar, carCamera?.GetComponent<CarCamera>());
    }
}
