using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.Tutorials;

/// <summary>Reports the presses and releases of a virtual button (on screen, key or pad) to a hold step.</summary>
public sealed class HoldButtonLink : Behaviour
{
    public HoldButtonTutorial? step;

    /// <summary>The virtual button watched.</summary>
    public string button = "";

    [NotCopied] private InputSystem? _input;

    protected override void OnFrame()
    {
        if (step == null) return;
        var input = _input ??= Runtime.GetSystem<InputSystem>();
        if (input == null) return;
        if (input.GetButtonDown(button)) step.UpDown(true);
        else if (input.GetButtonUp(button)) step.UpDown(false);
    }
}
