namespace Engine;

/// <summary>
/// Lets a button's click binding show or hide a panel: bind to the panel object's <c>Show</c>, <c>Hide</c>
/// or <c>Toggle</c>, so screens open and close their own dialogs without a line of code.
/// </summary>
public class Visibility : Component
{
    public void Show() => GameObject.Show();

    public void Hide() => GameObject.Hide();

    public void Toggle()
    {
        if (GameObject.ActiveSelf)
            GameObject.Hide();
        else
            GameObject.Show();
    }
}
