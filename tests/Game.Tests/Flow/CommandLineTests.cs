/*
 * Pins how command-line text becomes options, what message a bad line gives, and where the options
 * end up. Parse returns the options and hands back the error through its out parameter, null when
 * the line is accepted. Other tests carry parsed options on through GameApp to the desktop host,
 * the runtime or the start scene. UsageTests checks the help text against the same catalogue
 * counts that limit the level and car numbers.
 */
using Game;

namespace Tests.Flow;

public class CommandLineTests
{
    /// <summary>
    /// Null means the line is accepted. A missing value is quoted as "" by some options, while
    /// --store and --data-dir leave the "got" part out. In "--data-dir --lgo" the next option is
    /// not swallowed as the folder, yet "-1" after --reward-period is read as its value. Option and
    /// store names are case-sensitive, and --help does not excuse an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--level 3 --car 2", null)]
    [InlineData("--ads maybe", "--ads needs on, off or all, got \"maybe\"")]
    [InlineData("--enable-ad", "--enable-ad needs true or false, got \"\"")]
    [InlineData("--store", "--store needs a store name: MI, VIVO or OPPO")]
    [InlineData("--store XX", "--store needs a store name: MI, VIVO or OPPO, got \"XX\"")]
    [InlineData("--store mi", "--store needs a store name: MI, VIVO or OPPO, got \"mi\"")]
    [InlineData("--store VIVO", null)]
    [InlineData("--data-dir --lgo", "--data-dir needs a folder")]
    [InlineData("--", "unknown option \"--\"")]
    [InlineData("[suggest] --log", "unknown option \"[suggest]\"")]
    [InlineData("@options.txt", "unknown option \"@options.txt\"")]
    [InlineData("--log yes", "unknown option \"yes\"")]
    [InlineData("--help --fly", "unknown option \"--fly\"")]
    [InlineData("--headless", "--headless needs --seconds N, or it would never end")]
    [InlineData("--fly", "unknown option \"--fly\"")]
    [InlineData("--Log", "unknown option \"--Log\"")]
    [InlineData("--reward-period 20", null)]
    [InlineData("--reward-period -1", "--reward-period needs a number of seconds from 0, got \"-1\"")]
    [InlineData("--reward-period soon", "--reward-period needs a number of seconds from 0, got \"soon\"")]
    [InlineData("--reward-period 1e300", "--reward-period needs a number of seconds from 0, got \"1e300\"")]
    [InlineData("--render-scale 0.75", null)]
    [InlineData("--render-scale auto", null)]
    [InlineData("--render-scale 0.3", "--render-scale needs auto or a share of the window from 0.5 to 1, got \"0.3\"")]
    [InlineData("--render-scale 75", "--render-scale needs auto or a share of the window from 0.5 to 1, got \"75\"")]
    [InlineData("--render-scale NaN", "--render-scale needs auto or a share of the window from 0.5 to 1, got \"NaN\"")]
    [InlineData("--render-scale", "--render-scale needs auto or a share of the window from 0.5 to 1, got \"\"")]
    public void Parse_Arguments_GiveOptionsOrAMessage(string line, string? expectedError)
    {
        CommandLine.Parse(line.Split(' '), out var error);

        Assert.Equal(expectedError, error);
    }

    /// <summary>
    /// The counts 12 and 6 are passed in, so the expected ranges stay put when the game gains
    /// levels or cars. Each repeat of an option is checked: level 13 is refused both before and
    /// after a good level 2, so a later good value does not clear the error. A number too large for
    /// an int gets the same range message.
    /// </summary>
    [Theory]
    [InlineData("--level 12 --car 6", null)]
    [InlineData("--level 13", "--level needs a level number 1-12, got \"13\"")]
    [InlineData("--level 0", "--level needs a level number 1-12, got \"0\"")]
    [InlineData("--level -1", "--level needs a level number 1-12, got \"-1\"")]
    [InlineData("--level", "--level needs a level number 1-12, got \"\"")]
    [InlineData("--level 2 --level 13", "--level needs a level number 1-12, got \"13\"")]
    [InlineData("--level 13 --level 2", "--level needs a level number 1-12, got \"13\"")]
    [InlineData("--car 7", "--car needs a car number 1-6, got \"7\"")]
    [InlineData("--car x", "--car needs a car number 1-6, got \"x\"")]
    [InlineData("--car 99999999999", "--car needs a car number 1-6, got \"99999999999\"")]
    public void Parse_LevelOrCarBeyondTheCatalogues_GivesTheRangeFromOne(string line, string? expectedError)
    {
        CommandLine.Parse(line.Split(' '), levels: 12, cars: 6, out var error);

        Assert.Equal(expectedError, error);
    }

