/*
 * Turns the engine's audio state into raylib calls, once a frame. Update ranks the playing
 * sources, finds or builds a Voice for each source, and lets Sync bring its volume, pitch and
 * playback in line. It then plays the waiting one-shots and interface sounds, and releases voices
 * whose source has left the list. A looping voice owns a music stream and the native memory behind
 * it; other voices and the one-shot pools are aliases of sounds cached by clip name.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Makes the engine's audio state heard. Each source gets a voice of its own: a looping source streams its
/// clip (a stream loops without the gap that restarting a sound leaves at the seam), any other plays a
/// sound that shares its clip's samples. One-shots and interface clicks take a free voice from a small pool
/// per clip. Without a device this does nothing at all; the engine keeps the state either way.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    /// <summary>Sources heard at once; past this the least important ones are muted, not stopped.</summary>
    private const int MaxVoices = 24;

    private const int OneShotVoicesPerClip = 4;

    private readonly Logger _log;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Sound>> _oneShotPools = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    /// <summary>
    /// Scratch collections, cleared and refilled on each update instead of being allocated anew.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private readonly List<VoiceRequest> _requests = new();
    /// <summary>
    /// Holds positions in the current source list, not sources, so it is valid only for the list
    /// last given to Rank.
    /// </summary>
    private readonly HashSet<int> _heard = new();
    private bool _paused;

    private sealed class Voice
    {
        public string Clip = "";
        public bool Looping;
        /// <summary>
        /// The source version last acted on. A new voice starts at -1, so its first Sync sees a
        /// difference from a source counting from zero and starts playback.
        /// </summary>
        public int Version = -1;
        public Sound Sound;
        public Music Music;
        public IntPtr WaveData;
        public bool Seen;
    }

    public AudioDevice(Logger log)
    {
        _log = log;
        using (QuietStandardError.While(true))
            Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
            _log.Warning("audio: no audio device; the game runs silently and keeps its audio state");
    }

    /// <summary>
    /// Settled once in the constructor. While it is false, Update and Dispose return at once, so no
    /// sound, stream or native memory is made.
    /// </summary>
    public bool Ready { get; }

    /// <summary>Brings the voices in line with the engine's state; call once a frame before the engine ends it.</summary>
    public void Update(AudioSystem audio)
    {
        if (!Ready)
            return;
        // Only a change of the pause state touches the existing voices; one started during a pause
        // is paused by Sync instead.
        if (audio.Paused != _paused)
        {
            _paused = audio.Paused;
            foreach (var voice in _voices.Values)
                SetPaused(voice, _paused);
        }
        var sources = audio.Sources;
        // Mark and sweep: marks are cleared here, set again for sources still in the list, and
        // voices left unmarked are released at the end.
        foreach (var voice in _voices.Values)
            voice.Seen = false;
        Rank(sources);
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var voice = VoiceFor(source);
            if (voice == null)
                continue;
            voice.Seen = true;
            Sync(source, voice, _heard.Contains(i));
            if (!_paused)
            {
                foreach (var (clip, volume) in source.PendingOneShots)
                    PlayOneShot(clip, source.Volume * volume);
            }
        }
        if (!_paused)
        {
            foreach (var (clip, volume) in audio.PendingInterfaceSounds)
                PlayOneShot(clip, volume);
        }
        // Collected first and removed afterwards, so the dictionary is not changed while it is
        // being walked.
        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (!voice.Seen)
                _gone.Add(source);
        }
        foreach (var source in _gone)
        {
            Release(_voices[source]);
            _voices.Remove(source);
        }
    }

    /// <summary>Marks the sources that get a voice: the playing ones with the lowest priority numbers.</summary>
    private void Rank(IReadOnlyList<AudioSource> sources)
    {
        _requests.Clear();
        _heard.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].IsPlaying)
                _requests.Add(new VoiceRequest(sources[i].Priority, i));
        }
        VoiceBudget.Rank(_requests);
        // With 30 playing sources of equal priority, positions 0 to 23 are heard and the other six
        // get volume zero.
        for (var i = 0; i < _requests.Count && i < MaxVoices; i++)
            _heard.Add(_requests[i].Order);
    }

    private Voice? VoiceFor(AudioSource source)
    {
        var looping = source.Loop;
        if (_voices.TryGetValue(source, out var voice))
        {
            // Looping decides between a stream and a sound alias, so a change of it needs a new
            // voice just as a change of clip does. The new voice starts from the beginning.
            if (voice.Clip == source.Clip && voice.Looping == looping)
                return voice;
            Release(voice);
            _voices.Remove(source);
        }
        var clip = AudioLibrary.Get(source.Clip);
        if (clip == null)
            return null;
        voice = new Voice { Clip = source.Clip, Looping = looping };
        if (looping)
        {
            // The stream reads the file from this memory for as long as it plays; written there directly, as
            // the music's file is megabytes.
            var size = WaveFile.Size(clip.Samples.Length);
            // The size is 44 header bytes plus two per sample, so 44,100 samples take 88,244
            // bytes. Unmanaged memory never moves, so the pointer stays good after this method
            // returns; Release frees it.
            voice.WaveData = (IntPtr)NativeMemory.Alloc((nuint)size);
            WaveFile.Pcm16(clip.Samples, clip.SampleRate, new Span<byte>((void*)voice.WaveData, size));
            fixed (byte* type = ".wav\0"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)voice.WaveData, size);
            voice.Music.Looping = true;
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(SoundOf(source.Clip, clip));
        }
        _voices[source] = voice;
        return voice;
    }

    private void Sync(AudioSource source, Voice voice, bool heard)
    {
        // An unheard source plays on at zero volume, so when it is heard again it comes back
        // mid-clip instead of starting over.
        var volume = heard ? Math.Clamp(source.Volume, 0, 1) : 0f;
        // Keeps zero and negative pitches from raylib: a source at pitch 0 plays at 0.05.
        var pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
        // A new version means the source's playback was changed. The voice is stopped either way
        // and started again only if the source is playing, so one path serves play, replay and
        // stop.
        var restart = voice.Version != source.Version;
        voice.Version = source.Version;
        if (voice.Looping)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
            if (restart)
            {
                Raylib.StopMusicStream(voice.Music);
                if (source.IsPlaying)
                    Raylib.PlayMusicStream(voice.Music);
                // Playing would break the pause, so the stream is paused again at once and waits
                // for the resume in SetPaused.
                if (_paused)
                    Raylib.PauseMusicStream(voice.Music);
            }
            // raylib refills a stream's buffers only in this call, so it is needed every frame,
            // for muted streams too, or the sound runs dry.
            Raylib.UpdateMusicStream(voice.Music);
            return;
        }
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        if (restart)
        {
            Raylib.StopSound(voice.Sound);
            if (source.IsPlaying)
                Raylib.PlaySound(voice.Sound);
            if (_paused)
                Raylib.PauseSound(voice.Sound);
        }
    }

    private void PlayOneShot(string name, float volume)
    {
        var clip = AudioLibrary.Get(name);
        if (clip == null)
            return;
        if (!_oneShotPools.TryGetValue(name, out var pool))
        {
            pool = new List<Sound>();
            _oneShotPools[name] = pool;
        }
        Sound? free = null;
        foreach (var sound in pool)
        {
            if (!Raylib.IsSoundPlaying(sound))
            {
                free = sound;
                break;
            }
        }
        if (free == null && pool.Count < OneShotVoicesPerClip)
        {
            free = Raylib.LoadSoundAlias(SoundOf(name, clip));
            pool.Add(free.Value);
        }
        // Every voice of the clip busy: the newest request restarts the first one.
        var voice = free ?? pool[0];
        // A pooled voice keeps the volume of its last play, so it is set for each request.
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(voice);
    }

    private Sound SoundOf(string name, AudioClip clip)
    {
        if (_sounds.TryGetValue(name, out var sound))
            return sound;
        // The WAV bytes and the wave are needed only while loading, since raylib copies the
        // samples into the sound. Later requests for this clip name get the cached sound.
        var wav = WaveFile.Pcm16(clip.Samples, clip.SampleRate);
        fixed (byte* data = wav)
        fixed (byte* type = ".wav\0"u8)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, wav.Length);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        _sounds[name] = sound;
        return sound;
    }

    private static void SetPaused(Voice voice, bool paused)
    {
        if (voice.Looping)
        {
            if (paused)
                Raylib.PauseMusicStream(voice.Music);
            else
                Raylib.ResumeMusicStream(voice.Music);
        }
        else if (paused)
            Raylib.PauseSound(voice.Sound);
        else
            Raylib.ResumeSound(voice.Sound);
    }

    private static void Release(Voice voice)
    {
        if (voice.Looping)
        {
            // The stream reads from WaveData, so it must be unloaded before that memory is freed.
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            NativeMemory.Free((void*)voice.WaveData);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void Dispose()
    {
        if (!Ready)
            return;
        // Aliases share the samples of the cached sounds, so voices and pools go first, then the
        // sounds, and the device closes last.
        foreach (var voice in _voices.Values)
            Release(voice);
        _voices.Clear();
        foreach (var pool in _oneShotPools.Values)
        {
            foreach (var sound in pool)
                Raylib.UnloadSoundAlias(sound);
        }
        _oneShotPools.Clear();
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
        using (QuietStandardError.While(true))
            Raylib.CloseAudioDevice();
    }
}
