using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A see-through copy of the car of a level's best run, driving that run on the level's own clock and gone at
/// its end. It is only a picture: no body, no collider, no tag, so parking bays, fail zones, finish points,
/// sensors and the autopilot never see it, and it casts no shadow.
/// </summary>
public class GhostCar : Component
{
    public const string ObjectName = "Ghost";

    /// <summary>How much of the ghost's colour covers what is behind it.</summary>
    public const float Opacity = 0.6f;

    /// <summary>The run driven.</summary>
    public IGhostRun? Run;

    /// <summary>Seconds since the engine's start on the level's clock; the ghost stands at its start until then.</summary>
    public Func<float>? RunTime;

    private GameObject? _model;

    /// <summary>The model's renderer: one mesh, wheels and all, as a parked car is drawn.</summary>
    public MeshRenderer? Renderer { get; private set; }

    /// <summary>Makes the ghost of <paramref name="run"/> in the colour given for the car's own paint.</summary>
    public static GhostCar Spawn(EngineRuntime runtime, IGhostRun run, Color factoryPaint, Func<float> runTime)
    {
        var root = runtime.CreateObject(ObjectName);
        var ghost = (GhostCar)root.AddComponent(new GhostCar { Run = run, RunTime = runTime });
        var shape = CarShape.All[Math.Clamp(run.Car, 0, CarShape.All.Length - 1)];
        var model = runtime.CreateObject("Model", root);
        var paint = run.Paint.Length > 0 && Color.TryParse(run.Paint, out var chosen) ? chosen : factoryPaint;
        ghost.Renderer = (MeshRenderer)model.AddComponent(new MeshRenderer
        {
            Mesh = CarModels.MeshName(shape, CarModels.ParkedPart),
            Color = paint.WithAlpha(Opacity),
            CastShadows = false,
        });
        ghost._model = model;
        ghost.Follow();
        return ghost;
    }

    /// <summary>The run's time the ghost stands at.</summary>
    public float ShownAt { get; private set; }

    /// <summary>Whether the ghost is drawn now: until the run's end.</summary>
    public bool Showing => _model is { ActiveSelf: true };

    protected override void EveryFrame() => Follow();

    private void Follow()
    {
        if (Run == null || _model == null)
            return;
        var time = RunTime?.Invoke() ?? 0f;
        ShownAt = time;
        var showing = time <= Run.Duration;
        // A revive opens the level again, and the ghost comes back if its run has not ended.
        if (_model.ActiveSelf != showing)
            _model.SetActive(showing);
        if (!showing)
            return;
        var (position, rotation) = Run.PoseAt(time);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
