namespace Engine;

/// <summary>
/// The game's sounds, synthesised on first use so that no audio files ship: an engine hum whose pitch the car
/// raises, interface clicks, win and fail jingles, countdown beeps, a music loop and a few effects.
/// </summary>
public static class AudioLibrary
{
    public const int SampleRate = 22050;

    private static readonly Dictionary<string, Func<AudioClip>> s_generators = new(StringComparer.Ordinal)
    {
        ["engine"] = Engine,
        ["click"] = Click,
        ["win"] = () => Jingle("win", new[] { 60, 64, 67, 72, 76 }, 0.12, 0.5, 0.55),
        ["fail"] = () => Jingle("fail", new[] { 67, 63, 60, 55 }, 0.2, 0.6, 0.5),
        ["beep"] = () => Tone("beep", 880, 0.12, 0.5),
        ["coin"] = () => Jingle("coin", new[] { 83, 88 }, 0.07, 0.25, 0.4),
        ["music"] = Music,
        ["nitro"] = Nitro,
        ["crash"] = Crash,
        ["skid"] = Skid,
        ["whoosh"] = Whoosh,
    };

    private static readonly Dictionary<string, AudioClip> s_cache = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => s_generators.Keys;

    public static bool Exists(string name) => s_generators.ContainsKey(name);

    public static AudioClip? Get(string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out var clip))
                return clip;
            if (!s_generators.TryGetValue(name, out var make))
                return null;
            clip = make();
            s_cache[name] = clip;
            return clip;
        }
    }

    private static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Attack and release ramps so no sound starts or stops with a click.</summary>
    private static double Envelope(double t, double length, double attack = 0.005, double release = 0.05) =>
        Math.Clamp(Math.Min(t / attack, (length - t) / release), 0, 1);

    private static AudioClip Tone(string name, double frequency, double seconds, double volume)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            s[i] = (float)(Math.Sin(Math.Tau * frequency * t) * Envelope(t, seconds) * volume);
        }
        return new AudioClip(name, SampleRate, s, false);
    }

    private static AudioClip Jingle(string name, int[] notes, double step, double tail, double volume)
    {
        var length = step * notes.Length + tail;
        var s = Buffer(length);
        for (var n = 0; n < notes.Length; n++)
        {
            var f = Note(notes[n]);
            var start = (int)(n * step * SampleRate);
            var noteLength = n == notes.Length - 1 ? tail + step : step * 1.5;
            for (var i = 0; i < (int)(noteLength * SampleRate) && start + i < s.Length; i++)
            {
                var t = (double)i / SampleRate;
                var tone = Math.Sin(Math.Tau * f * t) + 0.3 * Math.Sin(Math.Tau * 2 * f * t);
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
            s[i] = (float)(Math.Sin(Math.Tau * 1800 * t) * Math.Exp(-t * 120) * 0.5);
        }
        return new AudioClip("click", SampleRate, s, false);
    }

    /// <summary>One second of a four-cylinder idle: a whole number of cycles of every partial, so it loops cleanly.</summary>
    private static AudioClip Engine()
    {
        var s = Buffer(1.0);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var v = 0.5 * Math.Sin(Math.Tau * 50 * t) + 0.3 * Math.Sin(Math.Tau * 100 * t) + 0.15 * Math.Sin(Math.Tau * 150 * t)
                + 0.1 * Math.Sign(Math.Sin(Math.Tau * 25 * t));
            s[i] = (float)(v * 0.35);
        }
        return new AudioClip("engine", SampleRate, s, true);
    }

    /// <summary>Sixteen bars of a calm four-chord loop with a bass line.</summary>
    private static AudioClip Music()
    {
        const double beat = 0.5;
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 65, 69, 72 }, new[] { 67, 71, 74 } };
        var bars = 16;
        var length = bars * 4 * beat;
        var s = Buffer(length);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            for (var b = 0; b < 4; b++)
            {
                var start = (bar * 4 + b) * beat;
                AddNote(s, Note(chord[0] - 24), start, beat * 0.9, 0.18);
                AddNote(s, Note(chord[b % 3] + 12), start, beat * 0.45, 0.08);
                if (b == 0)
                {
                    foreach (var note in chord)
                        AddNote(s, Note(note), start, beat * 3.8, 0.06);
                }
            }
        }
        return new AudioClip("music", SampleRate, s, true);
    }

    private static void AddNote(float[] s, double frequency, double start, double length, double volume)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && first + i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            s[first + i] += (float)(Math.Sin(Math.Tau * frequency * t) * Envelope(t, length, 0.01, 0.1) * volume);
        }
    }

    private static AudioClip Noise(string name, double seconds, Func<double, double> shape, double smoothing, bool loop)
    {
        var random = new Random(name.Length * 7919);
        var s = Buffer(seconds);
        double low = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            low += (random.NextDouble() * 2 - 1 - low) * smoothing;
            s[i] = (float)(low * shape(t));
        }
        return new AudioClip(name, SampleRate, s, loop);
    }

    private static AudioClip Nitro() => Noise("nitro", 1.0, t => 0.6 * Envelope(t, 1.0, 0.05, 0.05), 0.5, true);

    private static AudioClip Crash() => Noise("crash", 0.4, t => Math.Exp(-t * 9) * 0.9, 0.35, false);

    private static AudioClip Skid() => Noise("skid", 1.0, t => 0.35 * (0.8 + 0.2 * Math.Sin(Math.Tau * 7 * t)) * Envelope(t, 1.0, 0.02, 0.02), 0.9, true);

    private static AudioClip Whoosh() => Noise("whoosh", 0.35, t => Math.Sin(Math.PI * t / 0.35) * 0.4, 0.2, false);
}
