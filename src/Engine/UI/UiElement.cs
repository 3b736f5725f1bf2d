namespace Engine;

/// <summary>One element to draw this frame, in drawing order, with its layout and clip.</summary>
public readonly record struct UiElement(UiRect Rect, UiCanvas Canvas, UiBox Box, UiBox Clip, UiImage? Image, UiText? Text,
    UiButton? Button, UiSlider? Slider, UiScrollView? Scroll);
