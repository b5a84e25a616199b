using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;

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

    /// <summary>Switched off when the step is done: what waits for this step (the first waves) watches it.</summary>
    public SceneObject? releaseOnComplete;

    [NotCopied] private InputSystem? _input;
    [NotCopied] private Camera? _camera;

    /// <summary>The input system the step reads.</summary>
    protected InputSystem? Input => _input ??= Runtime.GetSystem<InputSystem>();

    protected TutorialManager? Manager => TutorialManager.Instance;

    protected override void OnCreate() => TutorialManager.Instance?.tutorials.Add(this);

    /// <summary>
    /// Checks whether the player did what the step asks; the base places the marker, or hides it
    /// when the step has none, when what it marks is gone (a crate taken), or while the camera is
    /// near, or zoomed in, so that the marker would fill the view.
    /// </summary>
    public virtual void CheckIfHappening()
    {
        var manager = Manager;
        var marker = manager?.indicator;
        // a step that has just completed leaves the marker to the step after it (or to the ending)
        if (marker == null || manager!.CurrentTutorial != this) return;
        bool shown = hasIndicator && indicatorPosition is not { Object.ActiveInHierarchy: false };
        if (manager.goalPoint is { } goal)
        {
            bool marks = shown && indicatorPosition != null;
            if (goal.Object.ActiveSelf != marks) goal.Object.SetActive(marks);
            if (marks) goal.Position = indicatorPosition!.Position;
        }
        if (shown && indicatorPosition != null)
        {
            marker.Position = indicatorPosition.Position;
            shown = !FillsView(indicatorPosition.Position, manager);
        }
        if (marker.Object.ActiveSelf != shown) marker.Object.SetActive(shown);
    }

    // the share of the view's height the marker takes: its height over what the view spans at its distance
    private bool FillsView(Vector3 point, TutorialManager manager)
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.FindMain(Runtime);
        if (_camera == null) return false;
        float span = 2f * Vector3.Distance(_camera.Transform.Position, point) * MathF.Tan(_camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        return manager.markerHeight > manager.markerMaxShare * span;
    }

    /// <summary>Tells the manager that this step is done, and lets go of what waited for it.</summary>
    protected void Complete()
    {
        releaseOnComplete?.SetActive(false);
        Manager?.CompleteTutorial();
    }
}
