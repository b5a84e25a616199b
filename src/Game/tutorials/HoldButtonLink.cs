using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.Tutorials;

/// <summary>
/// Reports whether a virtual button (on screen, key or pad) is held to a hold step, every frame: a
/// button already held when the step begins (run held since before the landing) counts from then.
/// </summary>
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
        step.UpDown(input.GetButton(button));
    }
}
