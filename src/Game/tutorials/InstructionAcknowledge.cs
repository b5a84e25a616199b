using Dropzone.Engine;

namespace Dropzone.Game.Tutorials;

/// <summary>Lets a message panel's button acknowledge its message: buttons call methods without arguments.</summary>
public sealed class InstructionAcknowledge : Component
{
    public GameTutorial? tutorial;

    /// <summary>The 1-based number of the message this control acknowledges.</summary>
    public int count = 1;

    /// <summary>Bound to the panel's button.</summary>
    public void Acknowledge() => tutorial?.ShowInstruction(count);
}