    /// <summary>
    /// Uses the overload without counts, which has to find the limits itself. The last level and
    /// car pass and one more of either fails, so the test follows the catalogues as they grow.
    /// </summary>
    [Fact]
    public void Parse_LevelOrCar_CheckedAgainstTheGamesOwnCatalogues()
    {
        var levels = Content.Catalogues.Levels.Count;
        var cars = Content.Catalogues.Cars.Count;
        string? Error(params string[] line)
        {
            CommandLine.Parse(line, out var error);
            return error;
        }

        Assert.Null(Error("--level", $"{levels}", "--car", $"{cars}"));
        Assert.Equal($"--level needs a level number 1-{levels}, got \"{levels + 1}\"", Error("--level", $"{levels + 1}"));
        Assert.Equal($"--car needs a car number 1-{cars}, got \"{cars + 1}\"", Error("--car", $"{cars + 1}"));
    }

    /// <summary>
    /// With null counts there is no upper limit, so 5000 passes, but the lower bound of 1 still
    /// holds and the message names no range.
    /// </summary>
    [Fact]
    public void Parse_UnreadableCatalogue_TakesAnyNumberFromOne()
    {
        Assert.Equal(5000, CommandLine.Parse(["--level", "5000"], levels: null, cars: null, out var error).Level);
        Assert.Null(error);
        CommandLine.Parse(["--car", "0"], levels: null, cars: null, out error);
        Assert.Equal("--car needs a number from 1, got \"0\"", error);
    }

    /// <summary>
    /// Compares the whole options object, so an option that changes a property it should not also
    /// fails here. Worth noting in the line: --level=3 joins value and name, "False" is read
    /// despite its capital, --ads all turns on both AdsOn and AllAds, --window also sets
    /// WindowGiven, and a scale of 0.7 is held as 70 percent.
    /// </summary>
    [Fact]
    public void Parse_GoodLine_GivesEveryOption()
    {
        var options = CommandLine.Parse(["--seconds", "2.5", "--data-dir", "d", "--scene", "MainMenu", "--log", "--level=3", "--car", "2",
            "--store", "MI", "--ads", "all", "--enable-ad", "False", "--autopilot", "--editor", "--window", "800x600", "--no-vsync",
            "--render-scale", "0.7", "--reward-period", "0", "--headless"], out var error);

        Assert.Null(error);
        Assert.Equal(new CommandLine
        {
            Seconds = 2.5,
            DataDir = "d",
            Scene = "MainMenu",
            Log = true,
            Level = 3,
            Car = 2,
            Store = "MI",
            AdsOn = true,
            AllAds = true,
            EnableAd = false,
            Autopilot = true,
            Editor = true,
            WindowWidth = 800,
            WindowHeight = 600,
            WindowGiven = true,
            NoVsync = true,
            RenderScale = 70,
            RewardPeriod = 0,
            Headless = true,
        }, options);
        Assert.Equal(new CommandLine(), CommandLine.Parse([], out error));
        Assert.Null(error);
        // Accepted here because a data folder comes with it; on its own --save-loop is refused, as
        // Parse_MistakesAndClashes_GiveAMessage shows.
        Assert.True(CommandLine.Parse(["--save-loop", "--data-dir", "d"], out _).SaveLoop);
    }

    [Fact]
    public void StartLevel_CarTheCommandLineCannotGive_IsNamedFromOneAndCar1Drives()
    {
        // An old save's car, or options made in code: the parser itself refuses such a number.
        using var world = new TestWorld();
        var cars = Content.Catalogues.Cars.Count;
        // Car is set directly on the options, past the parser's range check, so the number reaches
        // the level start.
        GameApp.Prepare(world.Runtime, new CommandLine { Level = 1, Car = cars + 1, Editor = true });
        world.Runtime.Scenes.LoadFirst(nameof(Scenes.Gameplay));
        world.Frames(1);

        // The message counts cars from one, while CurrentPlayer counts from zero: car 1 is index
        // 0.
        Assert.Contains($"Car {cars + 1} is not among the {cars} playable cars; driving car 1", world.Errors);
        Assert.Equal(0, GameManager.Instance.CurrentPlayer);
    }

    /// <summary>
    /// --headless alone is an error because it needs --seconds; together with --help that clash is
    /// not reported.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--help --headless")]
    public void Parse_Help_AsksForTheUsageWithoutCheckingClashes(string line)
    {
        var options = CommandLine.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.True(options.Help);
    }

