using System.Globalization;
using Engine;

namespace Game;

// The run of every level is recorded from the engine's start to the level's end and kept as the last run
// ("runs/last.run" in the data folder), which the complete and failed panels offer to replay.
public partial class Tarv_GameController
{
    /// <summary>The folder of the run files, beside the records.</summary>
    public const string RunsFolder = "runs";

    /// <summary>Where the last run is kept.</summary>
    public static string LastRunPath() => Path.Combine(EngineRuntime.Current.App.DataFolder, RunsFolder, "last.run");

    private RunRecorder? _recorder;

    /// <summary>The recorder of this level's run.</summary>
    public RunRecorder Recorder => _recorder ??= GameObject.GetComponent<RunRecorder>() ?? GameObject.AddComponent<RunRecorder>();

    private void BeginRecording()
    {
        var car = ChosenCar;
        Recorder.Begin(currentLevel, GameManager.Instance.CurrentPlayer, PaintOf(car), car);
    }

    /// <summary>Ends the run at the level's end and hands it to the writer; the frame pays only the encoding.</summary>
    private void EndRecording()
    {
        if (_recorder?.End() is not { } run || run.Samples.Count == 0)
            return;
        // Another copy of the game holds the folder: its files are never written over from here.
        if (ProgressStatus.Current.FolderHeldBecause != null)
            return;
        RunFile.WriteInBackground(LastRunPath(), run);
    }

    private string PaintOf(GameObject car)
    {
        if (car.GetComponentInChildren<CarPaint>(includeInactive: true) is not { } paint)
            return "";
        var index = CarPaint.Chosen(Runtime.Settings, paint.Car);
        if (index < 0)
            return "";
        var c = CarPaint.Palette[index];
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");
    }
}
