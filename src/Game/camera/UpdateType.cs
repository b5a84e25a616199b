namespace Dropzone.Game.CameraRig;

/// <summary>Which engine tick runs the camera pass while a state is active.</summary>
public enum UpdateType
{
    /// <summary>During the frame's updates.</summary>
    EveryFrame = 0,
    /// <summary>After all of the frame's updates, animation included.</summary>
    AfterFrame = 1,
    /// <summary>In each fixed physics step.</summary>
    PhysicsStep = 2,
}
