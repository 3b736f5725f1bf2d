using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The car selection screen: shows the catalogue one car at a time on the turntable, sells locked cars for
/// coins, and on Play records the chosen car and loads the level behind a loading screen with a progress bar.
/// </summary>
public class Tarv_PlayerSelection : SelectionScreen, IContentChecked
{
    /// <summary>From this load progress on the bar shows full: the last tenth is the scene swap itself.</summary>
    public const float FullFrom = 0.9f;

    public Selection_Elements Selection_UI = new();
    public UiText? coinsText;

    /// <summary>The catalogue, in the order of the record's car table and of the level's playable cars.</summary>
    public PlayerAttributes[] Players = Array.Empty<PlayerAttributes>();

    /// <summary>Holds one model of every car of the car catalogue; when set, <see cref="Players"/> is filled from the catalogue.</summary>
    public GameObject? CarsRoot;

    private int current;

    public Tarv_PlayerSelection()
        : base(Scenes.LevelSelection, Scenes.Gameplay)
    {
    }

    void IContentChecked.ContentBuilt(EngineRuntime runtime)
    {
        if (CarsRoot == null)
            return;
        var catalogue = CarCatalogue.Of(runtime);
        var models = CarsRoot.Children;
        if (models.Count != catalogue.Count)
            throw new ContentException(ContentCatalog.FileOf(CarCatalogue.Name), ContentCatalog.EntriesKey,
                $"{catalogue.Count} cars in the catalogue, {models.Count} built under \"{CarsRoot.Path}\"");
        Players = new PlayerAttributes[catalogue.Count];
        for (var i = 0; i < catalogue.Count; i++)
        {
            var entry = catalogue.Entries[i];
            var model = models[i];
            var at = model.Transform.LocalPosition;
            model.Transform.LocalPosition = at with { Y = entry.ShowroomHeight };
            Players[i] = new PlayerAttributes
            {
                Name = entry.Name,
                Info = entry.Info,
                PlayerObject = model,
                Locked = entry.Locked,
                CoinsRequired = entry.CoinsRequired,
            };
        }
    }

    /// <summary>The screen of the loaded car selection scene.</summary>
    public static Tarv_PlayerSelection? instance
    {
        get => EngineRuntime.Current.Global<Slot>().Screen is { IsDestroyed: false } live ? live : null;
        set => EngineRuntime.Current.Global<Slot>().Screen = value;
    }

    /// <summary>The index of the car shown.</summary>
    public int Current => current;

    protected override void Created()
    {
        instance = this;
        // The car table is built from the loaded record. Started as the first scene of a run (from the
        // command line), the screen loads progress first: an empty record is never saved over the player's file.
        if (!GameManager.Instance.Initialized)
            SceneEntry.InitializeGame();
        InitializeCars();
        RateCars();
    }

    /// <summary>Top speed that fills the speed bar and the one that leaves it empty, km/h.</summary>
    public const float FullBarTopSpeed = 200f, EmptyBarTopSpeed = 80f;

    /// <summary>0–50 km/h times for a full and an empty acceleration bar, s.</summary>
    public const float FullBarSprint = 3.3f, EmptyBarSprint = 5f;

    /// <summary>Turning circles for a full and an empty handling bar, m.</summary>
    public const float FullBarCircle = 9f, EmptyBarCircle = 13f;

    /// <summary>
    /// Fills each car's bars from how it drives: speed from its top speed, acceleration from its 0–50 km/h
    /// time, handling from its turning circle. A car without a model keeps the bars its content gives.
    /// </summary>
    public void RateCars()
    {
        foreach (var car in Players)
        {
            var model = car.PlayerObject?.GetComponent<Packages.Vehicles.CarController>();
            if (model == null)
                continue;
            var mass = car.PlayerObject!.GetComponent<RigidBody>()?.Mass ?? 1200f;
            var sprint = Packages.Vehicles.VehicleRatings.SprintSeconds(model.Tuning, mass, model.TopSpeed);
            var circle = Packages.Vehicles.VehicleRatings.TurningCircle(model.Tuning);
            car.Speed = Bar(model.TopSpeed, EmptyBarTopSpeed, FullBarTopSpeed);
            car.Acceleration = Bar(sprint, EmptyBarSprint, FullBarSprint);
            car.Handling = Bar(circle, EmptyBarCircle, FullBarCircle);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Car rating {car.Name}: {model.TopSpeed:0} km/h, 0-50 km/h {sprint:0.00} s, turning circle {circle:0.0} m"));
        }
    }

    /// <summary>Bar length in hundredths for a value between the one that leaves the bar empty and the one that fills it; never quite empty.</summary>
    public static int Bar(float value, float empty, float full)
    {
        if (float.IsInfinity(value) || float.IsNaN(value))
            return 5;
        return (int)MathF.Round(Math.Clamp((value - empty) / (full - empty), 0.05f, 1f) * 100f);
    }

    protected override void BeforeFirstFrame()
    {
        SceneEntry.ResumeTime();
        if (Selection_UI.FillBar != null)
            Selection_UI.FillBar.Value = 0;
        Selection_UI.LoadingScreen?.Hide();
        checkCoins();
        SceneEntry.InitializeGame();
        GetPlayerInfo();
    }

