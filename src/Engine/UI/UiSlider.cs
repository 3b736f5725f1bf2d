namespace Engine;

/// <summary>A horizontal slider: a track, a fill up to the value and a knob; dragged when interactable.</summary>
public class UiSlider : Component
{
    private readonly List<Action<float>> _listeners = new();
    private float _value;

    public float MinValue;

    public float MaxValue = 1f;

    public bool Interactable = true;

    public Color TrackColor = new(0.15f, 0.17f, 0.2f, 0.85f);

    public Color FillColor = new(0.2f, 0.75f, 0.35f);

    /// <summary>Draws a round knob at the value.</summary>
    public bool ShowKnob = true;

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));
            if (clamped == _value)
                return;
            _value = clamped;
            foreach (var listener in _listeners.ToArray())
                listener(_value);
        }
    }

    /// <summary>Where the value lies between the ends, from 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void AddListener(Action<float> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<float> listener) => _listeners.Remove(listener);

    internal void DragTo(float fraction) => Value = MinValue + Math.Clamp(fraction, 0, 1) * (MaxValue - MinValue);
}
