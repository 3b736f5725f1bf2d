namespace Engine;

/// <summary>Where the app keeps its data and content, and what it runs on.</summary>
public sealed class AppInfo
{
    public const string DataFolderVariable = "CARPARK_DATA_DIR";

    public AppInfo(string dataFolder, string contentFolder, RunPlatform platform)
    {
        DataFolder = dataFolder;
        ContentFolder = contentFolder;
        Platform = platform;
    }

    /// <summary>The app's persistent data folder (progress file, settings).</summary>
    public string DataFolder { get; }

    /// <summary>The folder of scenes, prefabs, texts and fonts shipped with the game.</summary>
    public string ContentFolder { get; }

    public RunPlatform Platform { get; set; }

    /// <summary>The user's language and region as the system names them ("zh_CN.UTF-8", "en-GB"); empty when unknown.</summary>
    public string SystemLocale { get; set; } = DetectLocale();

    public bool IsOnDevice => Platform == RunPlatform.Device;

    public bool IsEditor => Platform == RunPlatform.Editor;

    /// <summary>The data folder: the command line's choice, else the environment's, else the user's data home.</summary>
    public static string ResolveDataFolder(string? commandLine, string appName)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
            return Path.GetFullPath(commandLine);
        var fromEnvironment = Environment.GetEnvironmentVariable(DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome))
            dataHome = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, appName);
    }

    /// <summary>The locale the user runs under. The game is built without culture data, so the POSIX variables
    /// are read first, in the order the C library honours them, and the runtime's culture only after them.</summary>
    public static string DetectLocale()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value))
                return value;
        }
        return System.Globalization.CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>A throwaway data folder and the content next to the binaries, for tests.</summary>
    public static AppInfo ForTests(string? dataFolder = null) =>
        new(dataFolder ?? Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N")),
            Path.Combine(AppContext.BaseDirectory, "content"),
            RunPlatform.Editor);

    /// <summary>A text resource by path under content/resources, without its extension; null when missing.</summary>
    public string? LoadText(string path)
    {
        var basePath = Path.GetFullPath(Path.Combine(ContentFolder, "resources"));
        foreach (var candidate in new[] { path + ".txt", path })
        {
            var full = Path.GetFullPath(Path.Combine(basePath, candidate));
            // A resource path is content-relative; one that climbs out of the folder is not a resource.
            if (!full.StartsWith(basePath + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return null;
            if (File.Exists(full))
                return File.ReadAllText(full);
        }
        return null;
    }
}
