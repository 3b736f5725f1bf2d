/*
 * Tests the module that shows the privacy texts by clicking its buttons in a scene built from the
 * shipped prefab. The constructor makes a content folder with short texts, opens a world over it
 * and loads the scene "Info"; Dispose removes both. Tests reach the module through its static
 * Instance, open the list with Press and compare the label, the two panels' active state and the
 * logged errors.
 */
using Engine;
using Game;

namespace Tests.Rewards;

/// <summary>
/// The privacy panels from their prefab, in a small scene over a content folder of the test's own, so
/// that texts can be changed or left out.
/// </summary>
public sealed class ExtraInfoTests : IDisposable
{
    private const string Folder = "隐私政策清单文本";
    /// <summary>
    /// The GUID gives each test a folder of its own, so one test may rewrite or delete texts
    /// without touching another's.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "carpark-tests", "content-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _world;

    /// <summary>
    /// The order matters: prefabs, texts and the scene file must be on disk before the scene loads
    /// from them. The empty scene "Other" gives a test somewhere to go before it loads "Info"
    /// again.
    /// </summary>
    public ExtraInfoTests()
    {
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content", "prefabs"), Path.Combine(_content, "prefabs"));
        Directory.CreateDirectory(Path.Combine(_content, "resources", Folder));
        WriteText("权限清单", "permissions");
        WriteText("个人信息收集", "collected");
        WriteText("第三方共享个人信息清单", "shared");
        File.WriteAllText(Path.Combine(_content, "Info.json"), """{ "objects": [ { "prefab": "rewards/ExtraInfo" } ] }""");
        _world = new TestWorld(_content);
        _world.Runtime.Scenes.Register("Info", new SceneFile(Path.Combine(_content, "Info.json"), GameApp.ContentTypes()));
        _world.Runtime.Scenes.Register("Other", new CodeScene(_ => { }));
        _world.Runtime.Scenes.LoadFirst("Info");
        _world.Frames(1);
    }

    public void Dispose()
    {
        // The world goes first, so that it is no longer using the folder when that is deleted.
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private ExtraInfoModule Module => ExtraInfoModule.Instance!;

    private string Label => Module.txtContent!.Text;

    private void WriteText(string name, string text) => File.WriteAllText(Path.Combine(_content, "resources", Folder, name + ".txt"), text);

    /// <summary>A press on a list button as the player makes it: the list is open first.</summary>
    private void Press(string button)
    {
        Module.ShowExtraInfoPanel();
        Module.extraInfoPanel!.FindChild(button)!.GetComponent<UiButton>()!.Click();
    }

    /// <summary>
    /// Copies files under their relative paths and makes folders as needed; empty folders are not
    /// copied. File.Copy throws if the target exists, so the destination must be new.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Theory]
    [InlineData(ExtraInfoModule.PermissionListButton, "permissions")]
    [InlineData(ExtraInfoModule.PersonalInfoButton, "collected")]
    [InlineData(ExtraInfoModule.InfoListButton, "shared")]
    public void Button_ShowsItsTextInTheReadingPanel_AndHidesTheList(string button, string text)
    {
        Module.ShowExtraInfoPanel();
        Press(button);

        Assert.Equal(text, Label);
        Assert.False(Module.extraInfoPanel!.ActiveSelf);
        Assert.True(Module.showInfoPanel!.ActiveSelf);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Closing_EmptiesTheLabelAndScrollsBack_AndOpeningAgainReadsTheFileAgain()
    {
        Module.ShowExtraInfoPanel();
        Press(ExtraInfoModule.InfoListButton);
        Module.btnCloseShowInfoPanel!.Click();

        Assert.Equal("", Label);
        Assert.Equal(0f, Module.sbContentScrollbar!.Offset);
        Assert.True(Module.extraInfoPanel!.ActiveSelf);
        Assert.False(Module.showInfoPanel!.ActiveSelf);

        // Rewritten after the first reading: a text kept in memory would still show "shared".
        WriteText("第三方共享个人信息清单", "shared, revised");
        Press(ExtraInfoModule.InfoListButton);
        Assert.Equal("shared, revised", Label);

        Module.btnCloseShowInfoPanel.Click();
        Module.btnCloseExtraInfoPanel!.Click();
        Assert.False(Module.extraInfoPanel.ActiveSelf);
    }

    [Fact]
    public void SecondModule_AfterASceneLoad_DestroysItself_AndTheFirstKeepsEverything()
    {
        var first = Module;
        // Counted before the second load, so that the check below shows whether the second module
        // added listeners to the first one's button.
        var listeners = first.extraInfoPanel!.FindChild(ExtraInfoModule.InfoListButton)!.GetComponent<UiButton>()!.ListenerCount;
        _world.Runtime.Scenes.Load("Other");
        _world.Frames(1);
        _world.Runtime.Scenes.Load("Info");
        _world.Frames(2);

        Assert.Same(first, ExtraInfoModule.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Single(_world.Runtime.Roots, r => r.Name == "ExtraInfo");
        Assert.Equal(listeners, first.extraInfoPanel.FindChild(ExtraInfoModule.InfoListButton)!.GetComponent<UiButton>()!.ListenerCount);
        Press(ExtraInfoModule.PersonalInfoButton);
        Assert.Equal("collected", Label);
    }

    [Fact]
    public void UnknownButtonName_LogsAndOpensWithTheLabelAsItIs()
    {
        Module.SetContentString("left over");
        // Not a name that the module knows, so the panel opens but the label keeps what was set.
        Module.OpenShowInfoPanel("btninfolist");

        Assert.Contains("未找到文本", _world.Errors);
        Assert.Equal("left over", Label);
        Assert.True(Module.showInfoPanel!.ActiveSelf);
    }

    [Fact]
    public void MissingTextResource_LogsItsPath_AndShowsThePlainMessage()
    {
        // Deleting the file after the world has started still has its effect, because the text is
        // read at the press.
        File.Delete(Path.Combine(_content, "resources", Folder, "权限清单.txt"));

        Press(ExtraInfoModule.PermissionListButton);

        Assert.Contains(_world.Errors, e => e.StartsWith("未找到文本", StringComparison.Ordinal) && e.Contains("权限清单", StringComparison.Ordinal));
        Assert.Equal(Module.MissingText, Label);
        Assert.NotEmpty(Module.MissingText);
        Assert.True(Module.showInfoPanel!.ActiveSelf);
    }

    [Fact]
    public void ShippedTexts_AreAllThere()
    {
        // Looks at the content beside the test program, not at the short texts that the
        // constructor wrote.
        var shipped = new AppInfo(_world.DataFolder, Path.Combine(AppContext.BaseDirectory, "content"), RunPlatform.Editor);
        foreach (var name in new[] { "权限清单", "个人信息收集", "第三方共享个人信息清单" })
            Assert.Contains("English", shipped.LoadText(Folder + "/" + name));
    }
}
