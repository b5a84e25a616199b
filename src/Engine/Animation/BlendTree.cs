using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>How a blend tree turns its parameters into clip weights.</summary>
public enum BlendTreeKind
{
    /// <summary>One parameter; clips on a line of thresholds, the two neighbours blended linearly.</summary>
    Simple1D,
    /// <summary>Two parameters; clips at points of a plane (gradient bands in Cartesian space).</summary>
    Freeform2D,
    /// <summary>Two parameters read as a direction and a speed (gradient bands in polar space); suits movement sets around an idle centre.</summary>
    Directional2D,
}

/// <summary>A motion that blends clips by one or two float parameters. All clips play in step (normalised time is shared).</summary>
public sealed class BlendTree : Motion
{
    private const float AngleWeight = 2f;
    private readonly AnimationClip[] _clips;
    private readonly float[] _thresholds;
    private readonly Vector2[] _positions;

    private BlendTree(string name, BlendTreeKind kind, string paramX, string? paramY, AnimationClip[] clips, float[] thresholds, Vector2[] positions)
    {
        if (clips.Length == 0) throw new ArgumentException("a blend tree needs at least one clip");
        Name = name;
        Kind = kind;
        ParameterX = paramX;
        ParameterY = paramY;
        _clips = clips;
        _thresholds = thresholds;
        _positions = positions;
    }

    /// <summary>A one-parameter tree; the children may be given in any order.</summary>
    public static BlendTree Simple1D(string name, string parameter, params (float Threshold, AnimationClip Clip)[] children)
    {
        var sorted = children.OrderBy(c => c.Threshold).ToArray();
        return new BlendTree(name, BlendTreeKind.Simple1D, parameter, null,
            sorted.Select(c => c.Clip).ToArray(), sorted.Select(c => c.Threshold).ToArray(), Array.Empty<Vector2>());
    }

    public static BlendTree Freeform2D(string name, string parameterX, string parameterY, params (Vector2 Position, AnimationClip Clip)[] children) =>
        new(name, BlendTreeKind.Freeform2D, parameterX, parameterY, children.Select(c => c.Clip).ToArray(), Array.Empty<float>(), children.Select(c => c.Position).ToArray());

    public static BlendTree Directional2D(string name, string parameterX, string parameterY, params (Vector2 Position, AnimationClip Clip)[] children) =>
        new(name, BlendTreeKind.Directional2D, parameterX, parameterY, children.Select(c => c.Clip).ToArray(), Array.Empty<float>(), children.Select(c => c.Position).ToArray());

    public BlendTreeKind Kind { get; }

    public string ParameterX { get; }

    public string? ParameterY { get; }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    internal AnimationClip Clip(int i) => _clips[i];

    public override bool IsLooping => _clips[0].Loop;

    internal override int ClipCount => _clips.Length;

    /// <summary>Writes one weight per clip (summing to 1) for the parameter values.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        switch (Kind)
        {
            case BlendTreeKind.Simple1D: Weights1D(x, weights); break;
            default: Weights2D(new Vector2(x, y), Kind == BlendTreeKind.Directional2D, weights); break;
        }
    }

    private void Weights1D(float x, Span<float> w)
    {
        int n = _clips.Length;
        for (int i = 0; i < n; i++) w[i] = 0;
        if (x <= _thresholds[0]) { w[0] = 1; return; }
        if (x >= _thresholds[n - 1]) { w[n - 1] = 1; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = _thresholds[i], b = _thresholds[i + 1];
            if (x < a || x > b) continue;
            float t = b > a ? (x - a) / (b - a) : 0;
            w[i] = 1 - t;
            w[i + 1] = t;
            return;
        }
    }

    private void Weights2D(Vector2 p, bool polar, Span<float> w)
    {
        int n = _clips.Length;
        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            float h = 1;
            for (int j = 0; j < n && h > 0; j++)
            {
                if (j == i) continue;
                h = MathF.Min(h, polar ? PolarBand(p, _positions[i], _positions[j]) : CartesianBand(p, _positions[i], _positions[j]));
            }
            w[i] = MathF.Max(h, 0);
            sum += w[i];
        }
        if (sum > 1e-6f)
        {
            for (int i = 0; i < n; i++) w[i] /= sum;
            return;
        }
        // outside every band (only possible with coincident points): take the nearest clip
        int best = 0;
        for (int i = 1; i < n; i++)
            if (Vector2.DistanceSquared(p, _positions[i]) < Vector2.DistanceSquared(p, _positions[best])) best = i;
        for (int i = 0; i < n; i++) w[i] = i == best ? 1 : 0;
    }

    private static float CartesianBand(Vector2 p, Vector2 pi, Vector2 pj)
    {
        var ij = pj - pi;
        float len2 = ij.LengthSquared();
        return len2 < 1e-12f ? 1 : 1 - Vector2.Dot(p - pi, ij) / len2;
    }

    private static float PolarBand(Vector2 p, Vector2 pi, Vector2 pj)
    {
        float mi = pi.Length(), mj = pj.Length(), m = p.Length();
        float avg = (mi + mj) * 0.5f;
        if (avg < 1e-6f) return 1;
        // a point at the centre has no direction: against it the band is purely radial
        float angleIJ = 0, angleIP = 0;
        if (mi > 1e-6f && mj > 1e-6f) { angleIJ = SignedAngle(pi, pj); angleIP = SignedAngle(pi, p); }
        var ij = new Vector2((mj - mi) / avg, angleIJ * AngleWeight);
        var ip = new Vector2((m - mi) / avg, angleIP * AngleWeight);
        float len2 = ij.LengthSquared();
        return len2 < 1e-12f ? 1 : 1 - Vector2.Dot(ip, ij) / len2;
    }

    private static float SignedAngle(Vector2 a, Vector2 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0;
        return MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
    }
}
