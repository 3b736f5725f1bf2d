// Writes the game's icon as files for the archives a player unpacks: icon.png (256 pixels) for a Linux
// desktop entry, icon.ico (every size Windows asks for) beside the .exe.
// Usage: dotnet run --project tools/Icon -c Release -- FOLDER
using Engine;
using Game;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Icon FOLDER");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;
int[] sides = [16, 24, 32, 48, 64, 128, 256];
var pictures = sides.Select(side => (side, ImageFile.Png(side, side, GameIcon.Rgba(side)))).ToList();
File.WriteAllBytes(Path.Combine(folder, "icon.png"), pictures[^1].Item2);
File.WriteAllBytes(Path.Combine(folder, "icon.ico"), ImageFile.Ico(pictures));
Console.WriteLine($"icon.png and icon.ico ({string.Join(", ", sides)} pixels) in {folder}");
return 0;
