namespace Dropzone.Engine.UI;

/// <summary>A horizontal bar showing a value between a minimum and a maximum; draggable when interactable.</summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable;
    public Color BackColor = new(0.1f, 0.1f, 0.1f, 0.8f);
    public Color FillColor = new(0.95f, 0.7f, 0.15f, 1f);

    /// <summary>Raised when the value changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float Normalized => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
}
