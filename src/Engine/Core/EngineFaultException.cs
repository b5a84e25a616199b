namespace Dropzone.Engine;

/// <summary>
/// The engine could not finish a step without leaving the scene in a broken state; the game must
/// stop. <see cref="Exception.InnerException"/> holds what went wrong.
/// </summary>
public sealed class EngineFaultException : Exception
{
    public EngineFaultException(string phase, Exception inner)
        : base($"{phase} failed: {inner.Message}", inner) => Phase = phase;

    /// <summary>The step of the frame that failed.</summary>
    public string Phase { get; }
}
