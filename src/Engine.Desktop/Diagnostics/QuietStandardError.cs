using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Points the process's standard error at /dev/null for as long as it is held. The sound system's native
/// library prints a page of "ALSA lib …" lines straight to the terminal on a machine without a sound card;
/// our own warning says the same in one line.
/// </summary>
internal readonly partial struct QuietStandardError : IDisposable
{
    private const int StandardErrorFd = 2;
    private const int WriteOnly = 1;

    private readonly int _saved;

    private QuietStandardError(int saved) => _saved = saved;

    /// <summary>Silences standard error on Linux when <paramref name="quiet"/>; otherwise does nothing.</summary>
    public static QuietStandardError While(bool quiet)
    {
        if (!quiet || !OperatingSystem.IsLinux())
            return new QuietStandardError(-1);
        try
        {
            var nul = Open("/dev/null", WriteOnly);
            if (nul < 0)
                return new QuietStandardError(-1);
            var saved = Dup(StandardErrorFd);
            if (saved < 0 || Dup2(nul, StandardErrorFd) < 0)
            {
                Close(nul);
                if (saved >= 0)
                    Close(saved);
                return new QuietStandardError(-1);
            }
            Close(nul);
            return new QuietStandardError(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStandardError(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0)
            return;
        Dup2(_saved, StandardErrorFd);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
