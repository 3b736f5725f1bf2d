namespace Engine.Desktop;

/// <summary>What decides an element's pixels in one frame (see <see cref="UiRenderer.StampOf"/>).</summary>
internal readonly record struct UiStamp(
    object Rect, bool Drawn, UiBox Box, UiBox Clip, float Alpha, float Keep, float Scale,
    Color ButtonTint, bool Disabled, bool OwnImageless,
    Color ImageColor, string? Sprite, FillMethod Fill, float FillAmount, float Rotation,
    float CornerRadius, Color Outline, Color GradientBottom,
    string? Text, float FontSize, Color TextColor, TextAlign Align, TextVerticalAlign VerticalAlign,
    bool Wrap, bool Shadow,
    float SliderValue, Color TrackColor, Color SliderFill, bool Knob, bool SliderInteractable,
    float ScrollOffset, float ScrollMax, bool Scrollbar, Color ScrollbarColor);
