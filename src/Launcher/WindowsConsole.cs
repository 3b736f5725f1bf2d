using System.Runtime.InteropServices;

/// <summary>
/// The players' Windows build is a windowed program, so a double-click opens no console beside the game. Started
/// from a command prompt, it writes to that prompt's console, so --help and the errors still show there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;
    private const int StandardOutput = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
            return;
        // A console build has its console already, and output sent to a file or a pipe stays there.
        if (GetConsoleWindow() != 0 || GetStdHandle(StandardOutput) is not (0 or -1))
            return;
        _ = AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern nint GetConsoleWindow();

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int handle);
}
