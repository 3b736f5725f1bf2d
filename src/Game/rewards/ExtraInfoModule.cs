using Engine;

namespace Game;

/// <summary>
/// The privacy information panels: a list of three texts and a reading panel that shows the chosen one.
/// One module lives for the whole run; a copy that comes with a scene entered again removes itself. The
/// texts are read from the game's text resources when a button is pressed, so a fixed text ships with an
/// update of the files, not of the code.
/// </summary>
public class ExtraInfoModule : Component
{
    public const string PermissionListButton = "btnPermissionList";
    public const string PersonalInfoButton = "btnPersonalInfo";
    public const string InfoListButton = "btnInfoList";

    private static readonly Dictionary<string, string> s_texts = new(StringComparer.Ordinal)
    {
        [PermissionListButton] = "隐私政策清单文本/权限清单",
        [PersonalInfoButton] = "隐私政策清单文本/个人信息收集",
        [InfoListButton] = "隐私政策清单文本/第三方共享个人信息清单",
    };

    public UiButton? btnCloseExtraInfoPanel;
    public UiButton? btnCloseShowInfoPanel;
    public UiText? txtContent;
    public UiScrollView? sbContentScrollbar;

    /// <summary>Shown in the reading panel when a text resource cannot be found.</summary>
    public string MissingText = "";

    public GameObject? extraInfoPanel;
    public GameObject? showInfoPanel;

    public static ExtraInfoModule? Instance => Statics.Module is { IsDestroyed: false } live ? live : null;

    // The old name the scenes' bindings may use.
    public static ExtraInfoModule? instance => Instance;

    private static ModuleSlot Statics => EngineRuntime.Current.Global<ModuleSlot>();

    protected override void Created()
    {
        if (Instance is { } first && first != this)
        {
            // The scene's privacy button is bound to this copy; it reaches the live module through it.
            GameObject.GiveWayTo(first.GameObject);
            Runtime.Destroy(GameObject);
            return;
        }
        Statics.Module = this;
        GameObject.KeepAcrossLoads();
        extraInfoPanel = GameObject.FindChild("ExtraInfoPanel");
        showInfoPanel = GameObject.FindChild("ShowInfoPanel");
        foreach (var name in s_texts.Keys)
        {
            var button = extraInfoPanel?.FindChild(name)?.GetComponent<UiButton>();
            button?.AddListener(() => OpenShowInfoPanel(name));
        }
        btnCloseExtraInfoPanel?.AddListener(CloseExtraInfoPanel);
        btnCloseShowInfoPanel?.AddListener(CloseShowInfoPanel);
    }

    public void ShowExtraInfoPanel() => Instance?.extraInfoPanel?.Show();

    public void CloseExtraInfoPanel() => extraInfoPanel?.Hide();

    public void OpenShowInfoPanel(string buttonName)
    {
        if (!s_texts.TryGetValue(buttonName, out var path))
        {
            Log.Error("未找到文本");
        }
        else if (Runtime.App.LoadText(path) is { } text)
        {
            SetContentString(InLanguage(text, Runtime.Strings.Language));
        }
        else
        {
            // A text missing from the install: say so in the panel rather than show an empty page.
            Log.Error("未找到文本: " + path);
            SetContentString(MissingText);
        }
        extraInfoPanel?.Hide();
        showInfoPanel?.Show();
    }

    public void CloseShowInfoPanel()
    {
        if (sbContentScrollbar != null)
            sbContentScrollbar.Normalized = 0;
        SetContentString(string.Empty);
        extraInfoPanel?.Show();
        showInfoPanel?.Hide();
    }

    /// <summary>Marks where the English half of a privacy text begins; the Chinese half comes first.</summary>
    public const string EnglishPart = "—— English ——";

    /// <summary>The half of a two-language text that the player reads; a text with one language is shown whole.</summary>
    public static string InLanguage(string text, string language)
    {
        var at = text.IndexOf(EnglishPart, StringComparison.Ordinal);
        if (at < 0)
            return text;
        return (language == "zh" ? text[..at] : text[(at + EnglishPart.Length)..]).Trim();
    }

    public void SetContentString(string content)
    {
        if (txtContent != null)
            txtContent.Text = content;
    }

    private sealed class ModuleSlot
    {
        public ExtraInfoModule? Module;
    }
}
