/*
 * Turns clicks on a grid of slots into changes of the input bindings, with one slot at most
 * waiting at a time. Choose marks a slot as waiting and turns capturing on; EveryFrame then polls
 * the input through Listen, which hands the press to the bindings, and Report words their answer.
 * Leaving the wait goes through StopWaiting, which undoes what Choose set. The slots' texts and
 * colours are not touched on the spot: clearing the drawn versions makes EveryFrame redraw them.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The settings' list of every action with its two keys and its gamepad button. Click one, press a key (or a
/// button) and it is bound; a key that another action holds is refused and the message says which action has
/// it, Esc gives up. "Reset to defaults" puts every action back. The rows are made here, one for each action
/// the bindings know, two columns of them inside <see cref="Rows"/>; the panel around them is content.
/// </summary>
public class KeyBindingsPanel : Component
{
    public const string WaitingKeyPattern = "Press a key for {0}  (Esc cancels)";
    public const string WaitingButtonPattern = "Press a gamepad button for {0}  (Esc cancels)";
    /// <summary>
    /// Here {0} is the action and {1} the key or button; in InUsePattern it is the other way round,
    /// {0} the key and {1} the action holding it. Report passes its arguments in these orders.
    /// </summary>
    public const string BoundPattern = "{0} is now on {1}";
    public const string InUsePattern = "{0} is already used by {1}";
    public const string ReservedText = "Esc is kept for going back";
    public const string ResetText = "Every key and button is back to its default";
    public const string IdleText = "Click a key to change it";
    public const string KeyHeading = "Key";
    public const string SecondKeyHeading = "Second key";
    public const string GamepadHeading = "Gamepad";

    /// <summary>The area the rows fill, two columns of them.</summary>
    public UiRect? Rows;

    /// <summary>Says what to do, what was bound, and why a key was refused.</summary>
    public UiText? Message;

    /// <summary>The panel's Close: while a key is being chosen, Esc gives up the choice instead of closing.</summary>
    public UiButton? CloseButton;

    private static readonly Color s_slotColour = new(0.23f, 0.56f, 0.88f);
    private static readonly Color s_slotBottom = new(0.13f, 0.39f, 0.69f);
    private static readonly Color s_waitingColour = new(0.96f, 0.69f, 0.25f);
    private static readonly Color s_waitingBottom = new(0.85f, 0.5f, 0.1f);

    /// <summary>
    /// Filled by SlotButton row by row, three to a row, so row 2's gamepad slot is at 2 * 3 + 2 =
    /// 8. _waiting is an index into this list.
    /// </summary>
    private readonly List<Slot> _slots = new();
    private int _waiting = -1;
    /// <summary>
    /// The binding and string versions last drawn. Setting it to (-1, -1) asks for a redraw when
    /// something changed that neither version counts, such as which slot waits.
    /// </summary>
    private (int Bindings, int Strings) _shown = (-1, -1);
    /// <summary>
    /// The message is kept as pattern and arguments, not as finished text, so that ShowMessage can
    /// look the pattern up again after a change of language.
    /// </summary>
    private string _messagePattern = IdleText;
    private string[] _messageArgs = [];
    private Key _closeHotkey = Key.Escape;

    /// <summary>The slot waiting for a key or a button, -1 when none; 0 and 1 are an action's keys, 2 its button.</summary>
    public (InputAction Action, int Slot)? Waiting => _waiting >= 0 ? (_slots[_waiting].Action, _slots[_waiting].Index) : null;

    protected override void BeforeFirstFrame()
    {
        GameActions.Start(Runtime);
        // Read once, before any wait can clear it. If Choose saved it instead, moving from one
        // waiting slot to another would save Key.None and Close would lose its hotkey.
        if (CloseButton != null)
            _closeHotkey = CloseButton.Hotkey;
        BuildRows();
    }

    /// <summary>Waits for the key (slot 0 or 1) or gamepad button (slot 2) of the action listed at <paramref name="row"/>.</summary>
    public void Choose(int row, int slot)
    {
        // A row or slot that is not in the list is ignored, and a wait already running goes on.
        var index = _slots.FindIndex(s => s.Row == row && s.Index == slot);
        if (index < 0)
            return;
        // A second click on the waiting slot gives up the choice. A click on another slot falls
        // through and moves the wait there, with capturing left on.
        if (_waiting == index)
        {
            StopWaiting();
            Say(IdleText);
            return;
        }
        _waiting = index;
        Runtime.Bindings.Capturing = true;
        // Without this the Esc that gives up the choice would also be Close's hotkey.
        if (CloseButton != null)
            CloseButton.Hotkey = Key.None;
        Say(slot < InputBindings.KeySlots ? WaitingKeyPattern : WaitingButtonPattern, Label(_slots[index].Action));
        _shown = (-1, -1);
    }

    public void ResetToDefaults()
    {
        // Ends a wait first, so that the next press is not bound over the defaults just restored.
        StopWaiting();
        Runtime.Bindings.ResetToDefaults();
        Say(ResetText);
    }

    protected override void EveryFrame()
    {
        // Listening comes before the version check: a press that ends the wait clears _shown, so
        // the slot is redrawn in the same frame.
        if (_waiting >= 0)
            Listen();
        var version = (Runtime.Bindings.Version, Runtime.Strings.Version);
        if (version != _shown)
        {
            _shown = version;
            ShowBindings();
        }
    }

    protected override void BecameInactive()
    {
        // Hidden in the middle of a wait, the panel would otherwise leave capturing on and Close
        // without its hotkey.
        StopWaiting();
        Say(IdleText);
    }

    private void Listen()
    {
        var input = Runtime.Input;
        var slot = _slots[_waiting];
        // Tested before either kind of slot, so the reserved key also ends a wait for a gamepad
        // button and is not offered to BindKey here.
        if (input.WasPressed(InputBindings.ReservedKey))
        {
            StopWaiting();
            Say(IdleText);
            return;
        }
        var bindings = Runtime.Bindings;
        if (slot.Index < InputBindings.KeySlots)
        {
            // The first pressed key that is not None is taken and others of the same frame are
            // dropped. Gamepad presses are not looked at while a key slot waits, nor other keys
            // while a button slot does.
            foreach (var key in input.PressedKeys)
            {
                if (key == Key.None)
                    continue;
                // The wait ends whether or not the key is accepted, so after a refusal the player
                // clicks the slot again. The slot was fetched above because this call sets
                // _waiting to -1.
                StopWaiting();
                Report(bindings.BindKey(slot.Action, slot.Index, key), slot.Action, KeyNames.Of(key, Runtime.Strings));
                return;
            }
            return;
        }
        foreach (var button in input.PressedButtons)
        {
            StopWaiting();
            Report(bindings.BindButton(slot.Action, button), slot.Action, KeyNames.Of(button, Runtime.Strings));
            return;
        }
    }

    private void Report(BindOutcome outcome, InputAction action, string what)
    {
        switch (outcome.Result)
        {
            case BindResult.Bound:
                Say(BoundPattern, Label(action), what);
                break;
            case BindResult.InUse:
                Say(InUsePattern, what, Label(outcome.Holder!));
                break;
            default:
                Say(ReservedText);
                break;
        }
    }

    private void StopWaiting()
    {
        // Callers need not know whether a slot waits; without a wait, capturing and the hotkey
        // stay as they are.
        if (_waiting < 0)
            return;
        _waiting = -1;
        Runtime.Bindings.Capturing = false;
        if (CloseButton != null)
            CloseButton.Hotkey = _closeHotkey;
        _shown = (-1, -1);
    }

    private void Say(string pattern, params string[] args)
    {
        _messagePattern = pattern;
        _messageArgs = args;
        ShowMessage();
    }

    private void ShowMessage()
    {
        if (Message == null)
            return;
        var text = Runtime.Strings.Show(_messagePattern);
        // A message without arguments skips Format, so braces in its text are shown as they are.
        // With them, "{0} is now on {1}" given "Gas" and "W" reads "Gas is now on W".
        Message.Text = _messageArgs.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, _messageArgs);
    }

    private string Label(InputAction action) => Runtime.Strings.Show(action.Label);

    private void ShowBindings()
    {
        var strings = Runtime.Strings;
        var bindings = Runtime.Bindings;
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var waiting = i == _waiting;
            slot.Text.Text = waiting ? "…"
                : slot.Index < InputBindings.KeySlots ? KeyNames.Of(bindings.KeysOf(slot.Action)[slot.Index], strings)
                : KeyNames.Of(bindings.ButtonOf(slot.Action), strings);
            slot.Image.Color = waiting ? s_waitingColour : s_slotColour;
            slot.Image.GradientBottom = waiting ? s_waitingBottom : s_slotBottom;
        }
        // The redraw may come from a change of language, so the message's pattern is looked up
        // again too.
        ShowMessage();
    }

    // Two columns of rows under a heading row each: the action's name, its two keys, its button.
    private void BuildRows()
    {
        // Without an area there are no slots, so Choose finds nothing and no wait can begin.
        if (Rows == null)
            return;
        var actions = Runtime.Bindings.Actions;
        var perColumn = (actions.Count + 1) / 2;
        var lines = perColumn + 1;
        for (var column = 0; column < 2; column++)
        {
            var x0 = column * 0.5f;
            var line = Row($"Heading{column}", x0, 0, lines);
            Heading(line, KeyHeading, 0.44f, 0.62f);
            Heading(line, SecondKeyHeading, 0.63f, 0.81f);
            Heading(line, GamepadHeading, 0.82f, 1f);
        }
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var row = Row(action.Name, i < perColumn ? 0f : 0.5f, 1 + i % perColumn, lines);
            var name = Runtime.CreateObject("Name", row);
            name.AddComponent(new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0.43f, 1), Size = Vector2.Zero });
            name.AddComponent(new UiText { Text = action.Label, FontSize = 22, Align = TextAlign.Left, Shadow = true });
            SlotButton(row, i, 0, 0.44f, 0.62f);
            SlotButton(row, i, 1, 0.63f, 0.81f);
            SlotButton(row, i, 2, 0.82f, 1f);
        }
    }

    private GameObject Row(string name, float x0, int line, int lines)
    {
        var row = Runtime.CreateObject(name, Rows!.GameObject);
        row.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(x0, (float)line / lines),
            AnchorMax = new Vector2(x0 + 0.5f, (float)(line + 1) / lines),
            Size = new Vector2(-24, -6),
        });
        return row;
    }

    private void Heading(GameObject row, string text, float x0, float x1)
    {
        var obj = Runtime.CreateObject(text, row);
        obj.AddComponent(new UiRect { AnchorMin = new Vector2(x0, 0), AnchorMax = new Vector2(x1, 1), Size = Vector2.Zero });
        obj.AddComponent(new UiText { Text = text, FontSize = 18, Color = new Color(0.97f, 0.86f, 0.44f), Shadow = true });
    }

    private void SlotButton(GameObject row, int rowIndex, int slot, float x0, float x1)
    {
        var obj = Runtime.CreateObject(slot < InputBindings.KeySlots ? $"Key{slot + 1}" : "Pad", row);
        obj.AddComponent(new UiRect { AnchorMin = new Vector2(x0, 0), AnchorMax = new Vector2(x1, 1), Size = Vector2.Zero });
        var image = (UiImage)obj.AddComponent(new UiImage { Color = s_slotColour, GradientBottom = s_slotBottom, CornerRadius = 10, Outline = new Color(1, 1, 1, 0.25f) });
        var button = (UiButton)obj.AddComponent(new UiButton { ClickSound = "click" });
        // The listener captures this call's own parameters, so each button keeps its own row and
        // slot.
        button.AddListener(() => Choose(rowIndex, slot));
        var label = Runtime.CreateObject("Label", obj);
        label.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        var text = (UiText)label.AddComponent(new UiText { Text = "", FontSize = 20, Shadow = true });
        _slots.Add(new Slot(Runtime.Bindings.Actions[rowIndex], rowIndex, slot, button, image, text));
    }

    /// <summary>
    /// Ties an action's slot to the parts ShowBindings repaints; Row and Index are what Choose
    /// searches by.
    /// </summary>
    private sealed record Slot(InputAction Action, int Row, int Index, UiButton Button, UiImage Image, UiText Text);
}
