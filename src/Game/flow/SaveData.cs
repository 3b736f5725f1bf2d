using Engine;

namespace Game;

/// <summary>
/// The progress record. Its public fields, in this order, are the keys of the progress file. Read it through
/// <see cref="Instance"/> at every use: loading and resetting replace the shared record.
/// </summary>
public class SaveData
{
    public bool FirstTime;
    public bool isRated;
    public bool RemoveAds;
    public bool UnlockCars;
    public bool UnlockLevels;
    public bool UnlockEverything;
    public int Level;
    public int Coins;
    public PlayerCar[] Cars;
    public bool IsSoundOn;
    public string hashOfSaveData;

    /// <summary>A fresh record: first time, level 1, no coins, no cars, sound on.</summary>
    public SaveData()
    {
        FirstTime = true;
        Level = 1;
        Cars = Array.Empty<PlayerCar>();
        IsSoundOn = true;
        hashOfSaveData = string.Empty;
    }

    /// <summary>The copy over which the digest is taken. The car table is shared, not copied.</summary>
    public SaveData(bool firsttime, bool israted, bool ads, bool unlockCar, bool unlockLevel, bool unlockEverything,
        int levels, int coins, PlayerCar[] playCars, bool isSoundOn)
    {
        FirstTime = firsttime;
        isRated = israted;
        RemoveAds = ads;
        UnlockCars = unlockCar;
        UnlockLevels = unlockLevel;
        UnlockEverything = unlockEverything;
        Level = levels;
        Coins = coins;
        Cars = playCars;
        IsSoundOn = isSoundOn;
        hashOfSaveData = string.Empty;
    }

    /// <summary>The shared record, one per run of the game.</summary>
    public static SaveData Instance
    {
        get => EngineRuntime.Current.Global<SaveDataSlot>().Record;
        set => EngineRuntime.Current.Global<SaveDataSlot>().Record = value;
    }

    /// <summary>
    /// Adds to the balance, stopping at the largest balance there is, so 2,147,483,548 coins and a win never
    /// wrap round to a large negative balance under a valid digest. Adding a negative amount takes a
    /// balance no lower than 0.
    /// </summary>
    public void AddCoins(long amount)
    {
        var sum = Coins + amount;
        Coins = (int)Math.Clamp(sum, Math.Min(0, Coins), int.MaxValue);
    }

    /// <summary>
    /// Takes a loaded record's level as the game counts levels: level 1 is always open, so a stored level of 0
    /// or below reads as 1, and winning level 1 opens level 2. The digest is checked over the stored value
    /// before this, so the file's format and its digest stay as they are; the next save writes the level read.
    /// </summary>
    public void ReadStoredLevel()
    {
        if (Level < 1)
            Level = 1;
    }

    /// <summary>Replaces the car table by <paramref name="totalCars"/> entries taken from <paramref name="unlock"/>.</summary>
    public void InitializeCars(int totalCars, bool[] unlock)
    {
        Cars = new PlayerCar[totalCars];
        for (var i = 0; i < totalCars; i++)
            Cars[i] = new PlayerCar(unlock[i]);
    }

    private sealed class SaveDataSlot
    {
        public SaveData Record = new();
    }
}
