using System.Globalization;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Plays a recorded run back in the level: the player's car is put on each pose of the run (kinematic, with
/// the game's clock stopped, so no physics step, fail zone, finish point or coin sees it), followed by the car
/// camera in any of its views (the camera keys, C, or the View button, cycle them), at ×1 or ×2 (the replay speed keys, X, or the speed
/// button),
/// with a bar showing the time. Back, or any other key, ends it and puts back what it hid, the panel it came
/// from as it was; so does the run's end, a moment after it.
/// </summary>
public class RunReplay : Component
{
    /// <summary>The bar's fill, a horizontal fill of the run's time.</summary>
    public UiImage? Fill;

    /// <summary>"0:03.2 / 0:12.5".</summary>
    public UiText? TimeText;

    /// <summary>The speed button's label, "×1" or "×2".</summary>
    public UiText? SpeedText;

    /// <summary>Seconds the last pose stays on screen before the replay ends by itself.</summary>
    public float EndHold = 1f;

    /// <summary>What the replay switches off (the HUD, the driving controls), put back as it was after it.</summary>
    public GameObject[] Deactivate = Array.Empty<GameObject>();

    /// <summary>The panels the replay hides and puts back as they were: they stay active, see-through and
    /// with their parts hidden, since a panel shown again would do what it does on showing (the failed
    /// panel asks for its interstitial ad).</summary>
    public GameObject[] Hide = Array.Empty<GameObject>();

    /// <summary>The part of the view the replay leaves clear of its bar, as fractions of the view: the
    /// overhead view frames the car inside it.</summary>
    public UiBox ClearView = new(0.02f, 0.02f, 0.96f, 0.72f);

    private UiBox? _cameraClearView;

    private readonly List<(GameObject Object, bool Active)> _hidden = new();
    private readonly List<(UiImage Image, Color Color, bool Blocks)> _veiled = new();
    private RunRecording? _run;
    private GameObject? _car;
    private CarCamera? _camera;
    private bool _cameraWasAuto;
    private CarCameraMode _cameraMode;
    private GameObject? _cameraTarget;
    private bool _cameraWasActive;
    private (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation) _carPose;
    private bool _wasKinematic;
    private float _timeScale;
    private float _time;
    private float _speed = 1f;
    private bool _ending;

    /// <summary>Raised when a replay has ended and everything it hid is back.</summary>
    public event Action? Ended;

    /// <summary>Whether a replay is playing.</summary>
    public bool Playing => _run != null;

    /// <summary>The replay's time, in seconds of the run.</summary>
    public float Time => _time;

    /// <summary>×1 or ×2.</summary>
    public float Speed => _speed;

    /// <summary>
    /// Plays <paramref name="run"/> with <paramref name="car"/>, followed by <paramref name="camera"/>;
    /// <see cref="Hide"/> are hidden for the replay's length and put back as they were after it.
    /// </summary>
    public void Play(RunRecording run, GameObject car, CarCamera? camera)
    {
        if (_run != null)
            Stop();
        _run = run;
        _car = car;
        _time = 0f;
        _speed = 1f;
        _ending = false;
        _carPose = (car.Transform.Position, car.Transform.Rotation);
        _timeScale = GameTime.TimeScale;
        // The game's clock stands still for the replay: nothing that counts game time (physics, triggers,
        // timers, the countdown) moves, and the replay counts real time itself.
        GameTime.TimeScale = 0;
        if (car.GetComponent<RigidBody>() is { } body)
        {
            _wasKinematic = body.IsKinematic;
            body.IsKinematic = true;
        }
        _hidden.Clear();
        _veiled.Clear();
        foreach (var item in Deactivate)
        {
            _hidden.Add((item, item.ActiveSelf));
            item.Hide();
        }
        foreach (var item in Hide)
        {
            if (!item.ActiveSelf)
                continue;
            foreach (var child in item.Children)
            {
                _hidden.Add((child, child.ActiveSelf));
                child.Hide();
            }
            if (item.GetComponent<UiImage>() is { } image)
            {
                _veiled.Add((image, image.Color, image.BlocksPointer));
                image.Color = Color.Clear;
                image.BlocksPointer = false;
            }
        }
        _camera = camera;
        if (camera != null)
        {
            _cameraWasAuto = camera.AutoOverhead;
            _cameraMode = camera.Mode;
            _cameraTarget = camera.Target;
            _cameraWasActive = camera.GameObject.ActiveSelf;
            _cameraClearView = camera.ClearView;
            camera.ClearView = ClearView;
            // The views are the player's choice here: nobody drives, so the view never switches by itself.
            camera.AutoOverhead = false;
            camera.Target = car;
            camera.Mode = CarCameraMode.Chase;
            camera.GameObject.Show();
        }
        GameObject.Show();
        Place();
        ShowTime();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay of level {run.Level}, car {run.Car + 1}: {run.Samples.Count} samples, {run.Duration:0.0} s"));
    }

