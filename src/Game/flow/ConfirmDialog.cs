using Engine;

namespace Game;

/// <summary>
/// A yes-or-no question before something that cannot be taken back (spending, unlocking, wiping progress).
/// Yes runs the action that was asked about, No drops it; both close the dialog. A Yes that destroys
/// something wears the warning colour, so it never looks like the safe confirm beside it.
/// </summary>
public class ConfirmDialog : Component
{
    public UiText? Question;
    public UiButton? YesButton;
    public UiButton? NoButton;

    /// <summary>The Yes button's colours when the answer destroys something (a reset of all progress).</summary>
    public Color WarningColor = new(0.75f, 0.22f, 0.17f);
    public Color WarningGradient = new(0.57f, 0.17f, 0.13f);

    private Action? _pending;
    private (Color Color, Color Gradient)? _safeLook;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Whether the question open now has Yes in the warning colour.</summary>
    public bool Warns { get; private set; }

    protected override void Created()
    {
        YesButton?.AddListener(Yes);
        NoButton?.AddListener(No);
    }

    /// <summary>Opens the dialog; a question asked while another is open replaces it. <paramref name="destructive"/>
    /// puts Yes in the warning colour for this question.</summary>
    public void Ask(string question, Action onYes, bool destructive = false)
    {
        if (Question != null)
            Question.Text = question;
        _pending = onYes;
        Warns = destructive;
        // The dialog waits hidden until its first question, so the safe look is read here rather than at creation.
        if (YesButton?.GetComponent<UiImage>() is { } yes)
        {
            var safe = _safeLook ??= (yes.Color, yes.GradientBottom);
            yes.Color = destructive ? WarningColor : safe.Color;
            yes.GradientBottom = destructive ? WarningGradient : safe.Gradient;
        }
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
