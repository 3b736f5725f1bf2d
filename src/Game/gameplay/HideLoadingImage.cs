using Engine;

namespace Game;

/// <summary>Colours a loading image by the store: the MI store wants its loading screens plain black.</summary>
public class HideLoadingImage : Component
{
    public Color hideColor = Color.Black;

    public Color showColor = Color.White;

    protected override void BeforeFirstFrame()
    {
        var image = GetComponent<UiImage>()!;
        image.Color = AdEmpty.CurrentPlatform == AdEmpty.platformName.MI ? hideColor : showColor;
    }
}
