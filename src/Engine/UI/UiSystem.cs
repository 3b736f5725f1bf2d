using System.Numerics;

namespace Engine;

/// <summary>
/// Lays out every UI canvas for the window, lists what to draw, and turns the pointer, the wheel and
/// hotkeys into clicks, drags and scrolls. It runs in the input phase at the start of each frame, also while
/// the game is frozen at time scale 0, so dialogs over a paused game still answer.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<UiElement> _drawList = new();
    private readonly List<UiCanvas> _canvases = new();
    private Component? _pressed;
    private float _dragLastY;

    internal UiSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>This frame's elements, back to front.</summary>
    public IReadOnlyList<UiElement> DrawList => _drawList;

    /// <summary>Height of a wrapped text at a width; the window backend puts in its real font metrics.</summary>
    public Func<UiText, float, float> MeasureTextHeight { get; set; } = EstimateTextHeight;

    /// <summary>Width of a text's widest line at a width; the window backend puts in its real font metrics.</summary>
    public Func<UiText, float, float> MeasureTextWidth { get; set; } = EstimateTextWidth;

    /// <summary>The button, slider or scroll view under the pointer this frame.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>Whether frames lay the UI out. A run with nothing to show it on (headless) turns this off:
    /// laying out every canvas would take a fifth of such a run. Nothing is then drawn or hit by the pointer.</summary>
    public bool LaysOut { get; set; } = true;

    public void BeginFrame(InputState input)
    {
        if (LaysOut)
            LayOut(input.WindowSize);
        else
            _drawList.Clear();
        HandlePointer(input);
        HandleHotkeys(input);
    }

    /// <summary>Lays out every active canvas for a window size; also used by tests and screenshots.</summary>
    public void LayOut(Vector2 window)
    {
        _drawList.Clear();
        _canvases.Clear();
        // Index loops over the objects throughout: an interface enumerator allocates, and this runs every frame.
        var roots = _runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
            CollectCanvases(roots[i]);
        _canvases.Sort(s_bySortOrder);
        foreach (var canvas in _canvases)
        {
            canvas.Fit(window);
            var whole = new UiBox(0, 0, canvas.Size.X, canvas.Size.Y);
            var children = canvas.GameObject.Children;
            for (var i = 0; i < children.Count; i++)
                LayOut(children[i], canvas, whole, Vector2.One, Vector2.Zero, whole, 1f, true);
        }
    }

    // A comparer made once: sorting with a lambda wraps it in a new comparer on every call.
    private static readonly Comparer<UiCanvas> s_bySortOrder = Comparer<UiCanvas>.Create((a, b) => a.SortOrder.CompareTo(b.SortOrder));

    private void CollectCanvases(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<UiCanvas>() is { } canvas)
        {
            _canvases.Add(canvas);
            return;
        }
        // Every object of the world is visited each frame: an index loop, as an interface enumerator allocates.
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            CollectCanvases(children[i]);
    }

    // Layout happens unscaled; each element's scale (a punch, a pulse) works about its pivot, carried down
    // to its children as a scale s and offset o: shown = layout * s + o.
    private void LayOut(GameObject obj, UiCanvas canvas, UiBox parentBox, Vector2 s, Vector2 o, UiBox clip, float alpha, bool interactable)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<UiGroup>() is { } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            interactable &= group.Interactable;
        }
        var rect = obj.GetComponent<UiRect>();
        var children = obj.Children;
        if (rect == null)
        {
            for (var i = 0; i < children.Count; i++)
                LayOut(children[i], canvas, parentBox, s, o, clip, alpha, interactable);
            return;
        }
        var box = rect.LayOut(parentBox);
        var k = new Vector2(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);
        var pivot = new Vector2(box.X + box.Width * rect.Pivot.X, box.Y + box.Height * rect.Pivot.Y);
        o = pivot * (Vector2.One - k) * s + o;
        s = k * s;
        var shown = new UiBox(box.X * s.X + o.X, box.Y * s.Y + o.Y, box.Width * s.X, box.Height * s.Y);
        rect.Box = shown;
        rect.Canvas = canvas;

        var scroll = obj.GetComponent<UiScrollView>();
        _drawList.Add(new UiElement(rect, canvas, shown, clip, obj.GetComponent<UiImage>(), obj.GetComponent<UiText>(),
            obj.GetComponent<UiButton>(), obj.GetComponent<UiSlider>(), scroll, alpha, interactable));

        var childClip = clip;
        if (scroll != null)
        {
            childClip = clip.Intersect(shown);
            UpdateScrollRange(scroll, box);
            o -= new Vector2(0, scroll.Offset * s.Y);
        }
        for (var i = 0; i < children.Count; i++)
            LayOut(children[i], canvas, box, s, o, childClip, alpha, interactable);
    }

    private void UpdateScrollRange(UiScrollView scroll, UiBox view)
    {
        var content = scroll.GameObject.Children.FirstOrDefault(c => c.ActiveInHierarchy && c.GetComponent<UiRect>() != null);
        if (content == null)
        {
            scroll.MaxOffset = 0;
            scroll.Offset = 0;
            return;
        }
        var contentBox = content.GetComponent<UiRect>()!.LayOut(view);
        var height = contentBox.Height;
        if (content.GetComponent<UiText>() is { Wrap: true } text)
            height = Math.Max(height, MeasureTextHeight(text, contentBox.Width));
        scroll.MaxOffset = Math.Max(0, height - view.Height);
        scroll.Offset = Math.Clamp(scroll.Offset, 0, scroll.MaxOffset);
    }

    /// <summary>The button, slider or scroll view that takes the pointer at a window position; null when none
    /// does or an image that blocks the pointer lies on top.</summary>
    public Component? HandlerAt(Vector2 windowPoint)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            var p = windowPoint / e.Canvas.Scale;
            // A group stepped aside lets the pointer through to what lies behind it.
            if (!e.Interactable || !e.Box.Contains(p) || !e.Clip.Contains(p))
                continue;
            var takesPointer = e.Button != null || e.Slider != null || e.Scroll != null || e.Image is { BlocksPointer: true };
            if (!takesPointer)
                continue;
            // The pointer goes to the nearest handler up the tree: a button's icon still clicks the button.
            for (var obj = e.Rect.GameObject; obj != null && obj != e.Canvas.GameObject; obj = obj.Parent)
            {
                if (obj.GetComponent<UiButton>() is { } button)
                    return button;
                if (obj.GetComponent<UiSlider>() is { Interactable: true } slider)
                    return slider;
                if (obj.GetComponent<UiScrollView>() is { } scroll)
                    return scroll;
            }
            return null;
        }
        return null;
    }

    private void HandlePointer(InputState input)
    {
        var handler = HandlerAt(input.PointerPosition);
        SetHovered(handler);

        if (input.PointerPressed)
        {
            _pressed = handler;
            _dragLastY = input.PointerPosition.Y;
        }
        // A tap inside one frame is up again already; for this frame it still touches what it landed on, so a
        // pedal tapped that quickly is held for one frame and a slider tapped jumps there.
        var touching = input.PointerDown || input.PointerPressed;
        if (_pressed is UiSlider slider && touching && !slider.IsDestroyed)
        {
            var box = slider.GetComponent<UiRect>()!.Box;
            var canvasPoint = input.PointerPosition / slider.GetComponent<UiRect>()!.Canvas!.Scale;
            slider.DragTo(box.Width > 0 ? (canvasPoint.X - box.X) / box.Width : 0);
        }
        if (_pressed is UiScrollView dragged && input.PointerDown && !dragged.IsDestroyed)
        {
            var scale = dragged.GetComponent<UiRect>()!.Canvas!.Scale;
            dragged.ScrollBy((_dragLastY - input.PointerPosition.Y) / scale);
            _dragLastY = input.PointerPosition.Y;
        }
        foreach (var e in _drawList)
        {
            if (e.Button != null)
                e.Button.IsPressed = touching && _pressed == e.Button && handler == e.Button && e.Button.Interactable;
        }
        if (input.Wheel != 0)
        {
            for (var obj = (handler as Component)?.GameObject; obj != null; obj = obj.Parent)
            {
                if (obj.GetComponent<UiScrollView>() is { } scroll)
                {
                    scroll.ScrollBy(-input.Wheel * scroll.WheelStep);
                    break;
                }
            }
        }
        if (input.PointerReleased)
        {
            if (_pressed is UiButton button && handler == button)
                button.Click();
            _pressed = null;
        }
    }

    private void SetHovered(Component? handler)
    {
        if (Hovered is UiButton old && old != handler)
            old.IsHovered = false;
        Hovered = handler;
        if (handler is UiButton button)
            button.IsHovered = true;
    }

    // Keys reach only what the player can see and click: a panel's full-screen shade stops them as it stops the
    // pointer. Enter in the store once pressed the menu's Play button under the shade.
    private void HandleHotkeys(InputState input)
    {
        if (input.BackPressed)
            ClickTopmost(Key.Escape);
        if (input.ConfirmPressed)
            ClickTopmost(Key.Enter);
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (e.Interactable && e.Button is { } button
                && (button.Hotkey is not (Key.None or Key.Escape or Key.Enter) && input.WasPressed(button.Hotkey)
                    || button.HotkeyAction.Length > 0 && _runtime.Bindings.WasPressed(button.HotkeyAction)))
                button.Click();
            if (IsShade(e))
                return;
        }
    }

    private void ClickTopmost(Key key)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (e.Interactable && e.Button is { } button && button.Hotkey == key && button.Interactable)
            {
                button.Click();
                return;
            }
            if (IsShade(e))
                return;
        }
    }

    /// <summary>An element that takes the pointer over its whole canvas: nothing under it can be clicked.</summary>
    private static bool IsShade(in UiElement e) =>
        e.Image is { BlocksPointer: true } && e.Box.X <= 0.5f && e.Box.Y <= 0.5f &&
        e.Box.Right >= e.Canvas.Size.X - 0.5f && e.Box.Bottom >= e.Canvas.Size.Y - 0.5f;

    /// <summary>
    /// The part of a label's box that its letters cover, by its alignment: a title laid across the whole
    /// screen covers only its middle. Where nothing is written, an empty box at the box's corner.
    /// </summary>
    public UiBox TextBounds(UiText text, UiBox box)
    {
        if (text.Shown.Length == 0)
            return new UiBox(box.X, box.Y, 0, 0);
        var width = MathF.Min(box.Width, MeasureTextWidth(text, box.Width));
        var height = MathF.Min(box.Height, MeasureTextHeight(text, box.Width));
        var x = text.AlignedX(box, width);
        var y = text.AlignedY(box, height);
        return new UiBox(x, y, width, height);
    }

    /// <summary>A font-free guess of the widest line: Latin letters about half an em, CJK a whole em.</summary>
    public static float EstimateTextWidth(UiText text, float width)
    {
        var widest = 0f;
        foreach (var paragraph in text.Shown.Split('\n'))
        {
            var ems = 0f;
            foreach (var ch in paragraph)
                ems += ch > 0x2E80 ? 1f : 0.55f;
            widest = MathF.Max(widest, ems * text.FontSize);
        }
        return text.Wrap ? MathF.Min(widest, width) : widest;
    }

    /// <summary>A font-free guess: Latin letters about half an em wide, CJK a whole em, lines 1.25 em apart.</summary>
    public static float EstimateTextHeight(UiText text, float width)
    {
        var lineHeight = text.FontSize * 1.25f;
        var lines = 0;
        foreach (var paragraph in text.Shown.Split('\n'))
        {
            var ems = 0f;
            foreach (var ch in paragraph)
                ems += ch > 0x2E80 ? 1f : 0.55f;
            lines += Math.Max(1, (int)MathF.Ceiling(ems * text.FontSize / MathF.Max(1, width)));
        }
        return lines * lineHeight;
    }
}
