namespace Game;

/// <summary>How an ad button forms the settings key of its unlock.</summary>
public enum AdKeyType
{
    /// <summary>A new random key each time the button is made: the unlock lasts as long as that button.</summary>
    Guid = 0,

    /// <summary>The name of the button's parent: buttons under equally named parents share one unlock.</summary>
    ParentName = 1,

    /// <summary>The key written in the scene.</summary>
    Input = 2,
}
