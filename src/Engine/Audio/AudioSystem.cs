namespace Engine;

/// <summary>
/// The global audio state: every active source, interface sounds, and the pause that switches all sound off.
/// The window backend plays what it says; without a device nothing plays but the state is kept, so tests
/// and the headless game can read it.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<(string Clip, float Volume)> _interface = new();

    /// <summary>Pauses every audio source while true (sound switched off).</summary>
    public bool Paused { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Interface sounds (clicks) asked for since the backend last took them.</summary>
    public IReadOnlyList<(string Clip, float Volume)> PendingInterfaceSounds => _interface;

    /// <summary>Every interface sound asked for so far this run.</summary>
    public int InterfaceSoundCount { get; private set; }

    public void PlayInterface(string clip, float volume = 1f)
    {
        if (Paused)
            return;
        _interface.Add((clip, volume));
        InterfaceSoundCount++;
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>End of frame: playback moves on in real time unless paused; what the backend had is done.</summary>
    internal void EndFrame(double realSeconds)
    {
        _interface.Clear();
        foreach (var source in _sources)
            source.PendingOneShots.Clear();
        if (Paused)
            return;
        for (var i = 0; i < _sources.Count; i++)
            _sources[i].Advance(realSeconds);
    }
}
