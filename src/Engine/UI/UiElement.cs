namespace Engine;

/// <summary>
/// One element to draw this frame, in drawing order, with its layout and clip; <see cref="Alpha"/> and
/// <see cref="Interactable"/> are what the <see cref="UiGroup"/>s above it leave of it.
/// </summary>
public readonly record struct UiElement(UiRect Rect, UiCanvas Canvas, UiBox Box, UiBox Clip, UiImage? Image, UiText? Text,
    UiButton? Button, UiSlider? Slider, UiScrollView? Scroll, float Alpha = 1f, bool Interactable = true);