    protected override void EveryFrame()
    {
        if (Load != null && Selection_UI.FillBar != null)
            Selection_UI.FillBar.Value = FillFor(Load.Progress);
    }

    /// <summary>The loading bar for a load progress.</summary>
    public static float FillFor(float progress) => progress >= FullFrom ? 1f : progress;

    /// <summary>Builds the car table on the first visit of a fresh record; grows it when the catalogue has grown.</summary>
    public void InitializeCars()
    {
        var record = SaveData.Instance;
        if (record.FirstTime)
        {
            var unlock = new bool[Players.Length];
            for (var i = 0; i < Players.Length; i++)
            {
                unlock[i] = !Players[i].Locked;
                Log.Info("Car Lock Value :" + unlock[i]);
            }
            record.InitializeCars(Players.Length, unlock);
            record.FirstTime = false;
            Tarv_SaveLoad.SaveProgress();
        }
        else if (record.Cars.Length < Players.Length)
        {
            // A save from a build with fewer cars: the new cars join with their catalogue state, and the
            // cars the player already owns stay owned. Nothing reads past the old table's end.
            var grown = new PlayerCar[Players.Length];
            Array.Copy(record.Cars, grown, record.Cars.Length);
            for (var i = record.Cars.Length; i < Players.Length; i++)
                grown[i] = new PlayerCar(!Players[i].Locked);
            Log.Info($"Car table grown from {record.Cars.Length} to {Players.Length} cars");
            record.Cars = grown;
            Tarv_SaveLoad.SaveProgress();
        }
    }

    /// <summary>Shows the coin balance.</summary>
    public void checkCoins()
    {
        if (coinsText != null)
            coinsText.Text = SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Redraws the screen for the car shown.</summary>
    public void GetPlayerInfo()
    {
        var ui = Selection_UI;
        var car = Players[current];
        for (var i = 0; i < Players.Length; i++)
        {
            if (i != current)
                Players[i].PlayerObject?.Hide();
        }
        car.PlayerObject?.Show();

        if (ui.InfoText != null)
            ui.InfoText.Text = car.Name;
        SetFill(ui.Speed_Bar, car.Speed);
        SetFill(ui.Handling_Bar, car.Handling);
        SetFill(ui.Acceleration_Bar, car.Acceleration);

        var unlocked = SaveData.Instance.Cars[current].unlocked;
        Log.Info("Car Current : " + current);
        Log.Info("Car Data : " + unlocked);

        if (unlocked)
        {
            if (ui.PlayBtn != null)
            {
                ui.PlayBtn.GameObject.Show();
                ui.PlayBtn.Interactable = true;
            }
            ui.Price?.GameObject.Hide();
            ui.buyButton?.Hide();
        }
        else
        {
            ui.PlayBtn?.GameObject.Hide();
            if (ui.Price != null)
            {
                ui.Price.GameObject.Show();
                ui.Price.Text = car.CoinsRequired.ToString(CultureInfo.InvariantCulture);
            }
            if (ui.buyButton != null)
            {
                ui.buyButton.Show();
                if (ui.buyButton.GetComponent<UiButton>() is { } buy)
                    buy.Interactable = SaveData.Instance.Coins >= car.CoinsRequired;
            }
        }
        ui.LockIcon?.SetActive(!unlocked);

        if (Players.Length == 1)
        {
            // One car: the first-car rule would offer Next and lead past the catalogue.
            Log.Info("if");
            ui.PrevBtn?.Hide();
            ui.NextBtn?.Hide();
        }
        else if (current == 0)
        {
            Log.Info("if");
            ui.PrevBtn?.Hide();
            ui.NextBtn?.Show();
        }
        else if (current == Players.Length - 1)
        {
            Log.Info("Else if");
            ui.PrevBtn?.Show();
            ui.NextBtn?.Hide();
        }
        else
        {
            Log.Info("Else");
            ui.PrevBtn?.Show();
            ui.NextBtn?.Show();
        }
    }

    /// <summary>Buys the car shown. Only the buy button leads here, and it is not interactable while coins are short.</summary>
    public void BuyCar()
    {
        if (Loading)
            return;
        SaveData.Instance.Coins -= Players[current].CoinsRequired;
        checkCoins();
        SaveData.Instance.Cars[current].unlocked = true;
        Tarv_SaveLoad.SaveProgress();
        GetPlayerInfo();
    }

    public void Previous()
    {
        if (Loading)
            return;
        current--;
        GetPlayerInfo();
        AdEmpty.Instance?.ADShowNative(true);
    }

    public void Next()
    {
        if (Loading)
            return;
        current++;
        GetPlayerInfo();
        AdEmpty.Instance?.ADShowNative(true);
    }

    /// <summary>Plays with the car shown.</summary>
    public void PlayLevel()
    {
        if (!BeginLoading())
            return;
        GameManager.Instance.CurrentPlayer = current;
        Selection_UI.LoadingScreen?.Show();
        AdEmpty.Instance?.ADShowNative(true);
        StartSequence(LevelStart());
    }

    public void UnlockPlayers()
    {
        GameManager.Instance.UnlockCars();
        GetPlayerInfo();
    }

    private static void SetFill(UiImage? bar, int hundredths)
    {
        if (bar != null)
            bar.FillAmount = hundredths / 100f;
    }

    private sealed class Slot
    {
        public Tarv_PlayerSelection? Screen;
    }
}
