using Dropzone.Engine;
using Dropzone.Game.Combat;

namespace Dropzone.Game.Tutorials;

/// <summary>
/// Move (or look) for a total time: counts the frames in which either axis is above 0 (right or
/// forward). With a <see cref="reachDistance"/>, the step also asks the character to come that near
/// its marker: walking about for the time is not enough.
/// </summary>
public sealed class MovementTutorial : Tutorial
{
    public string Axis_X = "Horizontal";
    public string Axis_Y = "Vertical";

    /// <summary>Seconds of movement needed in all.</summary>
    public float movementTime;

    public float timer;

    /// <summary>How near the marker's place the character must come (flat, in metres); 0 asks for no place.</summary>
    public float reachDistance;

    [NotCopied] private SceneObject? _player;

    public override void CheckIfHappening()
    {
        var input = Input;
        if (input != null && (input.GetAxis(Axis_X) > 0 || input.GetAxis(Axis_Y) > 0)) timer += Runtime.Time.DeltaTime;
        // a player who stops on the marker has done it: the place is checked whether moving or not
        if (timer >= movementTime && Reached()) Complete();
        base.CheckIfHappening();
    }

    private bool Reached()
    {
        if (reachDistance <= 0 || indicatorPosition == null) return true;
        if (_player is not { IsDestroyed: false }) _player = Runtime.FindWithTag(Statics.player);
        if (_player == null) return false;
        var d = _player.Transform.Position - indicatorPosition.Position;
        return d.X * d.X + d.Z * d.Z <= reachDistance * reachDistance;
    }
}
