using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The few file calls the class library has no public form of, through the runtime's own native library:
/// a rename that never falls back on copying, and flushing a folder's entries to the disk. Where that
/// library or a call is missing, each says so and the caller does without.
/// </summary>
internal static class UnixFiles
{
    private const int OpenReadOnlyCloseOnExec = 0x0010;

    /// <summary>
    /// Renames <paramref name="from"/> to <paramref name="to"/> in one step, as the system's rename does: a
    /// link is renamed itself, never what it leads to, and a file that may not be renamed stays where it is,
    /// with nothing written in its place. (The class library's move copies and deletes instead, and leaves
    /// the copy when the delete fails.) Replaces whatever is at <paramref name="to"/>, so the caller checks
    /// first that nothing is.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (NativeRename(from, to) == 0)
            return;
        var error = Marshal.GetLastPInvokeError();
        throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
    }

    /// <summary>
    /// Flushes the folder's list of entries to the disk, so that a file just renamed into it is still there
    /// after a power cut. False where the platform cannot open a folder for it; a failed flush is no reason to
    /// report a save as lost, as the file itself is on the disk.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return false;
        try
        {
            var handle = NativeOpen(folder, OpenReadOnlyCloseOnExec, 0);
            if (handle < 0)
                return false;
            var flushed = NativeFSync(handle) == 0;
            NativeClose(handle);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Rename", SetLastError = true)]
    private static extern int NativeRename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern nint NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FSync", SetLastError = true)]
    private static extern int NativeFSync(nint handle);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Close", SetLastError = true)]
    private static extern int NativeClose(nint handle);
}
