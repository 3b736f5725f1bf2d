using Engine;

namespace Game;

/// <summary>The controls of the car selection screen.</summary>
public class Selection_Elements
{
    public GameObject? LoadingScreen;
    public UiSlider? FillBar;
    public UiImage? Speed_Bar;
    public UiImage? Handling_Bar;
    public UiImage? Acceleration_Bar;
    public UiText? InfoText;
    public UiText? Price;
    public GameObject? buyButton;
    public UiButton? PlayBtn;
    public GameObject? NextBtn;
    public GameObject? PrevBtn;

    /// <summary>Shown over a locked car, so the player tells a locked car from one that is merely unaffordable.</summary>
    public GameObject? LockIcon;
}
