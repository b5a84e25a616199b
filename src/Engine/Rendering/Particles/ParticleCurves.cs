namespace Dropzone.Engine.Rendering;

/// <summary>A number over a particle's life (0 at birth, 1 at death), linear between keys.</summary>
public sealed class ParticleCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Keys as (life fraction, value) pairs in increasing time order.</summary>
    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("curve keys must be in time order", nameof(keys));
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    /// <summary>A straight line from <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public static ParticleCurve Linear(float start, float end) => new((0, start), (1, end));

    public float Evaluate(float t)
    {
        int last = _times.Length - 1;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        float f = span > 0 ? (t - _times[i - 1]) / span : 1;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}

/// <summary>A colour over a particle's life (0 at birth, 1 at death), linear between keys.</summary>
public sealed class ParticleGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <summary>Keys as (life fraction, colour) pairs in increasing time order.</summary>
    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        _times = new float[keys.Length];
        _colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("gradient keys must be in time order", nameof(keys));
            _times[i] = keys[i].Time;
            _colors[i] = keys[i].Color;
        }
    }

    public Color Evaluate(float t)
    {
        int last = _times.Length - 1;
        if (t <= _times[0]) return _colors[0];
        if (t >= _times[last]) return _colors[last];
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        return Color.Lerp(_colors[i - 1], _colors[i], span > 0 ? (t - _times[i - 1]) / span : 1);
    }
}
