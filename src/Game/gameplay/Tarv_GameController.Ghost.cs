using Engine;

namespace Game;

// The ghost of the level's best run: shown on the tries after a win, kept anew by a faster win.
public partial class Tarv_GameController
{
    /// <summary>The ghost driving this try, when the level has a best run and the settings show it.</summary>
    public GhostCar? Ghost { get; private set; }

    private void SpawnGhost()
    {
        // A run played back by --replay is no try: nothing races it.
        if (!GhostSetting.Shown(Runtime) || LevelsRoot == null || StartingReplay != null)
            return;
        var run = GhostRuns.Load(currentLevel, LevelCatalogue.Of(Runtime).Count, CarCatalogue.Of(Runtime).Count);
        if (run == null)
            return;
        var paint = run.Car < playableCars.Length && playableCars[run.Car].GetComponent<CarPaint>() is { } car
            ? car.Factory
            : Color.White;
        // Gone with the level's end, so a replay from the panel never shows it standing where the level stopped.
        Ghost = GhostCar.Spawn(Runtime, new RecordedGhost(run), paint, () => OutcomeDecided ? float.PositiveInfinity : RunSeconds);
        Log.Info($"Ghost of level {currentLevel}: car {run.Car + 1}, {run.Duration.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s");
    }

    /// <summary>After the records took the win: a first or faster time replaces the level's ghost.</summary>
    private void KeepGhost()
    {
        // The recorder ended with the level's check, just before the records took the win.
        var run = _recorder?.Recording;
        if (run == null || run.Samples.Count == 0 || !(_recorded.NewBestTime || _recorded.PreviousSeconds == null))
            return;
        GhostRuns.Keep(run);
    }
}
