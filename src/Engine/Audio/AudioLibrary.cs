/*
 * Builds mono clips by computing their samples, and keeps them by name in one shared registry.
 * Registering stores only a maker; the samples are computed when a clip is first looked up, and
 * later lookups get the same clip. The builders share one pattern: a buffer sized from seconds, a
 * loop that turns each index into a time, and a fade or decay over the wave. A game calls them
 * inside the makers it registers.
 */
namespace Engine;

/// <summary>
/// Sounds synthesised on first use, so that no audio files ship. The engine has an interface click and a beep,
/// and the synthesis pieces (tones, jingles, filtered noise) that a game builds its own clips from and adds
/// with <see cref="Register"/>.
/// </summary>
public static class AudioLibrary
{
    public const int SampleRate = 22050;

    private static readonly AssetRegistry<AudioClip> s_clips = Generic();

    private static AssetRegistry<AudioClip> Generic()
    {
        var clips = new AssetRegistry<AudioClip>("clip");
        clips.Register("click", Click);
        clips.Register("beep", () => Tone("beep", 880, 0.12, 0.5));
        return clips;
    }

    public static IReadOnlyList<string> Names => s_clips.Names;

    public static bool Exists(string name) => s_clips.Exists(name);

    public static void Register(string name, Func<AudioClip> make) => s_clips.Register(name, make);

    public static bool TryGet(string name, out AudioClip clip) => s_clips.TryGet(name, out clip);

    /// <summary>The named clip, or null (for the players, which say so in the log and go on silently).</summary>
    public static AudioClip? Get(string name) => s_clips.TryGet(name, out var clip) ? clip : null;

    public static string Unknown(string name) => s_clips.Unknown(name);

    /// <summary>
    /// Equal temperament from A4: 69 gives 440 Hz, and each 12 steps double it, so 81 gives 880 Hz.
    /// </summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// The cast drops a part sample: 0.05 s is 1102.5 samples, so the buffer holds 1102.
    /// </summary>
    public static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Attack and release ramps so no sound starts or stops with a click.</summary>
    public static double Envelope(double t, double length, double attack = 0.005, double release = 0.05) =>
        Math.Clamp(Math.Min(t / attack, (length - t) / release), 0, 1);

    public static AudioClip Tone(string name, double frequency, double seconds, double volume)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            s[i] = (float)(Math.Sin(Math.Tau * frequency * t) * Envelope(t, seconds) * volume);
        }
        return new AudioClip(name, SampleRate, s, false);
    }

    public static AudioClip Jingle(string name, int[] notes, double step, double tail, double volume)
    {
        var length = step * notes.Length + tail;
        var s = Buffer(length);
        for (var n = 0; n < notes.Length; n++)
        {
            var f = Note(notes[n]);
            var start = (int)(n * step * SampleRate);
            // Notes before the last ring for one and a half steps, overlapping the next; the last
            // fills the rest. With three notes, step 0.1 and tail 0.4, it starts at 0.2 and lasts
            // 0.5, ending at the full 0.7 s.
            var noteLength = n == notes.Length - 1 ? tail + step : step * 1.5;
            for (var i = 0; i < (int)(noteLength * SampleRate) && start + i < s.Length; i++)
            {
                var t = (double)i / SampleRate;
                var tone = Math.Sin(Math.Tau * f * t) + 0.3 * Math.Sin(Math.Tau * 2 * f * t);
                // Added, not assigned, because the previous note may still be sounding in these
                // samples.
                s[start + i] += (float)(tone * Math.Exp(-t * 4) * Envelope(t, noteLength) * volume * 0.6);
            }
        }
        return new AudioClip(name, SampleRate, s, false);
    }

    private static AudioClip Click()
    {
        var s = Buffer(0.05);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            // The decay alone ends the sound: by 0.05 s it is down to exp(-6), about 0.0025.
            s[i] = (float)(Math.Sin(Math.Tau * 1800 * t) * Math.Exp(-t * 120) * 0.5);
        }
        return new AudioClip("click", SampleRate, s, false);
    }

    /// <summary>
    /// Mixes into the caller's buffer and drops what runs past its end; a start before zero would
    /// index outside it.
    /// </summary>
    public static void AddNote(float[] s, double frequency, double start, double length, double volume)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && first + i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            s[first + i] += (float)(Math.Sin(Math.Tau * frequency * t) * Envelope(t, length, 0.01, 0.1) * volume);
        }
    }

    public static AudioClip Noise(string name, double seconds, Func<double, double> shape, double smoothing, bool loop)
    {
        // The fixed seed makes a clip the same on every run; names of equal length draw the same
        // random sequence.
        var random = new Random(name.Length * 7919);
        var s = Buffer(seconds);
        double low = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            // A one-pole low-pass: each sample moves by the smoothing share towards a new random
            // value, so 1 leaves raw noise and smaller values sound duller and quieter.
            low += (random.NextDouble() * 2 - 1 - low) * smoothing;
            s[i] = (float)(low * shape(t));
        }
        return new AudioClip(name, SampleRate, s, loop);
    }
}
