/*
 * Checks the playing state of sounds, which advances with the world's clock and needs no audio
 * device. Each test gets a fresh world with one AudioSource, starts clips on it, moves time on
 * with Seconds() and reads the state back. The clips registered here go into the shared
 * AudioLibrary, so their names carry a test prefix. A last theory checks the samples of the
 * library's clips.
 */
using Engine;

namespace Tests.Audio;

public class AudioStateTests : IDisposable
{
    private readonly TestWorld _world = new();
    private AudioSource _source = null!;

    // A clip of the tests' own, longer than the half second the one-shot test waits.
    private const string LongTone = "test_long_tone";

    // A loop of the tests' own: the game's hum and music are the game's, not the engine's.
    private const string Loop = "test_loop";

    /// <summary>
    /// Runs once, before the first instance or the first use of ClipNames, so the clips are
    /// registered before either needs them.
    /// </summary>
    static AudioStateTests()
    {
        AudioLibrary.Register(LongTone, () => AudioLibrary.Tone(LongTone, 440, 1.5, 0.5));
        AudioLibrary.Register(Loop, () => new AudioClip(Loop, AudioLibrary.SampleRate, AudioLibrary.Tone(Loop, 220, 1.0, 0.5).Samples, true));
    }

    public AudioStateTests() => _world.Start(b => _source = b.Object("Speaker").AddComponent<AudioSource>());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Clip_PlaysForItsLengthThenStops_WithNoDevice()
    {
        _source.Clip = "beep";
        _source.Play();
        Assert.True(_source.IsPlaying);
        // The extra 0.05 s carries the clock clearly past the clip's end.
        _world.Seconds(AudioLibrary.Get("beep")!.Duration + 0.05);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void GlobalPause_HoldsThePlayPosition_AndSilencesInterfaceSounds()
    {
        _source.Clip = Loop;
        _source.Loop = true;
        _source.Play();
        _world.Seconds(1);
        var at = _source.Time;

        _world.Runtime.Audio.Paused = true;
        _world.Seconds(2);
        _world.Runtime.Audio.PlayInterface("click");

        // Two seconds passed while paused, yet the position must match to six decimals.
        Assert.Equal(at, _source.Time, 6);
        Assert.True(_source.IsPlaying);
        // The click was asked for during the pause, and must not be counted as playing.
        Assert.Equal(0, _world.Runtime.Audio.InterfaceSoundCount);

        _world.Runtime.Audio.Paused = false;
        _world.Seconds(1);
        Assert.True(_source.Time > at);
    }

    [Fact]
    public void PlayOneShot_PlaysOverTheRunningClip()
    {
        _source.Clip = Loop;
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(LongTone);
        Assert.Equal(1, _source.OneShotsPlaying);
        _world.Seconds(0.5);
        Assert.True(_source.IsPlaying);
        Assert.Equal(1, _source.OneShotsPlaying);
        // Now 2 s have passed in all, beyond the 1.5 s tone, while the looping clip beneath it
        // plays on.
        _world.Seconds(AudioLibrary.Get(LongTone)!.Duration);
        Assert.Equal(0, _source.OneShotsPlaying);
        Assert.True(_source.IsPlaying);
    }

    /// <summary>
    /// A wrong name does not throw: the source stays silent and the error log quotes the name.
    /// </summary>
    [Fact]
    public void UnknownClip_IsReported()
    {
        _source.Clip = "trumpet";
        _source.Play();
        Assert.False(_source.IsPlaying);
        Assert.Contains(_world.Errors, e => e.Contains("\"trumpet\"", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClip_IsMadeWithoutClippingOrSilence(string name)
    {
        var clip = AudioLibrary.Get(name)!;
        Assert.True(clip.Duration > 0.02);
        var peak = clip.Samples.Max(MathF.Abs);
        // A peak above 1 would be cut off at the output, and one below 0.05 would be close to
        // silence.
        Assert.InRange(peak, 0.05f, 1f);
    }

    public static TheoryData<string> ClipNames => new(AudioLibrary.Names);
}
