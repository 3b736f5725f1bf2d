namespace Engine;

/// <summary>
/// The claim of one copy of the game on its data folder, held for the whole run: an exclusive lock on the
/// file "game.lock" in the folder, which the system drops when the process ends, however it ends. A second
/// copy started on the same folder cannot take it and so knows that it must write nothing there: its saves
/// would land over the first copy's, each with progress the other never saw.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder for this process. Null when another process holds it, with <paramref name="holder"/>
    /// true; null with <paramref name="holder"/> false and the reason in <paramref name="problem"/> when the
    /// lock file cannot be made at all (a folder the game may not change), where the saves fail on their own.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool holder, out string problem)
    {
        holder = false;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock of the whole file: flock on Linux and macOS, a sharing
            // lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            holder = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // The class library says "in use by another process" by the system's own number: EWOULDBLOCK from flock,
    // or the sharing and lock violations of Windows.
    private static bool HeldByAnother(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => _stream.Dispose();
}
