namespace Engine;

/// <summary>
/// Plays a clip of the <see cref="AudioLibrary"/> at the object. The state (what plays, how far it got) is
/// kept here in real time, so it is right with or without an audio device; the window backend makes it heard.
/// </summary>
public class AudioSource : Component
{
    private readonly List<(AudioClip Clip, float Volume, double Left)> _oneShots = new();

    public string Clip = "";

    public float Volume = 1f;

    public float Pitch = 1f;

    public bool Loop;

    public bool PlayOnStart;

    /// <summary>0 is the most important, 256 the least; the backend drops the least important first.</summary>
    public int Priority = 128;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    /// <summary>Bumped on each Play and Stop, so the backend knows to restart its voice.</summary>
    public int Version { get; private set; }

    /// <summary>One-shots started since the backend last looked.</summary>
    public List<(string Clip, float Volume)> PendingOneShots { get; } = new();

    public int OneShotsPlaying => _oneShots.Count;

    protected override void BecameActive()
    {
        Runtime.Audio.Register(this);
        if (PlayOnStart && !IsPlaying)
            Play();
    }

    protected override void BecameInactive()
    {
        Stop();
        _oneShots.Clear();
        Runtime.Audio.Unregister(this);
    }

    public void Play()
    {
        if (AudioLibrary.Get(Clip) == null)
        {
            Runtime.Log.Error($"[{GameObject.Name}/AudioSource] {AudioLibrary.Unknown(Clip)}");
            return;
        }
        IsPlaying = true;
        Time = 0;
        Version++;
    }

    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        Time = 0;
        Version++;
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        var data = AudioLibrary.Get(clip);
        if (data == null)
        {
            Runtime.Log.Error($"[{GameObject.Name}/AudioSource] {AudioLibrary.Unknown(clip)}");
            return;
        }
        _oneShots.Add((data, volumeScale, data.Duration));
        PendingOneShots.Add((clip, volumeScale));
    }

    /// <summary>Moves the play position on by real time, unless all audio is paused.</summary>
    internal void Advance(double seconds)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Left -= seconds;
            if (shot.Left <= 0)
                _oneShots.RemoveAt(i);
            else
                _oneShots[i] = shot;
        }
        if (!IsPlaying)
            return;
        var clip = AudioLibrary.Get(Clip);
        if (clip == null)
            return;
        Time += seconds * Math.Max(0.01f, Pitch);
        if (Time < clip.Duration)
            return;
        if (Loop)
            Time %= clip.Duration;
        else
        {
            IsPlaying = false;
            Time = 0;
        }
    }
}
