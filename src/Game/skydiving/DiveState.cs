namespace Dropzone.Game.Skydiving;

/// <summary>Phase of a skydive.</summary>
public enum DiveState
{
    /// <summary>Free fall.</summary>
    dive = 0,
    parachute = 1,
}