    [Fact]
    public void Parse_HostOptions_ReachTheDesktopHost()
    {
        var options = CommandLine.Parse(["--store", "OPPO", "--ads", "off", "--enable-ad", "false"], out _);

        var host = GameApp.HostOptions(options);

        Assert.Equal(("OPPO", false, false), (host.Store, host.AdsOn, host.EnableAd));
        // Ads are on when no --ads is given, so the false above really comes from the option.
        Assert.True(CommandLine.Parse([], out _).AdsOn);
    }

    /// <summary>
    /// The fresh data folder keeps the runtime away from data of other runs. The fraction must
    /// survive the trip: 20.5 becomes a TimeSpan of 20.5 seconds.
    /// </summary>
    [Fact]
    public void RewardPeriod_ReachesTheRewardObjects()
    {
        var options = CommandLine.Parse(["--reward-period", "20.5", "--data-dir", Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"))], out _);
        using var runtime = GameApp.CreateRuntime(options with { Editor = true }, Engine.RunPlatform.Editor);
        Assert.Equal(TimeSpan.FromSeconds(20.5), Packages.Rewards.RewardsOptions.Of(runtime).WaitingPeriodOverride);
    }

    /// <summary>
    /// Giving the option at all fixes the scale for the run, even "auto", which starts at 100
    /// percent. The missing settings key shows that the choice was not stored as the player's own.
    /// </summary>
    [Theory]
    [InlineData("0.75", 75, true)]
    [InlineData("1", 100, true)]
    [InlineData("auto", 100, true)]
    public void RenderScale_IsFixedForTheRun_NotSaved(string value, int percent, bool fixedForRun)
    {
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"));
        var options = CommandLine.Parse(["--render-scale", value, "--data-dir", folder], out _);
        using var runtime = GameApp.CreateRuntime(options with { Editor = true }, Engine.RunPlatform.Editor);

        Assert.Equal((percent, fixedForRun), (runtime.Graphics.Percent, runtime.Graphics.FixedForRun));
        Assert.False(runtime.Settings.HasKey(Engine.GraphicsOptions.ChoiceKey));
    }

    [Theory]
    [InlineData("", true, false)]
    [InlineData("--ads on", true, false)]
    [InlineData("--ads all", true, true)]
    [InlineData("--ads off", false, false)]
    [InlineData("--ads all --ads off", false, false)]
    public void Parse_AdMode_ReachesTheDesktopHost(string line, bool adsOn, bool allAds)
    {
        // Splitting "" would otherwise give one empty argument instead of none. When --ads is
        // repeated the last one wins, and "off" after "all" clears AllAds too.
        var host = GameApp.HostOptions(CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error));

        Assert.Null(error);
        Assert.Equal((adsOn, allAds), (host.AdsOn, host.AllAds));
    }

    /// <summary>
    /// A picked level or car implies the Gameplay scene, but an explicit --scene wins. With none of
    /// the three the result is null, so no scene is forced.
    /// </summary>
    [Theory]
    [InlineData("--level 2", "Gameplay")]
    [InlineData("--car 4", "Gameplay")]
    [InlineData("--level 2 --scene MainMenu", "MainMenu")]
    [InlineData("--log", null)]
    public void StartScene_PickedLevelOrCar_StartsTheLevel(string line, string? expected)
    {
        Assert.Equal(expected, GameApp.StartScene(CommandLine.Parse(line.Split(' '), out _)));
    }

    [Fact]
    public void Parse_WindowOptions_ReachTheOptions()
    {
        var options = CommandLine.Parse(new[] { "--window", "800x600", "--no-vsync", "--seconds", "6", "--screenshot", "out/menu.png", "--scene", "MainMenu" }, out var error);

        Assert.Null(error);
        Assert.Equal((800, 600, true), (options.WindowWidth, options.WindowHeight, options.WindowGiven));
        Assert.True(options.NoVsync);
        Assert.Equal("out/menu.png", options.Screenshot);
        Assert.Equal(6, options.Seconds);
    }

    /// <summary>
    /// No --window is given, so the size checked at the end is the default of 1280x720.
    /// </summary>
    [Fact]
    public void Parse_Bench_TakesASceneAndAFrameCount()
    {
        var options = CommandLine.Parse(new[] { "--bench", "SplashScreen", "--frames", "300" }, out var error);

        Assert.Null(error);
        Assert.Equal("SplashScreen", options.Bench);
        Assert.Equal(300, options.Frames);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
    }

    /// <summary>
    /// 320 is accepted as a width and 319 is not; the separator may be x or X. The zeros in the
    /// refused rows are placeholders, since the size is compared only on success.
    /// </summary>
    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("800X600", true, 800, 600)]
    [InlineData("320x240", true, 320, 240)]
    [InlineData("319x240", false, 0, 0)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("axb", false, 0, 0)]
    [InlineData("-800x600", false, 0, 0)]
    [InlineData("99999x600", false, 0, 0)]
    public void TryParseSize_AcceptsSensibleWindowSizesOnly(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, CommandLine.TryParseSize(text, out var width, out var height));
        if (ok)
            Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// Only the presence of a message is checked, so its wording may change. The lines cover
    /// missing or malformed values, seconds that are zero, not finite or too large, and options
    /// that clash or need a partner: --screenshot alone fails here but passes with --seconds in
    /// Parse_WindowOptions_ReachTheOptions, and --frames needs --bench.
    /// </summary>
    [Theory]
    [InlineData("--window")]
    [InlineData("--window 12x")]
    [InlineData("--screenshot")]
    [InlineData("--bench")]
    [InlineData("--bench MainMenu --frames 0")]
    [InlineData("--bench MainMenu --frames many")]
    [InlineData("--screenshot a.png")]
    [InlineData("--headless --seconds 2 --screenshot a.png")]
    [InlineData("--headless --bench MainMenu")]
    [InlineData("--bench MainMenu --seconds 3")]
    [InlineData("--bench MainMenu --scene Gameplay")]
    [InlineData("--frames 10")]
    [InlineData("--seconds NaN")]
    [InlineData("--seconds -Infinity")]
    [InlineData("--seconds Infinity")]
    [InlineData("--seconds 1e300")]
    [InlineData("--seconds 0")]
    [InlineData("--save-loop")]
    public void Parse_MistakesAndClashes_GiveAMessage(string line)
    {
        CommandLine.Parse(line.Split(' '), out var error);

        Assert.NotNull(error);
    }
}

