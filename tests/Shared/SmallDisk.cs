using System.Diagnostics;

namespace Tests;

/// <summary>
/// A file system of a few kilobytes of its own (a tmpfs mounted for the test, which needs root), to fill up
/// and see what the game does on a full disk. Disposing it unmounts it and removes its folder.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_cannotMount = new(TryMountOnce);

    private SmallDisk(string folder) => Folder = folder;

    /// <summary>Why no small disk can be mounted here (not root, no tmpfs); null when one can.</summary>
    public static string? CannotMount => s_cannotMount.Value;

    public string Folder { get; }

    public static SmallDisk Mount(int kilobytes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var problem = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", folder);
        if (problem != null)
        {
            Directory.Delete(folder);
            throw new InvalidOperationException("cannot mount a small disk: " + problem);
        }
        return new SmallDisk(folder);
    }

    /// <summary>Writes a filler file until nothing more fits.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
        }
        // The last pieces of a block still fit a small write; fill them byte by byte.
        try
        {
            while (true)
                filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        // Lazily, so a file a test left open does not keep the mount.
        Run("umount", "-l", Folder);
        Directory.Delete(Folder, recursive: true);
    }

    private static string? TryMountOnce()
    {
        if (!OperatingSystem.IsLinux())
            return "a small disk is mounted as a tmpfs, on Linux only";
        if (Environment.UserName != "root")
            return "mounting a small disk needs root";
        try
        {
            Mount(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
    }

    private static string? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{tool} exited {process.ExitCode}: {errors.Trim()}";
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.CannotMount is { } reason)
            Skip = reason;
    }
}
