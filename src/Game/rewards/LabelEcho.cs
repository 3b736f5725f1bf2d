using Engine;

namespace Game;

/// <summary>Shows another label's text: the menu's reward button repeats the wheel's timer.</summary>
public class LabelEcho : Component
{
    public UiText? Source;

    protected override void EveryFrame()
    {
        if (Source != null && GetComponent<UiText>() is { } own && !ReferenceEquals(own.Text, Source.Text))
            own.Text = Source.Text;
    }
}
