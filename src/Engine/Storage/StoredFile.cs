using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>What reading a stored file found.</summary>
public enum StoredFileState
{
    /// <summary>Nothing at the path: a first start.</summary>
    Missing,

    /// <summary>A regular file of a sane size, read and decoded as UTF-8.</summary>
    Read,

    /// <summary>The file is there but could not be read (access denied, a failing disk). It may be fine later,
    /// so it must be left exactly as it is.</summary>
    Unreadable,

    /// <summary>Something was read, or is at the path, that cannot be our file: a folder, a pipe, a device,
    /// a huge file, bytes that are not UTF-8. It counts as damaged.</summary>
    Damaged,
}

/// <summary>The outcome of <see cref="StoredFile.Read"/>: the text when read, else what went wrong.</summary>
public readonly record struct StoredFileRead(StoredFileState State, string Text, string Problem);

/// <summary>
/// Careful reading of the small files the game keeps (progress, settings), and keeping damaged ones aside.
/// A pipe at the path must not hang the game, nor a link to /dev/zero or a file of gigabytes run it out of
/// memory, and a damaged file is deleted only once its kept copy is written.
/// </summary>
public static class StoredFile
{
    /// <summary>Far above any real save or settings file, far below what would hurt to read.</summary>
    public const long DefaultSizeLimit = 1 << 20;

    /// <summary>Damaged copies kept beside a file; older ones go when a newer one is kept.</summary>
    public const int KeptCopies = 3;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    // ENOENT, the same number on every system that has the runtime's native library.
    private const int NoSuchEntry = 2;

    /// <summary>Reads a whole file as UTF-8 text (a leading byte-order mark is skipped), following links,
    /// refusing anything but a regular file no larger than <paramref name="sizeLimit"/>.</summary>
    public static StoredFileRead Read(string path, long sizeLimit = DefaultSizeLimit)
    {
        var kind = Kind(path, out var size);
        switch (kind)
        {
            case FileKind.Missing:
                return new(StoredFileState.Missing, "", "");
            case FileKind.Directory:
                return new(StoredFileState.Damaged, "", "it is a folder, not a file");
            case FileKind.Other:
                return new(StoredFileState.Damaged, "", "it is not a regular file (a pipe, a device or a socket)");
        }
        if (size > sizeLimit)
            return new(StoredFileState.Damaged, "", $"it is {size} bytes long, more than the {sizeLimit} a real one could be");
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The size seen a moment ago is no promise: read no more than the limit allows.
            var buffer = new byte[Math.Min(sizeLimit + 1, Math.Max(size, 0) + 1)];
            var filled = 0;
            int got;
            while (filled < buffer.Length && (got = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
                filled += got;
            if (filled > sizeLimit)
                return new(StoredFileState.Damaged, "", $"it is more than the {sizeLimit} bytes a real one could be");
            bytes = buffer.AsSpan(0, filled).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(StoredFileState.Unreadable, "", e.Message);
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return new(StoredFileState.Read, s_strictUtf8.GetString(bytes, start, bytes.Length - start), "");
        }
        catch (DecoderFallbackException)
        {
            return new(StoredFileState.Damaged, "", "it is not UTF-8 text");
        }
    }

    /// <summary>
    /// The file that a write to <paramref name="path"/> should replace: the final target when the path is a
    /// symbolic link (a player who links the save into a synced folder keeps the link), else the path itself.
    /// </summary>
    public static string WriteTarget(string path)
    {
        try
        {
            var link = new FileInfo(path).LinkTarget;
            if (link == null)
                return path;
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    /// <summary>
    /// Moves a damaged file (or whatever else is at the path) out of the way under a free name beside it,
    /// <c>name + suffix</c> or, when that is taken, the same with a time stamp (<paramref name="now"/>, in UTC), and drops the oldest kept
    /// copies beyond <see cref="KeptCopies"/>. A move, never a copy: a huge file costs nothing to keep, and a
    /// file that may be read but not moved (a shared folder with the sticky bit, a file marked immutable) is
    /// not copied again on every start. A link is moved itself, whatever it leads to.
    /// Returns where it went, or null with the reason when it could not be moved; the caller must then
    /// leave the file alone and not write over it.
    /// </summary>
    public static string? KeepAside(string path, string suffix, DateTime now, out string problem)
    {
        problem = "";
        var kept = path + suffix;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            if (!Exists(kept))
            {
                try
                {
                    Move(path, kept);
                    PruneKeptCopies(path, suffix, kept);
                    return kept;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Nothing was written under the new name, so another name would fail the same way.
                    problem = e.Message;
                    return null;
                }
            }
            kept = attempt == 0 ? $"{path}{suffix}-{stamp}" : $"{path}{suffix}-{stamp}-{attempt}";
        }
        problem = "no free name to keep it under";
        return null;
    }

    // On Windows the class library's moves are renames within a folder; elsewhere they copy and delete
    // when a rename is refused, and leave the copy when the delete is refused too.
    private static void Move(string from, string to)
    {
        if (!OperatingSystem.IsWindows())
            UnixFiles.Rename(from, to);
        else if (Directory.Exists(from))
            Directory.Move(from, to);
        else
            File.Move(from, to, overwrite: false);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    // Only plain files that we named are dropped; a folder or link in the way is someone else's.
    private static void PruneKeptCopies(string path, string suffix, string justKept)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var pattern = Path.GetFileName(path) + suffix + "*";
            var copies = new DirectoryInfo(folder).GetFiles(pattern)
                .Where(f => f.LinkTarget == null && f.FullName != Path.GetFullPath(justKept))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Skip(KeptCopies - 1);
            foreach (var old in copies)
                old.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Too many old copies is untidy, not harmful.
        }
    }

    private enum FileKind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    private static FileKind Kind(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsWindows() && TryStat(path, out var mode, out size))
        {
            if (mode < 0)
                return FileKind.Missing;
            return (mode & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                _ => FileKind.Other,
            };
        }
        if (Directory.Exists(path))
            return FileKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists)
            return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }

    // The runtime's own file status call: it follows links and tells a pipe or a device from a file, which
    // nothing public in the class library does. Missing on some platform, we fall back to FileInfo.
    private static bool TryStat(string path, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        try
        {
            if (NativeStat(path, out var status) != 0)
            {
                // Nothing there, or a link to nothing: a first start, and the first save goes through the link.
                // Anything else (no right to look, a loop of links) is left to the slower look below.
                return Marshal.GetLastPInvokeError() == NoSuchEntry ? Missing(out mode) : false;
            }
            mode = status.Mode;
            size = status.Size;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool Missing(out int mode)
    {
        mode = -1;
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long ATime;
        public long ATimeNsec;
        public long MTime;
        public long MTimeNsec;
        public long CTime;
        public long CTimeNsec;
        public long BirthTime;
        public long BirthTimeNsec;
        public long Dev;
        public long RDev;
        public long Ino;
        public uint UserFlags;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);
}
