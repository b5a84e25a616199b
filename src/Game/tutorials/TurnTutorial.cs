using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Tutorials;

/// <summary>
/// Turn the view: the main camera's turn about the vertical is added up from the frame the step
/// becomes current, so a quick flick of the mouse counts as well as a slow sweep. The step is done
/// after <see cref="degrees"/> of turn the way <see cref="direction"/> asks, or, with
/// <see cref="faceWithin"/>, once a turn of some size has brought the marker's place into the
/// middle of the view (a player who turns straight to what the step points at is not asked for more).
/// </summary>
public sealed class TurnTutorial : Tutorial
{
    /// <summary>A turn smaller than this never counts as facing the marker: the step asks for a turn.</summary>
    public const float LeastTurn = 20f;

    /// <summary>Degrees of turn needed.</summary>
    public float degrees = 75f;

    /// <summary>1 for a turn to the right, -1 to the left, 0 for either.</summary>
    public int direction = 1;

    /// <summary>How near the middle of the view (degrees, flat) the marker's place counts as faced; 0 does not count facing.</summary>
    public float faceWithin;

    /// <summary>Degrees turned to the right and to the left so far (net, never below 0).</summary>
    public float turnedRight, turnedLeft;

    [NotCopied] private Camera? _camera;
    [NotCopied] private Vector3 _lastForward;
    [NotCopied] private bool _hasLast;

    public override void CheckIfHappening()
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.FindMain(Runtime);
        if (_camera != null)
        {
            var forward = _camera.Transform.Forward with { Y = 0 };
            if (_hasLast && forward.LengthSquared() > 1e-6f && _lastForward.LengthSquared() > 1e-6f)
            {
                // seen from above, a turn to the right is clockwise: a negative angle about up
                float right = -Signed(_lastForward, forward);
                turnedRight = MathF.Max(0, turnedRight + right);
                turnedLeft = MathF.Max(0, turnedLeft - right);
            }
            _lastForward = forward;
            _hasLast = true;
            if (Turned() >= degrees || Faces(forward)) Complete();
        }
        base.CheckIfHappening();
    }

    private float Turned() => direction > 0 ? turnedRight : direction < 0 ? turnedLeft : MathF.Max(turnedRight, turnedLeft);

    private bool Faces(Vector3 forward)
    {
        if (faceWithin <= 0 || indicatorPosition == null || MathF.Max(turnedRight, turnedLeft) < LeastTurn) return false;
        var to = (indicatorPosition.Position - _camera!.Transform.Position) with { Y = 0 };
        return to.LengthSquared() > 1e-6f && forward.LengthSquared() > 1e-6f && MathF.Abs(Signed(forward, to)) <= faceWithin;
    }

    // degrees from a to b about up, counter-clockwise seen from above positive
    private static float Signed(Vector3 a, Vector3 b)
    {
        float angle = MathX.Angle(a, b);
        return Vector3.Dot(Vector3.Cross(a, b), Vector3.UnitY) >= 0 ? angle : -angle;
    }
}