    /// <summary>Cycles the chase, overhead and orbit views (the View button).</summary>
    public void NextView() => _camera?.NextView();

    /// <summary>Switches between ×1 and ×2 (the speed button).</summary>
    public void ToggleSpeed()
    {
        _speed = _speed > 1f ? 1f : 2f;
        ShowTime();
    }

    /// <summary>Ends the replay on the next frame (the Back button), so the click that ends it never also
    /// presses a button of the panel that comes back under it.</summary>
    public void Back()
    {
        if (_run != null)
            _ending = true;
    }

    /// <summary>Ends the replay at once (a key, the run's end) and puts back what it hid.</summary>
    public void Stop()
    {
        if (_run == null)
            return;
        _run = null;
        if (_car != null && !_car.IsDestroyed)
        {
            _car.Transform.Position = _carPose.Position;
            _car.Transform.Rotation = _carPose.Rotation;
            if (_car.GetComponent<RigidBody>() is { } body)
                body.IsKinematic = _wasKinematic;
        }
        if (_camera != null)
        {
            _camera.AutoOverhead = _cameraWasAuto;
            _camera.Mode = _cameraMode;
            _camera.Target = _cameraTarget;
            _camera.ClearView = _cameraClearView;
            _camera.GameObject.SetActive(_cameraWasActive);
        }
        foreach (var (item, active) in _hidden)
        {
            if (!item.IsDestroyed)
                item.SetActive(active);
        }
        _hidden.Clear();
        foreach (var (image, color, blocks) in _veiled)
        {
            image.Color = color;
            image.BlocksPointer = blocks;
        }
        _veiled.Clear();
        GameTime.TimeScale = _timeScale;
        GameObject.Hide();
        Ended?.Invoke();
    }

    protected override void EveryFrame()
    {
        if (_run == null)
            return;
        if (_ending)
        {
            // A frame after the key: the panel comes back only once the key's own frame is over, so the
            // key that ends the replay never also presses a button of the panel.
            Stop();
            return;
        }
        var input = Runtime.Input;
        if (Runtime.Bindings.WasPressed(GameActions.ReplaySpeed))
            ToggleSpeed();
        else if (EndsReplay(input))
        {
            _ending = true;
            return;
        }
        _time += Runtime.Clock.UnscaledDeltaTime * _speed;
        Place();
        ShowTime();
        if (_time >= _run.Duration + EndHold)
            _ending = true;
    }

    private bool EndsReplay(InputState input)
    {
        if (input.BackPressed)
            return true;
        // The keys and buttons of the replay's own actions (the views, turning the orbit, the speed) and of the
        // controls help keep it going; any other ends it.
        var bindings = Runtime.Bindings;
        foreach (var key in input.PressedKeys)
        {
            if (!OwnKey(bindings, key))
                return true;
        }
        foreach (var button in input.PressedButtons)
        {
            if (button != bindings.ButtonOf(DrivingActions.Camera) && button != bindings.ButtonOf(DrivingActions.TurnViewLeft)
                && button != bindings.ButtonOf(DrivingActions.TurnViewRight) && button != bindings.ButtonOf(GameActions.ReplaySpeed)
                && button != bindings.ButtonOf(GameActions.ControlsHelp))
                return true;
        }
        return false;
    }

    private static bool OwnKey(InputBindings bindings, Key key) =>
        bindings.Holds(DrivingActions.Camera, key) || bindings.Holds(DrivingActions.TurnViewLeft, key)
        || bindings.Holds(DrivingActions.TurnViewRight, key) || bindings.Holds(GameActions.ReplaySpeed, key)
        || bindings.Holds(GameActions.ControlsHelp, key);

    private void Place()
    {
        if (_run == null || _car == null || _car.IsDestroyed)
            return;
        var pose = _run.PoseAt(_time);
        _car.Transform.Position = pose.Position;
        _car.Transform.Rotation = pose.Rotation;
    }

    private void ShowTime()
    {
        if (_run == null)
            return;
        var duration = _run.Duration;
        var shown = Math.Min(_time, duration);
        if (Fill != null)
            Fill.FillAmount = duration > 0f ? shown / duration : 1f;
        if (TimeText != null)
            TimeText.Text = Clock(shown) + " / " + Clock(duration);
        if (SpeedText != null)
            SpeedText.Text = _speed > 1f ? "×2" : "×1";
    }

    private static string Clock(float seconds)
    {
        var tenths = (int)MathF.Floor(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
