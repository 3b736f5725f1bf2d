/*
 * Runs the game headless from the command line and reports the outcome as an exit code: 0 for help
 * or a finished run, 1 for broken content, 2 for arguments it cannot act on.
 */
using Engine;
using Game;

var options = CommandLine.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

try
{
    using var runtime = GameApp.CreateRuntime(options, RunPlatform.Editor);
    // Scene names come from the runtime, so this check has to wait until it exists.
    if (options.Scene != null && runtime.Scenes.IndexOf(options.Scene) < 0)
    {
        Console.Error.WriteLine($"error: there is no scene \"{options.Scene}\"; the scenes are {string.Join(", ", runtime.Scenes.Names)}");
        return 2;
    }
    if (!options.Headless)
    {
        Console.Error.WriteLine("error: this build has no window yet; run with --headless --seconds N");
        return 2;
    }
    GameApp.RunHeadless(runtime, options);
    return 0;
}
catch (ContentException e)
{
    Console.Error.WriteLine("error: the game's content is broken: " + e.Message);
    return 1;
}
