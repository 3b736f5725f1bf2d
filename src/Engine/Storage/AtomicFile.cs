using System.Text;

namespace Engine;

/// <summary>
/// Whole-file writes that survive a crash: the text goes to a temporary file in the same folder, is flushed
/// to the disk, and is then moved over the old file, so a save cut short never leaves a half-written file
/// and with it the loss of all progress.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file at <paramref name="path"/>; when the path is a symbolic link, the file it
    /// leads to is replaced and the link stays (moving over the link itself would turn it into a plain file).</summary>
    public static void WriteAllText(string path, string text)
    {
        var target = Path.GetFullPath(StoredFile.WriteTarget(path));
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(target) + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = s_utf8NoBom.GetBytes(text);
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
    }
}
