/*
 * Drives the UI through whole frames of a test world and checks layout, drawing order, pointer
 * clicks, hotkeys, sliders and scrolling. The constructor builds one canvas with a corner button,
 * a centre button and a top bar, and tests add further objects where they need them. Input is fed
 * in through Frame or directly: BeginFrame first, then the pointer or keys, then a world frame
 * that reacts to them. Pointer positions are window pixels while boxes are canvas units with y
 * growing downwards; the two agree only at scale 1, as in a 1280×720 window.
 */
using System.Numerics;
using Engine;

namespace Tests.UI;

public class UiTests : IDisposable
{
    private readonly TestWorld _world = new();
    private UiButton _corner = null!;
    private UiButton _centre = null!;
    private UiRect _bar = null!;

    public UiTests()
    {
        _world.Start(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.AddComponent<UiCanvas>();
            // 200×80 pinned 20 px in from the bottom-right corner.
            var corner = b.Object("Corner", canvas);
            // Anchor and pivot both at (1, 1) put the button's own bottom-right corner at the
            // offset: on a 1280×720 canvas it spans 1060 to 1260 across and 620 to 700 down.
            corner.AddComponent(new UiRect { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, Position = new(-20, -20), Size = new(200, 80) });
            _corner = corner.AddComponent<UiButton>();
            // 300×100 in the middle.
            var centre = b.Object("Centre", canvas);
            // With anchors and pivot left at their defaults it sits centred, from 490 to 790
            // across and 310 to 410 down, so the point (640, 360) used below is its middle.
            centre.AddComponent(new UiRect { Size = new(300, 100) });
            _centre = centre.AddComponent<UiButton>();
            centre.AddComponent<UiImage>();
            // A bar stretched along the top, 10 px in from each side, 50 high.
            var bar = b.Object("Bar", canvas);
            // Between stretched anchors the size is added to the anchored span: -20 makes a width
            // of 1260 on a 1280 canvas, leaving 10 at each side.
            _bar = bar.AddComponent(new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Position = new(0, 10), Size = new(-20, 50) }) as UiRect ?? throw new InvalidOperationException();
        });
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Runs one frame with the given pointer and, if asked, a key held. The key is let go only
    /// after the world has seen it, so a later call with the same key is a new press.
    /// </summary>
    private void Frame(Vector2 pointer, bool down, Key? key = null)
    {
        var input = _world.Runtime.Input;
        input.BeginFrame();
        input.SetPointer(pointer, down);
        if (key is { } k)
            input.SetKey(k, true);
        _world.Frames(1);
        if (key is { } k2)
            input.SetKey(k2, false);
    }

    /// <summary>
    /// Takes two frames, because a held press clicks only when it is released, and both must be
    /// over the same button.
    /// </summary>
    private void ClickAt(Vector2 windowPoint)
    {
        Frame(windowPoint, true);
        Frame(windowPoint, false);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas is the window
    /// divided by it. For 800×600 that is min(0.625, 0.833) = 0.625, giving 1280×960; for 2560×1080
    /// it is min(2, 1.5) = 1.5, giving 1706.67×720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(800, 600, 0.625f, 1280, 960)]
    [InlineData(2560, 1080, 1.5f, 1706.67f, 720)]
    public void Canvas_ScalesToFitAndGrowsInTheSpareDirection(int w, int h, float scale, float canvasW, float canvasH)
    {
        _world.Runtime.Input.WindowSize = new(w, h);
        _world.Frames(1);
        var canvas = _world.Runtime.FindComponent<UiCanvas>()!;

        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(canvasW, canvas.Size.X, 1);
        Assert.Equal(canvasH, canvas.Size.Y, 1);
        // Anchored elements keep to their edges of the grown canvas.
        Assert.Equal(Round(new UiBox(canvasW - 220, canvasH - 100, 200, 80)), Round(_corner.GetComponent<UiRect>()!.Box));
        Assert.Equal(Round(new UiBox(10, 10, canvasW - 20, 50)), Round(_bar.Box));
        // The scaled canvas must not spill out of the window; half a pixel is allowed for the
        // rounded figures in the cases.
        Assert.True(canvasW * scale <= w + 0.5f && canvasH * scale <= h + 0.5f);
    }

    /// <summary>
    /// Boxes are compared whole and exactly, so both sides are first cut to one decimal: 1706.67 -
    /// 220 and the unrounded 1486.6667 both become 1486.7.
    /// </summary>
    private static UiBox Round(UiBox b) => new(MathF.Round(b.X, 1), MathF.Round(b.Y, 1), MathF.Round(b.Width, 1), MathF.Round(b.Height, 1));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Click_HitsTheButtonUnderThePointerAtEitherWindowSize(int w, int h)
    {
        _world.Runtime.Input.WindowSize = new(w, h);
        _world.Frames(1);
        var clicks = new List<string>();
        _corner.AddListener(() => clicks.Add("corner"));
        _centre.AddListener(() => clicks.Add("centre"));
        var scale = _world.Runtime.FindComponent<UiCanvas>()!.Scale;

        // Boxes are in canvas units and the pointer in window pixels, hence the scale. At 800×600
        // the button's centre (1160, 900) becomes the pixel (725, 562.5).
        ClickAt(_corner.GetComponent<UiRect>()!.Box.Centre * scale);
        ClickAt(new Vector2(w / 2f, h / 2f));
        ClickAt(new Vector2(5, h - 5)); // nothing there

        Assert.Equal(new[] { "corner", "centre" }, clicks);
    }

    [Fact]
    public void Group_SteppedAside_FadesWhatItHoldsAndLetsThePointerThrough()
    {
        var clicks = new List<string>();
        _centre.AddListener(() => clicks.Add("centre"));
        // A button in a faded group, over the centre button, with a group of its own inside.
        var over = _world.Runtime.CreateObject("Over", _world.Runtime.Find("Canvas"));
        // Same size and place as the centre button but added later, so it lies on top and takes
        // the first click.
        over.AddComponent(new UiRect { Size = new(300, 100) });
        var group = (UiGroup)over.AddComponent(new UiGroup { Alpha = 0.5f });
        var overButton = (UiButton)over.AddComponent(new UiButton());
        overButton.AddListener(() => clicks.Add("over"));
        var inner = _world.Runtime.CreateObject("Inner", over);
        inner.AddComponent(new UiRect());
        inner.AddComponent(new UiGroup { Alpha = 0.5f });
        inner.AddComponent(new UiImage());
        var middle = new Vector2(640, 360);

        ClickAt(middle);
        // Switching off the group, not the button, must let the second click fall through to the
        // centre button rather than swallow it.
        group.Interactable = false;
        ClickAt(middle);

        Assert.Equal(new[] { "over", "centre" }, clicks);
        var list = _world.Runtime.Ui.DrawList;
        Assert.Equal(0.5f, list.Single(e => e.Rect.GameObject == over).Alpha);
        // Nested groups multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, list.Single(e => e.Rect.GameObject == inner).Alpha);
        // The inner group was never switched off itself; it takes this from the group around it.
        Assert.False(list.Single(e => e.Rect.GameObject == inner).Interactable);
    }

    [Fact]
    public void WithoutLayout_NothingIsDrawnOrClicked_AndTurnedBackOnItIs()
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        _world.Runtime.Ui.LaysOut = false;

        ClickAt(new Vector2(640, 360));

        Assert.Empty(_world.Runtime.Ui.DrawList);
        Assert.Equal(0, clicks);

        _world.Runtime.Ui.LaysOut = true;
        // No frame is run in between, so the layout has to be back in time for the press in the
        // first of these two frames.
        ClickAt(new Vector2(640, 360));

        Assert.NotEmpty(_world.Runtime.Ui.DrawList);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LayOut_CanvasesOutOfOrderInTheScene_AreDrawnLowestSortOrderFirst()
    {
        using var world = new TestWorld();
        world.Start(b =>
        {
            foreach (var order in new[] { 5, 1, 3 })
            {
                var canvas = b.Object("Canvas" + order);
                canvas.AddComponent(new UiCanvas { SortOrder = order });
                b.Object("Panel" + order, canvas).AddComponent(new UiRect { Size = new(10, 10) });
            }
        });

        world.Frames(1);

        // The canvas objects carry no rect and add no entry, so the list holds just the three
        // panels, one for each canvas.
        Assert.Equal([1, 3, 5], world.Runtime.Ui.DrawList.Select(e => e.Canvas.SortOrder));
    }

    [Fact]
    public void LayOut_EveryFrame_AllocatesNothingOnceWarm()
    {
        var ui = _world.Runtime.Ui;
        // A first pass at the same size lets buffers grow and code compile, so that the measured
        // pass shows only what a steady frame costs.
        ui.LayOut(new Vector2(1280, 720));

        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.LayOut(new Vector2(1280, 720));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Press_ThenReleaseElsewhere_IsNoClick()
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        Frame(new(640, 360), true);
        Assert.True(_centre.IsPressed);
        // The pointer is still down but has left the button, which must stop looking pressed at
        // once and not wait for the release.
        Frame(new(10, 700), true);
        Assert.False(_centre.IsPressed);
        Frame(new(10, 700), false);
        Assert.Equal(0, clicks);
    }

    // Each frame is what the device saw: "d" held down, "t" a press and release both between two frames,
    // "u" up. The clicks so far are written after each frame, and whether the button looked held.
    [Theory]
    [InlineData("t", 640, "1", "P")]         // a tap inside one frame on the button
    [InlineData("t", 10, "0", "-")]          // the same tap beside it
    [InlineData("utu", 640, "011", "-P-")]   // one tap among idle frames: one click, no more
    [InlineData("ddu", 640, "001", "PP-")]   // a held press clicks on its release only
    [InlineData("tdu", 640, "112", "PP-")]   // a tap, then a held press: two clicks
    public void Click_PressAndReleaseWithinOneFrame_CountsAsOneClick(string frames, float x, string clicksAfter, string held)
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        var input = _world.Runtime.Input;
        var counted = "";
        var looks = "";
        foreach (var f in frames)
        {
            input.BeginFrame();
            // A tap is passed as not down, with both the press and the release flag raised, since
            // it began and ended between two frames. For "d" and "u" those flags stay off and the
            // change shows in the down state alone.
            input.SetPointer(new(x, 360), f == 'd', f == 't', f == 't');
            _world.Frames(1);
            // Appends the running total, not the clicks of this frame: "tdu" gives 1 after the
            // tap, still 1 while held, and 2 on the release, so "112".
            counted += clicks;
            looks += _centre.IsPressed ? 'P' : '-';
        }
        Assert.Equal(clicksAfter, counted);
        // A pedal tapped that quickly is still held for the frame of the tap.
        Assert.Equal(held, looks);
    }

    [Fact]
    public void NotInteractable_IgnoresClicksAndHotkeys_AndShowsTheDisabledTint()
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        _centre.Hotkey = Key.Enter;
        _centre.Interactable = false;

        ClickAt(new(640, 360));
        // The default pointer (0, 0) lies off all three elements, so only the hotkey could click
        // here.
        Frame(default, false, Key.Enter);

        Assert.Equal(0, clicks);
        Assert.Equal(_centre.DisabledTint, _centre.CurrentTint);
        _centre.Interactable = true;
        // Exactly one click also shows that the presses made while disabled were dropped, not
        // saved up.
        ClickAt(new(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Listeners_CanBeAddedAndRemoved()
    {
        var log = new List<string>();
        // Held in variables because removal needs a delegate equal to the one added; a second
        // lambda with the same body would not match.
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        _centre.AddListener(a);
        _centre.AddListener(b);
        _centre.Click();
        _centre.RemoveListener(a);
        _centre.Click();
        _centre.RemoveAllListeners();
        _centre.Click();
        Assert.Equal(new[] { "a", "b", "b" }, log);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Hotkey_HeldForManyFrames_ClicksOncePerPress(Key hotkey)
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        _centre.Hotkey = hotkey;
        var input = _world.Runtime.Input;
        // Reports the key as down again in each frame, which must still count as one press. The
        // closing frame with the key up is what makes the next call a new press.
        void Hold(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                input.BeginFrame();
                input.SetKey(hotkey, true);
                _world.Frames(1);
            }
            input.BeginFrame();
            input.SetKey(hotkey, false);
            _world.Frames(1);
        }

        Hold(30);
        Assert.Equal(1, clicks);
        Hold(1);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void HiddenButton_DoesNotTakeThePointerOrItsHotkey()
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        _centre.Hotkey = Key.Escape;
        _centre.GameObject.Hide();
        // Lets a frame pass so that the hidden button is out of the layout before the pointer and
        // key are tried.
        _world.Frames(1);

        ClickAt(new(640, 360));
        Frame(default, false, Key.Escape);

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(Key.None)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    public void ImageOnTop_BlocksThePointerAndTheKeysFromTheButtonBelow(Key hotkey)
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        _centre.Hotkey = hotkey;
        // A sibling added after the centre button, so it lies above it, and filling the canvas it
        // covers the button completely. Being no child of the button, it does not pass the press
        // on.
        var overlay = _world.Runtime.CreateObject("Overlay", _world.Runtime.Find("Canvas"));
        var rect = overlay.AddComponent<UiRect>();
        rect.Fill();
        overlay.AddComponent<UiImage>();
        _world.Frames(1);
        // Key.None stands for the pointer case; the other values press the hotkey with the pointer
        // away from the button.
        void Press()
        {
            if (hotkey == Key.None)
                ClickAt(new(640, 360));
            else
                Frame(default, false, hotkey);
        }

        Press();
        Assert.Equal(0, clicks);

        // One switch frees both pointer and keys. The total of 1 after the next press shows that
        // the blocked one was not kept for later.
        overlay.GetComponent<UiImage>()!.BlocksPointer = false;
        Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonIcon_PassesTheClickToItsButton()
    {
        var clicks = 0;
        _centre.AddListener(() => clicks++);
        // A child of the button, unlike a covering sibling: its image lies under the pointer at
        // the middle, yet the click goes up to the button.
        var icon = _world.Runtime.CreateObject("Icon", _centre.GameObject);
        icon.AddComponent(new UiRect { Size = new(40, 40) });
        icon.AddComponent(new UiImage { Sprite = "coin" });
        ClickAt(new(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EscapeAndGamepadBack_ClickTheTopmostBackButton()
    {
        var clicks = new List<string>();
        _corner.Hotkey = Key.Escape;
        _centre.Hotkey = Key.Escape;
        _corner.AddListener(() => clicks.Add("corner"));
        _centre.AddListener(() => clicks.Add("centre"));

        // Both buttons answer to Escape, but one press may click only the topmost.
        Frame(default, false, Key.Escape);
        var input = _world.Runtime.Input;
        input.BeginFrame();
        // The pad's East button works as Escape does; no button has it set as a hotkey of its own.
        input.SetGamepadButton(GamepadButton.East, true);
        _world.Frames(1);

        // Later siblings draw on top.
        Assert.Equal(new[] { "centre", "centre" }, clicks);
    }

    /// <summary>A key or pad button pressed and let go between two frames still confirms, once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConfirmPressedAndReleasedWithinOneFrame_ClicksOnce(bool gamepad)
    {
        var clicks = 0;
        _centre.Hotkey = Key.Enter;
        _centre.AddListener(() => clicks++);
        var input = _world.Runtime.Input;
        input.BeginFrame();
        if (gamepad)
        {
            // Down and up arrive before the world runs, so the key state alone would show nothing;
            // the press has to be remembered until the frame reads it.
            input.SetGamepadButton(GamepadButton.South, true);
            input.SetGamepadButton(GamepadButton.South, false);
        }
        else
        {
            input.SetKey(Key.Enter, true);
            input.SetKey(Key.Enter, false);
        }
        _world.Frames(1);
        // A second frame without new input shows that the remembered press is spent after one
        // frame and does not click again.
        input.BeginFrame();
        _world.Frames(1);

        Assert.Equal(1, clicks);
        Assert.False(input.IsDown(Key.Enter) || input.IsDown(GamepadButton.South));
    }

    [Fact]
    public void PunchedScale_GrowsTheBoxAboutItsPivot()
    {
        _centre.Transform.LocalScale = new Vector3(2, 2, 1);
        _world.Frames(1);
        // The pivot is the centre (640, 360), so the 300×100 box doubles to 600×200 around it and
        // starts at 640 - 300 = 340 and 360 - 100 = 260.
        Assert.Equal(new UiBox(340, 260, 600, 200), Round(_centre.GetComponent<UiRect>()!.Box));
    }

    [Fact]
    public void Slider_FollowsThePointerWhileDragged()
    {
        var slider = _world.Runtime.CreateObject("Slider", _world.Runtime.Find("Canvas"));
        // Centred 200 below the middle, the slider spans 440 to 840 across at height 560.
        slider.AddComponent(new UiRect { Position = new(0, 200), Size = new(400, 30) });
        var s = slider.AddComponent<UiSlider>();
        var seen = new List<float>();
        s.AddListener(seen.Add);
        // The new slider needs a layout before the pointer can find it.
        _world.Frames(1);

        Frame(new(440, 560), true);   // left end: 640 - 200
        // (740 - 440) / 400 = 0.75.
        Frame(new(740, 560), true);   // three quarters
        // The frame of the release no longer moves the slider; had it followed the pointer here,
        // the value would have gone to the far end, 1.
        Frame(new(2000, 560), false); // past the end, released

        Assert.Equal(0.75f, s.Value, 3);
        Assert.Equal(0.75f, seen[^1], 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(0f, 1f, -0.5f, 0f)]
    [InlineData(0f, 10f, 4f, 4f)]
    [InlineData(2f, 1f, 5f, 2f)] // ends the wrong way round: pinned to the low end
    public void Slider_ValueSetOutsideItsEnds_StopsAtTheNearerEnd(float min, float max, float set, float expected)
    {
        // No rect is added, as only the value's limits are tested and no pointer is involved.
        var s = (UiSlider)_world.Runtime.CreateObject("Slider", _world.Runtime.Find("Canvas")).AddComponent(new UiSlider { MinValue = min, MaxValue = max });
        var seen = new List<float>();
        s.AddListener(seen.Add);

        s.Value = set;

        Assert.Equal(expected, s.Value);
        // Passes as well when no listener was called, as may happen if the value did not change; a
        // call that does come must carry the limited value, not the one asked for.
        Assert.All(seen, v => Assert.Equal(expected, v));
        Assert.InRange(s.Normalized, 0f, 1f);
    }

    [Fact]
    public void ScrollView_WheelAndDragMoveLongTextWithinItsRange()
    {
        var view = _world.Runtime.CreateObject("View", _world.Runtime.Find("Canvas"));
        view.AddComponent(new UiRect { Size = new(400, 200) });
        var scroll = view.AddComponent<UiScrollView>();
        var text = _world.Runtime.CreateObject("Text", view);
        // Pinned to the top and as wide as the view, with a height of only 10.
        text.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Size = new(0, 10) });
        text.AddComponent(new UiText { Text = string.Concat(Enumerable.Repeat("隐私政策 privacy policy text. ", 80)), Wrap = true, FontSize = 20 });
        _world.Frames(1);
        // The text's own rect would fit the 200-high view twenty times over, so this range can
        // only come from the measured height of the wrapped text.
        Assert.True(scroll.MaxOffset > 200);

        var input = _world.Runtime.Input;
        input.BeginFrame();
        input.SetPointer(new(640, 360), false);
        // Turning the wheel down is negative and moves the offset forward. It counts for this one
        // frame: the later sum still holds just two steps.
        input.Wheel = -2;
        _world.Frames(1);
        Assert.Equal(2 * scroll.WheelStep, scroll.Offset, 3);

        Frame(new(640, 400), true);
        // The pointer is now above the view, which spans 260 to 460 down; a drag begun inside goes
        // on outside it.
        Frame(new(640, 100), true); // drag up by 300 px: the text moves up, the offset grows
        Assert.Equal(2 * scroll.WheelStep + 300, scroll.Offset, 3);

        // Ends the first drag, so that the jump back to 400 starts a new one and does not itself
        // scroll.
        Frame(new(640, 100), false);
        Frame(new(640, 400), true);
        Frame(new(640, 5000), true); // dragged far down: back at the top, no further
        Frame(new(640, 5000), false);
        Assert.Equal(0, scroll.Offset);
    }
}
