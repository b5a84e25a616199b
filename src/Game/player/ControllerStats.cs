namespace Dropzone.Game.Player;

/// <summary>Movement tuning of a character, shared by every controller that uses it (values live in content).</summary>
public sealed class ControllerStats
{
    /// <summary>Walking speed, m/s.</summary>
    public float moveSpeed;
    /// <summary>Running speed, m/s.</summary>
    public float runSpeed;
    /// <summary>Speed while aiming or crouching, m/s.</summary>
    public float aimSpeed;
    /// <summary>Blend rate per second of the turn toward the target heading.</summary>
    public float rotateSpeed;
    /// <summary>Pull down while airborne on top of gravity, m/s².</summary>
    public float airFall;
}
