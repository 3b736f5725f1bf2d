namespace Game;

/// <summary>
/// What lost a level: the reason index a fail zone or the countdown reports, and the entry of the level
/// controller's game-over reasons that the failed panel shows. 0 names nothing and shows the shared text.
/// </summary>
public enum FailReason
{
    Unnamed = 0,
    Cone = 1,
    ParkedCar = 2,
    Barrier = 3,
    Water = 4,
    TimeUp = 5,
    Pedestrian = 6,
}
