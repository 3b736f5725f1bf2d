namespace Engine;

/// <summary>One running timed sequence: a component's iterator and what it waits for.</summary>
internal sealed class Sequence
{
    public int Generation;
    public bool Running;
    public Component? Owner;
    public IEnumerator<Wait>? Routine;
    public Wait Current;
    public double DueAt;
    public long IssuedFrame;

    public void Reset()
    {
        Running = false;
        Owner = null;
        Routine = null;
        Current = default;
        Generation++;
    }
}
