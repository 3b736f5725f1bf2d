using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Whole-file writes that survive a crash: the text goes to a temporary file in the same folder, is flushed
/// to the disk, and is then moved over the old file, and the folder is flushed after it, so a save cut short
/// or a power cut never leaves a half-written file and with it the loss of all progress.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file at <paramref name="path"/>; when the path is a symbolic link, the file it
    /// leads to is replaced and the link stays (moving over the link itself would turn it into a plain file).
    /// A link to nothing yet is a first save: the file is made where the link leads.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8NoBom.GetBytes(text));

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, as
    /// <see cref="WriteAllText"/> does with a text.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var own = Path.GetFullPath(path);
        var target = Path.GetFullPath(StoredFile.WriteTarget(path));
        var folder = Path.GetDirectoryName(target)!;
        // Only our own folder is made: a link into a folder that is not there (a drive not mounted) fails
        // rather than leave a folder in its place.
        if (target == own)
            Directory.CreateDirectory(folder);
        var temporary = TemporaryName(target);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            // A full disk must not leave a half-written temporary file behind for ever.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
        UnixFiles.FlushFolder(folder);
    }

    /// <summary>
    /// A temporary name beside <paramref name="target"/> that no other writer uses: it carries the process
    /// and a random part, so two copies of the game saving the same file at once never write into, or
    /// delete, each other's temporary file.
    /// </summary>
    public static string TemporaryName(string target) => Path.Combine(Path.GetDirectoryName(target)!,
        string.Create(CultureInfo.InvariantCulture, $".{Path.GetFileName(target)}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp"));

    /// <summary>
    /// Deletes the temporary files (".name.….tmp") that writes into <paramref name="folder"/> left when their
    /// process was killed mid-write. Only for the one writer of the folder: another's may be in use.
    /// </summary>
    public static void RemoveLeftovers(string folder)
    {
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp"))
            {
                if (file.LinkTarget == null)
                    file.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next run: a stray temporary file is untidy, not harmful.
        }
    }
}
