/*
 * Creates the overlay's panels, labels and buttons as engine objects under a given parent. Panel
 * is the base: Cover stretches one over its parent, and Button adds a click listener and a caption
 * made by Label. Nothing is kept here, so callers hold on to what they need to change later.
 */
using System.Numerics;
using Engine;

namespace Packages.Host;

/// <summary>Makes the host's UI in code: the host ships no content files of its own.</summary>
internal sealed class OverlayBuilder(EngineRuntime runtime)
{
    /// <summary>
    /// With equal anchors, size is the panel's own size; with anchors from zero to one it is added
    /// to the parent's, so Cover passes zero. The pivot is nullable because a centre vector cannot
    /// be a default argument.
    /// </summary>
    public GameObject Panel(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Color color, float radius = 0, Vector2? pivot = null, bool active = true)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot ?? new Vector2(0.5f, 0.5f), Position = position, Size = size });
        obj.AddComponent(new UiImage { Color = color, CornerRadius = radius });
        if (!active)
            obj.SetActive(false);
        return obj;
    }

    /// <summary>A panel over the whole parent.</summary>
    public GameObject Cover(GameObject parent, string name, Color color, bool active = false) =>
        Panel(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, color, active: active);

    public UiText Label(GameObject parent, string name, string text, float size, Color color, Vector2 position, Vector2 boxSize,
        TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent(new UiRect { Position = position, Size = boxSize });
        return (UiText)obj.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Align = align, Wrap = wrap, Shadow = true });
    }

    public UiButton Button(GameObject parent, string name, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Panel(parent, name, anchor, anchor, position, size, color, 16);
        var button = (UiButton)obj.AddComponent(new UiButton { ClickSound = "click" });
        button.AddListener(onClick);
        // Text is 0.45 of the height, up to 28: a height of 40 gives 18, 56 gives 25.2.
        // HostOverlay looks this child up by its name.
        Label(obj, "Label", text, MathF.Min(28, size.Y * 0.45f), Color.White, Vector2.Zero, size);
        return button;
    }
}
