using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The controls help over the game: every action with the keys and the gamepad button in force, shown by the
/// help keys (F1) and hidden by them again, by Esc or its Close. In a level it pauses first, through the level's
/// own pause button, so the clock does not run while the player reads; closing it leaves the pause menu.
/// </summary>
public class ControlsHelp : Component
{
    /// <summary>The shade and card shown over the game.</summary>
    public GameObject? Panel;

    /// <summary>The area the list fills, two columns of it.</summary>
    public UiRect? Rows;

    /// <summary>The level's pause button, clicked first when it is shown; empty outside a level.</summary>
    public UiButton? PauseButton;

    private readonly List<(InputAction Action, UiText Keys)> _rows = new();
    private (int Bindings, int Strings) _shown = (-1, -1);

    public bool IsShown => Panel is { ActiveSelf: true } && GameObject.ActiveInHierarchy;

    protected override void BeforeFirstFrame()
    {
        GameActions.Start(Runtime);
        Panel?.Hide();
        BuildRows();
    }

    protected override void EveryFrame()
    {
        if (Runtime.Bindings.WasPressed(GameActions.ControlsHelp))
        {
            if (IsShown)
                Close();
            else
                Show();
        }
        if (!IsShown)
            return;
        var version = (Runtime.Bindings.Version, Runtime.Strings.Version);
        if (version == _shown)
            return;
        _shown = version;
        foreach (var (action, keys) in _rows)
        {
            var button = Runtime.Bindings.ButtonOf(action);
            var written = KeyNames.KeysOf(Runtime.Bindings, action, Runtime.Strings);
            keys.Text = button is null ? written : written + "   ·   " + KeyNames.Of(button, Runtime.Strings);
        }
    }

    /// <summary>Shows the help, pausing the level first where there is a pause button to press.</summary>
    public void Show()
    {
        if (Panel == null)
            return;
        if (PauseButton is { } pause && Uncovered(pause))
            pause.Click();
        Panel.Show();
        _shown = (-1, -1);
        Runtime.Log.Info("[help] Controls help shown");
    }

    public void Close() => Panel?.Hide();

    // Pressed only where the player could press it: under the pause menu or a level's end panel it is not.
    private bool Uncovered(UiButton button)
    {
        if (!button.Interactable || !button.GameObject.ActiveInHierarchy || button.GetComponent<UiRect>() is not { Canvas: { } canvas } rect)
            return false;
        var box = rect.Box;
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2) * canvas.Scale;
        return Runtime.Ui.HandlerAt(centre) == button;
    }

    private void BuildRows()
    {
        if (Rows == null)
            return;
        var actions = Runtime.Bindings.Actions;
        var perColumn = (actions.Count + 1) / 2;
        for (var i = 0; i < actions.Count; i++)
        {
            var column = i < perColumn ? 0f : 0.5f;
            var line = i % perColumn;
            var row = Runtime.CreateObject(actions[i].Name, Rows.GameObject);
            row.AddComponent(new UiRect
            {
                AnchorMin = new Vector2(column, (float)line / perColumn),
                AnchorMax = new Vector2(column + 0.5f, (float)(line + 1) / perColumn),
                Size = new Vector2(-24, -4),
            });
            var name = Runtime.CreateObject("Name", row);
            name.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0.46f, 1), Size = Vector2.Zero });
            name.AddComponent(new UiText { Text = actions[i].Label, FontSize = 22, Align = TextAlign.Left, Color = new Color(0.97f, 0.86f, 0.44f), Shadow = true });
            var keys = Runtime.CreateObject("Keys", row);
            keys.AddComponent(new UiRect { AnchorMin = new Vector2(0.47f, 0), AnchorMax = Vector2.One, Size = Vector2.Zero });
            _rows.Add((actions[i], (UiText)keys.AddComponent(new UiText { Text = "", FontSize = 22, Align = TextAlign.Left, Shadow = true })));
        }
    }
}
