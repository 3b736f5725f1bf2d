using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the player sees when a scene's content cannot be loaded: what failed, the file and the place, and
/// a way back to the scene still there or out of the game, so a broken level or car file never leaves an
/// endless loading screen whose buttons do nothing, nor a broken first scene a blank window. Built in code,
/// because the content it would come from is what is broken.
/// </summary>
public sealed class ContentErrorScreen : Component
{
    public const string ObjectName = "ContentError";
    public const string Title = "The game's files are damaged";

    private UiText _what = null!;
    private UiText _file = null!;
    private UiText _place = null!;
    private UiText _problem = null!;
    private GameObject _back = null!;
    private UiRect _quit = null!;
    private int _backTo = -1;

    public bool Shown => GameObject.ActiveSelf;

    public string Text => string.Join("\n", _what.Text, _file.Text, _place.Text, _problem.Text);

    /// <summary>Shows the screen for every failed scene load of the runtime, and marks the run as failed.</summary>
    public static void Watch(EngineRuntime runtime)
    {
        runtime.Scenes.LoadFailed += failure =>
        {
            // The game can go on from the scene still there, but whoever runs it must learn that the files are broken.
            runtime.ExitCode = 1;
            Show(runtime, failure);
        };
    }

    public static ContentErrorScreen Show(EngineRuntime runtime, SceneLoadFailure failure)
    {
        var screen = runtime.Roots.Select(r => r.GetComponent<ContentErrorScreen>()).FirstOrDefault(c => c != null);
        if (screen == null)
        {
            var obj = runtime.CreateObject(ObjectName);
            obj.KeepAcrossLoads();
            screen = obj.AddComponent<ContentErrorScreen>();
        }
        screen.Fill(failure);
        screen.GameObject.Show();
        return screen;
    }

    protected override void Created()
    {
        var ink = new Color(0.13f, 0.15f, 0.19f);
        GameObject.AddComponent(new UiCanvas { SortOrder = 2000 });
        var shade = Panel(GameObject, "Shade", Vector2.Zero, Vector2.One, Vector2.Zero, new Color(0, 0, 0, 0.8f), 0);
        var card = Panel(shade, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), new(900, 440), new Color(0.97f, 0.97f, 0.98f), 18);
        Label(card, "Title", Title, 36, new Color(0.75f, 0.12f, 0.1f), new(0, -165), new(840, 50));
        _what = Label(card, "What", "", 24, ink, new(0, -105), new(840, 40));
        _file = Label(card, "File", "", 22, ink, new(0, -60), new(840, 36));
        _place = Label(card, "Place", "", 20, ink, new(0, -5), new(840, 60));
        _problem = Label(card, "Problem", "", 20, ink, new(0, 70), new(840, 80));
        _back = Button(card, "Back", "Back", new Color(0.2f, 0.55f, 0.3f), new(-130, 170), Key.Escape, GoBack);
        _quit = Button(card, "Quit", "Quit", new Color(0.6f, 0.15f, 0.12f), new(130, 170), Key.None, () => Runtime.Quit(1)).GetComponent<UiRect>()!;
    }

    private void Fill(SceneLoadFailure failure)
    {
        _what.Text = $"The scene \"{failure.Scene}\" could not be loaded.";
        if (failure.Error is ContentException content)
        {
            _file.Text = "File: " + content.File;
            _place.Text = "Place: " + content.Place;
            _problem.Text = "Problem: " + content.Problem;
        }
        else
        {
            _file.Text = $"File: scenes/{failure.Scene}.json or a prefab it uses";
            _place.Text = "";
            _problem.Text = $"Problem: {failure.Error.GetType().Name}: {failure.Error.Message}";
        }
        // Back to the scene still there, built afresh: its loading screen may be up. With none, only Quit is left.
        _backTo = failure.StillActive?.BuildIndex ?? -1;
        _back.SetActive(_backTo >= 0);
        _quit.Position = new(_backTo >= 0 ? 130 : 0, 170);
    }

    private void GoBack()
    {
        GameObject.Hide();
        Runtime.Scenes.Load(_backTo);
    }

    private GameObject Panel(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color, float radius)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.AddComponent(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Size = size });
        obj.AddComponent(new UiImage { Color = color, CornerRadius = radius });
        return obj;
    }

    private UiText Label(GameObject parent, string name, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.AddComponent(new UiRect { Position = position, Size = box });
        return (UiText)obj.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Wrap = true });
    }

    private GameObject Button(GameObject parent, string name, string text, Color color, Vector2 position, Key hotkey, Action onClick)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.AddComponent(new UiRect { Position = position, Size = new(220, 64) });
        obj.AddComponent(new UiImage { Color = color, CornerRadius = 14 });
        var button = obj.AddComponent<UiButton>();
        button.Hotkey = hotkey;
        button.AddListener(onClick);
        Label(obj, "Label", text, 28, Color.White, Vector2.Zero, new(220, 64));
        return obj;
    }
}
