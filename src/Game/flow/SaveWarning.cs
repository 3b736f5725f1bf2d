using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A strip across the top of every scene while progress is not being saved, with the reason. Built in code
/// and kept across loads: it must show whichever scene comes up, also one whose content failed to load.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string ObjectName = "SaveWarning";
    public const string Lead = "Progress is not being saved: ";

    private GameObject _strip = null!;
    private UiText _text = null!;

    /// <summary>What the strip says now; empty while it is hidden.</summary>
    public string Text => _strip.ActiveSelf ? _text.Text : "";

    /// <summary>Shows, updates or hides the strip of the current run for the given status.</summary>
    public static void Refresh(ProgressStatus status)
    {
        var runtime = EngineRuntime.Current;
        var reason = status.NotSavedReason;
        var warning = runtime.FindComponent<SaveWarning>();
        if (warning == null)
        {
            if (reason == null)
                return;
            var obj = runtime.CreateObject(ObjectName);
            obj.KeepAcrossLoads();
            warning = obj.AddComponent<SaveWarning>();
        }
        warning.Show(reason);
    }

    protected override void Created()
    {
        // Above the host's ads and the content error screen: this must be seen.
        GameObject.AddComponent(new UiCanvas { SortOrder = 3000 });
        _strip = Runtime.CreateObject("Strip", GameObject);
        _strip.AddComponent(new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), Position = new(0, 6), Size = new(1040, 64) });
        _strip.AddComponent(new UiImage { Color = new Color(0.55f, 0.08f, 0.08f, 0.93f), CornerRadius = 10, Outline = new Color(1f, 0.8f, 0.3f), BlocksPointer = false });
        var label = Runtime.CreateObject("Text", _strip);
        label.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-28, -8) });
        _text = label.AddComponent<UiText>();
        _text.FontSize = 20;
        _text.Wrap = true;
        _text.Shadow = true;
        _strip.SetActive(false);
    }

    private void Show(string? reason)
    {
        if (reason == null)
        {
            _strip.SetActive(false);
            return;
        }
        _text.Text = Lead + reason;
        _strip.SetActive(true);
    }
}
