namespace Engine;

/// <summary>The actions that the window itself answers to, whatever the scene.</summary>
public static class WindowActions
{
    public static readonly InputAction FullScreen = new("FullScreen", "Full screen", [Key.F11]);

    public static readonly InputAction Screenshot = new("Screenshot", "Screenshot", [Key.F12]);

    public static readonly IReadOnlyList<InputAction> All = [FullScreen, Screenshot];
}
