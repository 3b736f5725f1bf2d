using Tools.ContentFormat;

// Rewrites every content JSON file in the house style: two spaces, short objects and number lists on one
// line, comments kept. Run from the repository root: dotnet run --project tools/ContentFormat [folder]
var root = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "content");
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"error: no folder \"{root}\"");
    return 2;
}
var changed = 0;
foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    var text = File.ReadAllText(file);
    string formatted;
    try
    {
        formatted = JsonFormatter.Format(text);
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"error: {file}: {e.Message}");
        return 1;
    }
    if (formatted == text)
        continue;
    File.WriteAllText(file, formatted);
    changed++;
    Console.WriteLine(file);
}
Console.WriteLine($"{changed} file(s) rewritten");
return 0;
