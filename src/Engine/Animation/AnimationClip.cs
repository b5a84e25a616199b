using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>
/// A clip of key poses: per key, the rotation of every animated bone relative to its rest pose
/// and optionally the hips offset from their rest position, eased into from the previous key.
/// Unanimated bones stay at rest. Build one with <see cref="ClipBuilder"/>.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly int[] _bones;          // animated bones
    private readonly float[] _times;        // key times in seconds, increasing
    private readonly Easing[] _easing;      // easing into each key
    private readonly Quaternion[] _rotations; // key k, animated bone j at k * _bones.Length + j
    private readonly Vector3[]? _hips;      // hips offset per key
    private readonly AnimationEvent[] _events;

    internal AnimationClip(string name, float length, bool loop, int[] bones, float[] times, Easing[] easing,
        Quaternion[] rotations, Vector3[]? hips, AnimationEvent[] events)
    {
        if (times.Length == 0) throw new ArgumentException("a clip needs at least one key", nameof(times));
        Name = name;
        Length = MathF.Max(length, 1e-4f);
        Loop = loop;
        _bones = bones;
        _times = times;
        _easing = easing;
        _rotations = rotations;
        _hips = hips;
        _events = events;
        Array.Sort(_events, static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
    }

    /// <summary>Duration in seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public override bool IsLooping => Loop;

    internal override int ClipCount => 1;

    public bool HasHipsCurve => _hips != null;

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal AnimationEvent[] EventArray => _events;

    public bool Animates(HumanBone bone) => Array.IndexOf(_bones, (int)bone) >= 0;

    /// <summary>Clip time in seconds for a state's normalised time (which grows past 1 as a loop repeats).</summary>
    public float TimeAt(float normalizedTime, bool loop)
    {
        float n = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * Length;
    }

    /// <summary>Writes the pose at <paramref name="time"/> seconds: rotations relative to rest for every bone (identity where unanimated).</summary>
    public void Sample(float time, bool loop, Quaternion[] pose, out Vector3 hipsOffset)
    {
        Array.Fill(pose, Quaternion.Identity);
        FindSegment(time, loop, out int a, out int b, out float u);
        int n = _bones.Length;
        int ra = a * n, rb = b * n;
        for (int j = 0; j < n; j++)
        {
            var qa = _rotations[ra + j];
            pose[_bones[j]] = a == b ? qa : Quaternion.Slerp(qa, _rotations[rb + j], u);
        }
        hipsOffset = HipsAt(a, b, u);
    }

    /// <summary>The hips offset at <paramref name="time"/> seconds (zero without a hips curve).</summary>
    public Vector3 SampleHips(float time, bool loop)
    {
        if (_hips == null) return Vector3.Zero;
        FindSegment(time, loop, out int a, out int b, out float u);
        return HipsAt(a, b, u);
    }

    /// <summary>
    /// Hips travel as a continuous function of normalised time: each completed loop adds the
    /// clip's whole travel, so a frame that wraps around still gets the right delta.
    /// </summary>
    internal Vector3 HipsTravel(float normalizedTime, bool loop)
    {
        if (_hips == null) return Vector3.Zero;
        if (!loop) return SampleHips(Math.Clamp(normalizedTime, 0f, 1f) * Length, false);
        float loops = MathF.Floor(normalizedTime);
        var whole = SampleHips(Length, false) - SampleHips(0, false);
        return loops * whole + SampleHips((normalizedTime - loops) * Length, true);
    }

    private Vector3 HipsAt(int a, int b, float u) =>
        _hips == null ? Vector3.Zero : a == b ? _hips[a] : Vector3.Lerp(_hips[a], _hips[b], u);

    private void FindSegment(float time, bool loop, out int a, out int b, out float u)
    {
        int last = _times.Length - 1;
        if (time <= _times[0] || last == 0) { a = b = 0; u = 0; return; }
        if (time >= _times[last])
        {
            float gap = Length - _times[last];
            if (!loop || gap <= 1e-6f) { a = b = last; u = 0; return; }
            // a loop closes from its last key back into the first at the clip's end
            a = last; b = 0;
            u = EasingCurves.Apply(_easing[0], (time - _times[last]) / gap);
            return;
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        a = lo; b = hi;
        u = EasingCurves.Apply(_easing[hi], (time - _times[lo]) / (_times[hi] - _times[lo]));
    }

    public override string ToString() => $"{Name} ({Length:0.##} s{(Loop ? ", loop" : "")})";
}
