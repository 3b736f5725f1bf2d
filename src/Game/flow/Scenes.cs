namespace Game;

/// <summary>The game's scenes; each scene is named exactly like its member, in build order.</summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    Gameplay = 4,
}
