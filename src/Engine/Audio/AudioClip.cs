namespace Engine;

/// <summary>A sound made in code: mono samples from -1 to 1.</summary>
public sealed class AudioClip(string name, int sampleRate, float[] samples, bool loopable)
{
    public string Name { get; } = name;

    public int SampleRate { get; } = sampleRate;

    public float[] Samples { get; } = samples;

    /// <summary>Made to repeat without a click at the seam (engine hum, music).</summary>
    public bool Loopable { get; } = loopable;

    public double Duration => (double)Samples.Length / SampleRate;
}
