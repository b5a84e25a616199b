using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Quests;

/// <summary>Turns and bobs its object about where it was placed, so a marker or an item catches the eye.</summary>
public sealed class BobbingMarker : Behaviour
{
    /// <summary>Height of the bob, in metres.</summary>
    public float amplitude = 0.25f;

    /// <summary>Bobs per second.</summary>
    public float frequency = 0.8f;

    /// <summary>Turn speed about the up axis, degrees per second.</summary>
    public float spinDegrees = 90f;

    [NotCopied] private float _phase;
    [NotCopied] private Vector3 _rest;
    [NotCopied] private bool _hasRest;

    /// <summary>Makes the current local position the one it bobs about (after a move).</summary>
    public void Rest() => _hasRest = false;

    protected override void OnFrame()
    {
        if (!_hasRest)
        {
            _rest = Transform.LocalPosition;
            _hasRest = true;
        }
        float dt = Runtime.Time.DeltaTime;
        _phase = (_phase + dt * frequency) % 1f;
        Transform.LocalPosition = _rest + new Vector3(0, amplitude * MathF.Sin(_phase * MathF.Tau), 0);
        Transform.Rotate(Vector3.UnitY, spinDegrees * dt);
    }
}
