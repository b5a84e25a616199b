namespace Dropzone.Game.Tutorials;

/// <summary>Move (or look) for a total time: counts the frames in which either axis is above 0 (right or forward).</summary>
public sealed class MovementTutorial : Tutorial
{
    public string Axis_X = "Horizontal";
    public string Axis_Y = "Vertical";

    /// <summary>Seconds of movement needed in all.</summary>
    public float movementTime;

    public float timer;

    public override void CheckIfHappening()
    {
        var input = Input;
        if (input != null && (input.GetAxis(Axis_X) > 0 || input.GetAxis(Axis_Y) > 0))
        {
            timer += Runtime.Time.DeltaTime;
            if (timer >= movementTime) Complete();
        }
        base.CheckIfHappening();
    }
}
