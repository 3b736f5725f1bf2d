using System.Globalization;
using Engine;
using Packages.Vehicles;

namespace Game;

// What the level's buttons do while it runs or after it ended.
public partial class Tarv_GameController
{
    /// <summary>True while the touch-button scheme is in use, false while the steering wheel is.</summary>
    private bool toggle;

    // What a completed rewarded video does; no operation of the game chooses either, so both stay false.
#pragma warning disable CS0649
    private bool revive;
    private bool doubleCoins;
#pragma warning restore CS0649

    // The coins of a won level are doubled once; a further video through the button never pays again.
    private bool _coinsDoubled;

    private static bool SoundOn => SaveData.Instance.IsSoundOn;

    public void PauseGame()
    {
        AdEmpty.Instance!.ADShowNative(true);
        GameTime.TimeScale = 0;
        Runtime.Audio.Paused = true;
    }

    public void ResumeGame()
    {
        GameTime.TimeScale = 1;
        // With sound switched off the audio stays paused, so resuming doesn't unmute the game.
        if (SoundOn)
            Runtime.Audio.Paused = false;
        AdEmpty.Instance!.ADShowNative(true);
    }

    public void RetryLevel()
    {
        if (SoundOn)
            Runtime.Audio.Paused = false;
        Game_Elements.LoadingScreen?.Show();
        AdEmpty.Instance!.ADShowNative(true);
        Runtime.Scenes.Load(Runtime.Scenes.Active!.BuildIndex);
    }

    public void NextLevel()
    {
        AdEmpty.Instance!.ADShowNative(true);
        if (SoundOn)
            Runtime.Audio.Paused = false;
        // On the last playable level nothing loads and CurrentLevel keeps its value; the audio has
        // already been resumed.
        if (currentLevel == PlayableLevels)
            return;
        GameManager.Instance.CurrentLevel++;
        Game_Elements.LoadingScreen?.Show();
        Runtime.Scenes.Load(NextScene.ToString());
    }

    public void MainMenu()
    {
        AdEmpty.Instance!.ADShowNative(true);
        if (SoundOn)
            Runtime.Audio.Paused = false;
        Game_Elements.LoadingScreen?.Show();
        Runtime.Scenes.Load(PreviousScene.ToString());
    }

    /// <summary>Takes a lost level back to playing with half the level time, the car at its spawn point.</summary>
    public void reviveMe()
    {
        // A won level has paid; playing it on would pay it again.
        if (_outcome == LevelOutcome.Won)
        {
            Log.Info("Revive of a won level; ignored");
            return;
        }
        _outcome = LevelOutcome.Open;
        _frozen = false;
        _revived = true;
        _recorder?.Resume();
        GameManager.Instance.GameStatus = string.Empty;
        GameTime.TimeScale = 1;
        if (Game_Elements.Timer_txt != null)
            Game_Elements.Timer_txt.Color = Color.White;
        ResumeTimer();
        LevelTime = L.Minutes * 60 / 2 + L.Seconds / 2;
        if (isTimerEnabled)
        {
            // A revive while the countdown still runs must not start a second tick beside it.
            CancelTimedCalls(nameof(GameTimer));
            _clockHeld = false;
            CallRepeating(nameof(GameTimer), 0, 1);
        }
        carCamera?.Show();
        EnableAudio();
        Game_Elements.continueScreen?.Hide();
        carController?.Show();
        var car = ChosenCar;
        if (L.playerCar.Length > 0 && L.playerCar[0].SpawnPoint is { } spawn)
            SetItemPosition(car, spawn.Transform);
        else
            Log.Warning($"Level {currentLevel} has no spawn point; the revived car stays where it is");
        if (car.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.Drag = 0.05f;
        }
        if (car.GetComponent<CarController>() is { } driven)
            driven.BrakeInput = 0;
    }

    /// <summary>Doubles the won level's coins for a watched video, once.</summary>
    public void getDoubleCoins()
    {
        Log.Info("DoubleCoins");
        if (_coinsDoubled)
        {
            Log.Info("The coins of this level are doubled already");
            return;
        }
        AdEmpty.Instance!.ShowRewardPanel("", () =>
        {
            if (_coinsDoubled)
                return;
            _coinsDoubled = true;
            SaveData.Instance.AddCoins(tempTimeBonus);
            Tarv_SaveLoad.SaveProgress();
            if (totalCoins != null)
                totalCoins.Text = (tempTimeBonus * 2).ToString(CultureInfo.InvariantCulture);
            ShowBonusSum(doubled: true);
            // Greyed rather than hidden: the player sees the offer was taken.
            if (Game_Elements.doubleCoinsButton?.GetComponent<UiButton>() is { } button)
                button.Interactable = false;
        });
    }

    public void OnRewardedVideoComplete()
    {
        // A revive wins if both flags are set.
        if (revive)
            reviveMe();
        else if (doubleCoins)
            getDoubleCoins();
    }

    /// <summary>
    /// Applies the manager's stored choice; steering wins if both flags are set, and with neither
    /// the current type stays. In step with it, toggle is true for touch buttons.
    /// </summary>
    public void setControls()
    {
        if (GameManager.Instance.steeringControl)
        {
            VehicleSettings.Of(Runtime).MobileControlType = MobileControlType.SteeringWheel;
            toggle = false;
        }
        else if (GameManager.Instance.arrowControl)
        {
            VehicleSettings.Of(Runtime).MobileControlType = MobileControlType.TouchButtons;
            toggle = true;
        }
    }

    /// <summary>
    /// Flips the scheme and writes it back to the manager's flags, so a later setControls picks the
    /// same one.
    /// </summary>
    public void changeControls()
    {
        var manager = GameManager.Instance;
        if (toggle)
        {
            VehicleSettings.Of(Runtime).MobileControlType = MobileControlType.SteeringWheel;
            manager.steeringControl = true;
            manager.arrowControl = false;
            toggle = false;
        }
        else
        {
            VehicleSettings.Of(Runtime).MobileControlType = MobileControlType.TouchButtons;
            manager.steeringControl = false;
            manager.arrowControl = true;
            toggle = true;
        }
    }

    public void water()
    {
        foreach (var effect in wateron)
            effect.Show();
        StartSequence(levelcomplate());
    }

    public void Fader()
    {
        parkingImage?.Show();
        CallLater(nameof(HideFader), 2);
    }

    public void HideFader() => parkingImage?.Hide();
}
