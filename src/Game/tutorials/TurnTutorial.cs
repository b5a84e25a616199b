using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Tutorials;

/// <summary>
/// Turn the view to the right by an angle: the main camera's turn about the vertical is added up
/// from the frame the step becomes current, turning back to the left takes off again, so a quick
/// flick of the mouse counts as well as a slow sweep.
/// </summary>
public sealed class TurnTutorial : Tutorial
{
    /// <summary>Degrees of turn to the right needed.</summary>
    public float degrees = 75f;

    /// <summary>Degrees turned to the right so far (never below 0).</summary>
    public float turned;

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
                float angle = MathX.Angle(_lastForward, forward);
                float right = Vector3.Dot(Vector3.Cross(_lastForward, forward), Vector3.UnitY) < 0 ? angle : -angle;
                turned = MathF.Max(0, turned + right);
            }
            _lastForward = forward;
            _hasLast = true;
            if (turned >= degrees) Complete();
        }
        base.CheckIfHappening();
    }
}