/// <summary>
/// Keeps the help text in step with the catalogues and the option list, and its layout within the
/// set width.
/// </summary>
public class UsageTests
{
    [Fact]
    public void Usage_Ranges_AreTheCataloguesCounts()
    {
        var levels = Content.Catalogues.Levels.Count;
        var cars = Content.Catalogues.Cars.Count;

        // " +" accepts any padding between the columns, so realigning them does not break the
        // match.
        Assert.Matches($@"\n  --level <N> +play level N \(1-{levels}\) when the gameplay scene starts\n", CommandLine.Usage);
        Assert.Matches($@"\n  --car <N> +drive car N \(1-{cars}\) when the gameplay scene starts\n", CommandLine.Usage);
        // Counts unlike the ones above show that the numbers come from the arguments. Unknown
        // counts print as "?", and a leftover brace would mean a placeholder was not filled.
        Assert.Contains("(1-13)", CommandLine.UsageFor(13, 7), StringComparison.Ordinal);
        Assert.Contains("(1-7)", CommandLine.UsageFor(13, 7), StringComparison.Ordinal);
        Assert.DoesNotContain("{", CommandLine.UsageFor(null, null), StringComparison.Ordinal);
        Assert.Contains("(1-?)", CommandLine.UsageFor(null, null), StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_ListsEveryOptionButTheHiddenOne_WrappedAndUnpadded()
    {
        var usage = CommandLine.Usage;
        var lines = usage.Split('\n');

        Assert.Contains("Usage:\n  CarParkMissions [options]", usage, StringComparison.Ordinal);
        foreach (var option in new[]
        {
            "--headless", "--seconds <N>", "--data-dir <DIR>", "--scene <NAME>", "--log", "--level <N>", "--car <N>", "--store <NAME>",
            "--ads <on|off|all>", "--enable-ad <B>", "--autopilot", "--editor", "--window <WxH>", "--no-vsync", "--screenshot <FILE>",
            "--bench <SCENE>", "--frames <N>", "--render-scale <S>", "--reward-period <S>", "-h, --help",
        })
            Assert.Contains(lines, l => l.StartsWith("  " + option + " ", StringComparison.Ordinal));
        Assert.DoesNotContain("--save-loop", usage, StringComparison.Ordinal);
        Assert.DoesNotContain("--version", usage, StringComparison.Ordinal);
        Assert.Contains("the store the desktop host claims: MI, VIVO or OPPO (default: none, so VIVO)", usage, StringComparison.Ordinal);
        // The line itself is the failure message, so a line that is too long or has trailing
        // blanks is shown.
        Assert.All(lines, l => Assert.True(l.Length <= CommandLine.UsageWidth && l == l.TrimEnd(), l));
    }
}
