namespace Dropzone.Autopilot;

/// <summary>One style's pilot: sets the frame's input before it is stepped.</summary>
public interface IStylePilot
{
    /// <summary>False once there is nothing left to do.</summary>
    bool BeforeFrame(float dt);

    /// <summary>What it is doing, for the progress line.</summary>
    string Doing { get; }
}
