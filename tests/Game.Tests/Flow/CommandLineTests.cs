using Game;

namespace Tests.Flow;

public class CommandLineTests
{
    [Theory]
    [InlineData("--level 3 --car 2", null)]
    [InlineData("--level 0", "--level needs a number from 1, got \"0\"")]
    [InlineData("--car x", "--car needs a number from 1, got \"x\"")]
    [InlineData("--ads maybe", "--ads needs on or off, got \"maybe\"")]
    [InlineData("--enable-ad", "--enable-ad needs true or false, got \"\"")]
    [InlineData("--store", "--store needs a store name: MI, VIVO or OPPO")]
    [InlineData("--headless", "--headless needs --seconds N, or it would never end")]
    [InlineData("--fly", "unknown option \"--fly\"")]
    public void Parse_Arguments_GiveOptionsOrAMessage(string line, string? expectedError)
    {
        CommandLine.Parse(line.Split(' '), out var error);

        Assert.Equal(expectedError, error);
    }

    [Fact]
    public void Parse_HostOptions_ReachTheDesktopHost()
    {
        var options = CommandLine.Parse(["--store", "OPPO", "--ads", "off", "--enable-ad", "false"], out _);

        var host = GameApp.HostOptions(options);

        Assert.Equal(("OPPO", false, false), (host.Store, host.AdsOn, host.EnableAd));
        Assert.True(CommandLine.Parse([], out _).AdsOn);
    }

    [Theory]
    [InlineData("--level 2", "Gameplay")]
    [InlineData("--car 4", "Gameplay")]
    [InlineData("--level 2 --scene MainMenu", "MainMenu")]
    [InlineData("--log", null)]
    public void StartScene_PickedLevelOrCar_StartsTheLevel(string line, string? expected)
    {
        Assert.Equal(expected, GameApp.StartScene(CommandLine.Parse(line.Split(' '), out _)));
    }
}
