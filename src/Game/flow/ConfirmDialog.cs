using Engine;

namespace Game;

/// <summary>
/// A yes-or-no question before something that cannot be taken back (spending, unlocking, wiping progress).
/// Yes runs the action that was asked about, No drops it; both close the dialog.
/// </summary>
public class ConfirmDialog : Component
{
    public UiText? Question;
    public UiButton? YesButton;
    public UiButton? NoButton;

    private Action? _pending;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Created()
    {
        YesButton?.AddListener(Yes);
        NoButton?.AddListener(No);
    }

    /// <summary>Opens the dialog; a question asked while another is open replaces it.</summary>
    public void Ask(string question, Action onYes)
    {
        if (Question != null)
            Question.Text = question;
        _pending = onYes;
        GameObject.Show();
    }

    public void Yes()
    {
        var action = _pending;
        _pending = null;
        GameObject.Hide();
        action?.Invoke();
    }

    public void No()
    {
        _pending = null;
        GameObject.Hide();
    }
}
