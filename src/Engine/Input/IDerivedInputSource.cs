namespace Dropzone.Engine.Input;

/// <summary>
/// A source that turns this frame's touches and pointer into virtual controls (on-screen sticks and
/// buttons). The input system polls these after the device sources, once touch phases are known,
/// and before it applies the look settings.
/// </summary>
public interface IDerivedInputSource : IInputSource
{
}
