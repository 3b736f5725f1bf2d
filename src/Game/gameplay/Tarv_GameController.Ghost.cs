using Engine;

namespace Game;

// The ghost of the level's best run: shown on the tries after a win, kept anew by a faster win.
public partial class Tarv_GameController
{
    /// <summary>The ghost driving this try, when the level has a best run and the settings show it.</summary>
    public GhostCar? Ghost { get; private set; }

    /// <summary>Reads the level's best run from its file; null when there is none or it is damaged.</summary>
    public static Func<int, IGhostRun?> ReadGhost = _ => null;

    /// <summary>Writes the run that just won to the level's ghost file in the background.</summary>
    public static Action<int>? KeepGhostRun;

    private void SpawnGhost()
    {
        if (!GhostSetting.Shown(Runtime) || LevelsRoot == null)
            return;
        if (ReadGhost(currentLevel) is not { } run)
            return;
        var paint = run.Car >= 0 && run.Car < playableCars.Length && playableCars[run.Car].GetComponent<CarPaint>() is { } car
            ? car.Factory
            : Color.White;
        Ghost = GhostCar.Spawn(Runtime, run, paint, () => RunSeconds);
    }

    /// <summary>After the records took the win: a first or faster time replaces the level's ghost.</summary>
    private void KeepGhost()
    {
        if (_recorded.NewBestTime || _recorded.PreviousSeconds == null)
            KeepGhostRun?.Invoke(currentLevel);
    }
}
