using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The player's screenshots (F12): the frame as drawn, saved as a PNG in the data folder's "screenshots"
/// folder under a name of its own, and a short note on the screen saying where it went. The note is drawn
/// after the picture is read, so no screenshot shows the note of the one before.
/// </summary>
public sealed unsafe class Screenshots
{
    public const string FolderName = "screenshots";
    public const string SavedNote = "Screenshot saved: {0}";
    public const string FailedNote = "The screenshot could not be saved";
    public const double NoteSeconds = 3;

    /// <summary>Names tried for one second's screenshots before giving up: far more than a key can be pressed.</summary>
    private const int MaxAttempts = 1000;

    private readonly string _folder;
    private readonly Logger _log;
    private readonly StringTable _strings;
    private readonly UiText _noteText = new() { FontSize = 19, Shadow = true };
    private readonly Queue<Saved> _done = new();
    private readonly List<Task> _pending = new();
    private string? _note;
    private double _noteUntil;

    internal Screenshots(string dataFolder, Logger log, StringTable strings)
    {
        _folder = Path.Combine(dataFolder, FolderName);
        _log = log;
        _strings = strings;
    }

    /// <summary>The note on the screen now; null when none is due.</summary>
    internal string? Note => _note;

    /// <summary>The last screenshot saved this run; null before the first.</summary>
    internal string? LastSaved { get; private set; }

    /// <summary>
    /// Reads the frame drawn so far; the PNG is made and written on a worker thread (a quarter of a second on a
    /// busy machine, which the frame would otherwise show as a stall), and the note tells how it went once it is
    /// done.
    /// </summary>
    internal void Take()
    {
        var began = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var readMs = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        // Named in the player's own time, as the clock on their screen reads it; the names never clash anyway.
        var taken = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local);
        lock (_done)
            _pending.Add(Task.Run(() => Save(image, taken, readMs)));
    }

    private void Save(Image image, DateTime taken, double readMs)
    {
        var began = Stopwatch.GetTimestamp();
        int size = 0;
        byte* png = null;
        Saved result;
        try
        {
            fixed (byte* type = ".png\0"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
                throw new IOException("the picture could not be encoded as PNG");
            var path = WriteNew(_folder, taken, new ReadOnlySpan<byte>(png, size));
            result = new Saved(path, null, size, readMs, Stopwatch.GetElapsedTime(began).TotalMilliseconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = new Saved(null, e.Message, 0, readMs, 0);
        }
        finally
        {
            if (png != null)
                Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
        lock (_done)
            _done.Enqueue(result);
    }

    private readonly record struct Saved(string? Path, string? Problem, int Bytes, double ReadMs, double SaveMs);

    /// <summary>On the main thread, each frame: the saves finished since, logged and told on the note.</summary>
    private void Collect(double now)
    {
        lock (_done)
        {
            _pending.RemoveAll(t => t.IsCompleted);
            while (_done.TryDequeue(out var saved))
            {
                if (saved.Path is { } path)
                {
                    LastSaved = path;
                    _log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"[window] Screenshot saved to {path} ({saved.Bytes >> 10} KiB; {saved.ReadMs:0} ms on the frame, {saved.SaveMs:0} ms on a worker)"));
                    Show(string.Format(CultureInfo.InvariantCulture, _strings.Show(SavedNote), Path.Combine(FolderName, Path.GetFileName(path))), now);
                }
                else
                {
                    _log.Error($"[window] The screenshot could not be saved in {_folder}: {saved.Problem}");
                    Show(_strings.Show(FailedNote), now);
                }
            }
        }
    }

    /// <summary>As the window closes: the screenshots still being written are finished, and logged.</summary>
    internal void Finish()
    {
        Task[] pending;
        lock (_done)
            pending = _pending.ToArray();
        Task.WaitAll(pending);
        Collect(0);
    }

    /// <summary>
    /// Writes <paramref name="png"/> as a new file of <paramref name="folder"/> named for the moment
    /// <paramref name="taken"/>, with a number after it when that name is taken. A file is only ever created,
    /// never opened over: a name taken meanwhile (another copy of the game) moves on to the next.
    /// </summary>
    internal static string WriteNew(string folder, DateTime taken, ReadOnlySpan<byte> png)
    {
        Directory.CreateDirectory(folder);
        var stem = taken.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var path = Path.Combine(folder, attempt == 1 ? stem + ".png" : string.Create(CultureInfo.InvariantCulture, $"{stem}_{attempt}.png"));
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                continue;
            }
            try
            {
                using (file)
                    file.Write(png);
                return path;
            }
            catch
            {
                // Half a picture under the name would pass for a screenshot.
                File.Delete(path);
                throw;
            }
        }
        throw new IOException($"every name for the screenshots of {taken:yyyy-MM-dd HH:mm:ss} is taken");
    }

    private void Show(string text, double now)
    {
        _note = text;
        _noteUntil = now + NoteSeconds;
    }

    /// <summary>The note of the last screenshot, at the top between the HUD's corners, while it is due.</summary>
    internal void DrawNote(TextDrawer text, double now, int windowWidth, int windowHeight)
    {
        Collect(now);
        if (_note == null)
            return;
        if (now >= _noteUntil)
        {
            _note = null;
            return;
        }
        var scale = MathF.Max(1e-3f, MathF.Min(windowWidth / 1280f, windowHeight / 720f));
        var canvas = new Vector2(windowWidth, windowHeight) / scale;
        _noteText.Text = _note;
        var width = MathF.Min(canvas.X - 40, text.MeasureWidth(_noteText, canvas.X) + 28);
        var box = new UiBox((canvas.X - width) / 2, 24, width, 40);
        var fade = (float)Math.Clamp((_noteUntil - now) / 0.4, 0, 1);
        var window = UiScreen.ToWindow(box, scale);
        Raylib.DrawRectangleRounded(new Rectangle(window.X, window.Y, window.Width, window.Height), 0.5f, 8, ColorConvert.ToRaylib(new Color(0, 0, 0, 0.7f * fade)));
        text.Draw(_noteText, box, scale, new Color(1, 1, 1, fade), box);
    }
}
