using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Records the player's car 30 times a second of game time, from <see cref="Begin"/> (the engine's start) to
/// <see cref="End"/> (the level's end); <see cref="Recording"/> is the run so far. Nothing is recorded while the
/// game stands still (a pause, an ended level), so a replay never shows the time a menu was open.
/// </summary>
public class RunRecorder : Component
{
    /// <summary>Samples a second.</summary>
    public const float Rate = 30f;

    private readonly List<RunSample> _samples = new();
    private GameObject? _car;
    private CarController? _driven;
    private int _level;
    private int _carIndex;
    private string _paint = "";
    private float _time;
    private float _nextSample;
    private bool _recording;

    /// <summary>Whether samples are being taken.</summary>
    public bool IsRecording => _recording;

    /// <summary>The run recorded so far (all of it once ended); null before the first <see cref="Begin"/>.</summary>
    public RunRecording? Recording { get; private set; }

    /// <summary>Starts a fresh run of <paramref name="car"/> (catalogue index <paramref name="carIndex"/>) on
    /// <paramref name="level"/>, its first sample taken now at time 0.</summary>
    public void Begin(int level, int carIndex, string paint, GameObject car)
    {
        _samples.Clear();
        _car = car;
        _driven = car.GetComponent<CarController>();
        _level = level;
        _carIndex = carIndex;
        _paint = paint;
        _time = 0f;
        _nextSample = 0f;
        _recording = true;
        Take();
        Recording = new RunRecording(_level, _carIndex, _paint, _samples);
    }

    /// <summary>Takes the last pose and stops; the recording keeps every sample taken.</summary>
    public RunRecording? End()
    {
        if (!_recording)
            return Recording;
        Take(force: true);
        _recording = false;
        Recording = new RunRecording(_level, _carIndex, _paint, _samples.ToArray());
        return Recording;
    }

    /// <summary>Goes on with the ended run (a revive plays the level on): one run, its time running on.</summary>
    public void Resume()
    {
        if (_recording || Recording == null || _car == null)
            return;
        _recording = true;
        Recording = new RunRecording(_level, _carIndex, _paint, _samples);
    }

    protected override void EveryFrame()
    {
        if (!_recording)
            return;
        _time += Runtime.Clock.DeltaTime;
        if (_time >= _nextSample)
            Take();
    }

    private void Take(bool force = false)
    {
        if (_car == null || _car.IsDestroyed)
            return;
        if (force && _samples.Count > 0 && _samples[^1].Time >= _time)
            return;
        _samples.Add(new RunSample(_time, _car.Transform.Position, _car.Transform.Rotation, FrontSteer()));
        // Due times step from the last due time, so the rate holds whatever the frame rate.
        while (_nextSample <= _time)
            _nextSample += 1f / Rate;
    }

    private float FrontSteer()
    {
        if (_driven == null)
            return 0f;
        var wheels = _driven.Wheels;
        float sum = 0f;
        var fronts = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].Mount.IsFront)
                continue;
            sum += wheels[i].SteerAngle;
            fronts++;
        }
        return fronts == 0 ? 0f : sum / fronts * (180f / MathF.PI);
    }
}
