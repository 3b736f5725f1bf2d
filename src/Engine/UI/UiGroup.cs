namespace Engine;

/// <summary>
/// Fades an element and everything under it as one, and can take it out of the pointer's reach: controls
/// that step aside fade instead of popping, and while they are away a click goes to what lies behind them.
/// Groups inside groups multiply.
/// </summary>
public class UiGroup : Component
{
    /// <summary>0 invisible, 1 as drawn.</summary>
    public float Alpha = 1f;

    /// <summary>Whether the buttons, sliders and scroll views under it take the pointer and hotkeys.</summary>
    public bool Interactable = true;
}
