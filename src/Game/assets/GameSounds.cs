using Engine;
using static Engine.AudioLibrary;

namespace Game;

/// <summary>The game's sounds: the engine hum whose pitch the car raises, win and fail jingles, coins, the music
/// loop and the car's effects.</summary>
public static class GameSounds
{
    internal static void Register()
    {
        AudioLibrary.Register("engine", Engine);
        AudioLibrary.Register("win", () => Jingle("win", new[] { 60, 64, 67, 72, 76 }, 0.12, 0.5, 0.55));
        AudioLibrary.Register("fail", () => Jingle("fail", new[] { 67, 63, 60, 55 }, 0.2, 0.6, 0.5));
        AudioLibrary.Register("coin", () => Jingle("coin", new[] { 83, 88 }, 0.07, 0.25, 0.4));
        AudioLibrary.Register("music", Music);
        AudioLibrary.Register("nitro", Nitro);
        AudioLibrary.Register("crash", Crash);
        AudioLibrary.Register("skid", Skid);
        AudioLibrary.Register("whoosh", Whoosh);
        // The parking sensors: the front beeps a fifth above the rear, so a driver hears which end is close.
        AudioLibrary.Register(ParkingSensors.FrontBeepClip, () => Tone(ParkingSensors.FrontBeepClip, 1568, 0.07, 0.35));
        AudioLibrary.Register(ParkingSensors.RearBeepClip, () => Tone(ParkingSensors.RearBeepClip, 1046, 0.07, 0.35));
        AudioLibrary.Register(ParkingSensors.FrontToneClip, () => Hold(ParkingSensors.FrontToneClip, 1568));
        AudioLibrary.Register(ParkingSensors.RearToneClip, () => Hold(ParkingSensors.RearToneClip, 1046));
    }

    /// <summary>Half a second of a steady sensor tone: a whole number of cycles, so it loops cleanly.</summary>
    private static AudioClip Hold(string name, int frequency)
    {
        var s = Buffer(0.5);
        for (var i = 0; i < s.Length; i++)
            s[i] = (float)(Math.Sin(Math.Tau * frequency * i / SampleRate) * 0.3);
        return new AudioClip(name, SampleRate, s, true);
    }

    /// <summary>One second of a four-cylinder idle: a whole number of cycles of every partial, so it loops cleanly.</summary>
    private static AudioClip Engine()
    {
        var s = Buffer(1.0);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            // Every partial (25, 50, 100 and 150 Hz) is a whole number of hertz, so each ends the
            // one-second buffer in the phase it began; a fractional frequency would click at the
            // seam.
            var v = 0.5 * Math.Sin(Math.Tau * 50 * t) + 0.3 * Math.Sin(Math.Tau * 100 * t) + 0.15 * Math.Sin(Math.Tau * 150 * t)
                + 0.1 * Math.Sign(Math.Sin(Math.Tau * 25 * t));
            // The weights add up to 1.05, so this factor holds the peaks below 0.37.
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
                // The index runs 0, 1, 2, 0 over the bar: for 60, 64, 67 the upper line plays 72,
                // 76, 79, 72.
                AddNote(s, Note(chord[b % 3] + 12), start, beat * 0.45, 0.08);
                if (b == 0)
                {
                    // Held for 1.9 s of a 2 s bar, so the last chord, starting at 30 s, ends
                    // before the 32 s loop point.
                    foreach (var note in chord)
                        AddNote(s, Note(note), start, beat * 3.8, 0.06);
                }
            }
        }
        return new AudioClip("music", SampleRate, s, true);
    }

    private static AudioClip Nitro() => Noise("nitro", 1.0, t => 0.6 * Envelope(t, 1.0, 0.05, 0.05), 0.5, true);

    /// <summary>
    /// The gain falls from 0.9 to about 0.025 by 0.4 s, so the cut-off is barely heard.
    /// </summary>
    private static AudioClip Crash() => Noise("crash", 0.4, t => Math.Exp(-t * 9) * 0.9, 0.35, false);

    /// <summary>
    /// The 7 Hz wobble swings the gain between 0.21 and 0.35 and fits whole cycles into the second,
    /// so the loop does not stutter.
    /// </summary>
    private static AudioClip Skid() => Noise("skid", 1.0, t => 0.35 * (0.8 + 0.2 * Math.Sin(Math.Tau * 7 * t)) * Envelope(t, 1.0, 0.02, 0.02), 0.9, true);

    private static AudioClip Whoosh() => Noise("whoosh", 0.35, t => Math.Sin(Math.PI * t / 0.35) * 0.4, 0.2, false);
}
