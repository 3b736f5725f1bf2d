namespace Game;

/// <summary>One entry of the progress record's car table.</summary>
public class PlayerCar
{
    public bool unlocked;

    public PlayerCar()
    {
    }

    public PlayerCar(bool unlock)
    {
        unlocked = unlock;
    }
}
