using Engine;

namespace Game;

/// <summary>A spawn entry: the object to place and where it goes.</summary>
public class ItemSpawner
{
    public GameObject? Item;
    public GameObject? SpawnPoint;
}
