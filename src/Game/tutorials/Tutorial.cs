using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.Tutorials;

/// <summary>
/// Base of the tutorial steps: its place in the sequence, its explanation, and the marker it puts
/// over its target. Registers with the scene's manager when created.
/// </summary>
public abstract class Tutorial : Behaviour
{
    /// <summary>Position in the sequence, from 0.</summary>
    public int order;

    /// <summary>
    /// Shown in the manager's line while the step is current. Tokens name the controls of the device
    /// in use: {button:Fire1}, {key:E}, {axes:Horizontal,Vertical}.
    /// </summary>
    public string explanation = "";

    /// <summary>Where the marker goes.</summary>
    public Transform? indicatorPosition;

    public bool hasIndicator;

    [NotCopied] private InputSystem? _input;

    /// <summary>The input system the step reads.</summary>
    protected InputSystem? Input => _input ??= Runtime.GetSystem<InputSystem>();

    protected TutorialManager? Manager => TutorialManager.Instance;

    protected override void OnCreate() => TutorialManager.Instance?.tutorials.Add(this);

    /// <summary>Checks whether the player did what the step asks; the base places the marker (or hides it).</summary>
    public virtual void CheckIfHappening()
    {
        var marker = Manager?.indicator;
        if (marker == null) return;
        if (!hasIndicator)
        {
            marker.Object.SetActive(false);
            return;
        }
        marker.Object.SetActive(true);
        if (indicatorPosition != null) marker.Position = indicatorPosition.Position;
    }

    /// <summary>Tells the manager that this step is done.</summary>
    protected void Complete() => Manager?.CompleteTutorial();
}
