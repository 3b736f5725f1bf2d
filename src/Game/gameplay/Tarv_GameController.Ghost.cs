using Engine;

namespace Game;

// The ghost of the level's best run: shown on the tries after a win, kept anew by a faster win.
public partial class Tarv_GameController
{
    /// <summary>The ghost driving this try, when the level has a best run and the settings show it.</summary>
    public GhostCar? Ghost { get; private set; }

    /// <summary>Records this try of the player's car from the engine's start, for the ghost of a new best.</summary>
    public RunRecorder? Recorder { get; private set; }

    private void SpawnGhost()
    {
        if (!GhostSetting.Shown(Runtime) || LevelsRoot == null)
            return;
        var run = GhostRuns.Load(currentLevel, LevelCatalogue.Of(Runtime).Count, CarCatalogue.Of(Runtime).Count);
        if (run == null)
            return;
        var paint = run.Car < playableCars.Length && playableCars[run.Car].GetComponent<CarPaint>() is { } car
            ? car.Factory
            : Color.White;
        Ghost = GhostCar.Spawn(Runtime, new RecordedGhost(run), paint, () => RunSeconds);
        Log.Info($"Ghost of level {currentLevel}: car {run.Car + 1}, {run.Duration.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s");
    }

    private void StartRecording()
    {
        Recorder ??= GetComponent<RunRecorder>() ?? (RunRecorder)GameObject.AddComponent(new RunRecorder());
        // A second start of the same try keeps the run from its first: the level's clock runs on from there.
        if (Recorder.IsRecording)
            return;
        var car = ChosenCar;
        Recorder.Begin(currentLevel, GameManager.Instance.CurrentPlayer, PaintOf(car), car);
    }

    /// <summary>The car's chosen paint as "#RRGGBB", empty for its own colour.</summary>
    private string PaintOf(GameObject car)
    {
        if (car.GetComponent<CarPaint>() is not { } paint)
            return "";
        var index = CarPaint.Chosen(Runtime.Settings, paint.Car);
        return index < 0 ? "" : CarPaint.Palette[index].ToString()[..7];
    }

    /// <summary>After the records took the win: a first or faster time replaces the level's ghost.</summary>
    private void KeepGhost()
    {
        var run = Recorder?.End();
        if (run == null || run.Samples.Count == 0 || !(_recorded.NewBestTime || _recorded.PreviousSeconds == null))
            return;
        GhostRuns.Keep(run);
    }
}
