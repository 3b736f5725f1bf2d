namespace Engine;

/// <summary>
/// Names one run of a timed sequence. The runner's slot is reused for later sequences, so the handle
/// carries the generation it was issued for: stopping through an old handle does nothing.
/// </summary>
public readonly struct SequenceHandle
{
    internal SequenceHandle(Sequence sequence, int generation)
    {
        Sequence = sequence;
        Generation = generation;
    }

    internal Sequence? Sequence { get; }

    internal int Generation { get; }

    public bool IsRunning => Sequence is { } s && s.Generation == Generation && s.Running;
}
