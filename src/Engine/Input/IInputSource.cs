namespace Dropzone.Engine.Input;

/// <summary>Writes what a device reports into the frame's input state (held levels, positions, axes).</summary>
public interface IInputSource
{
    void Poll(InputState state, float dt);
}
