using System.Collections;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Tutorials;

/// <summary>
/// Runs the scene's tutorial steps in order: the current step is asked every frame whether the
/// player did what it asks, its explanation shows in one line (with the keys of the device in
/// use), and a satisfied step hands over to the next order number. After the last one a closing
/// line shows for 2 s and the manager's object goes inactive.
/// The step handed over to is asked in the same frame, so what the player does while the line
/// changes counts for the step that comes.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const string MissingLog = "No Tutorial Manager Instance In The Scene";
    /// <summary>The closing line of a tutorial whose content gives it none.</summary>
    public const string ClosingLine = "Tutorial complete";
    public const float ClosingSeconds = 2f;

    private static readonly SceneSingleton<TutorialManager> _instance = new();

    /// <summary>The steps, in the order in which they registered.</summary>
    public List<Tutorial> tutorials = new();

    /// <summary>The explanation line.</summary>
    public UiText? expText;

    public SceneObject? loading;

    /// <summary>The marker shown over the current step's target.</summary>
    public Transform? indicator;

    /// <summary>
    /// Follows what the current step marks, and is active while there is such a thing, whether or not
    /// the marker hides for being near: the HUD's arrow points at it.
    /// </summary>
    public Transform? goalPoint;

    /// <summary>Shown after the last step: what the level asks now that the controls are known.</summary>
    public string closingLine = ClosingLine;

    /// <summary>
    /// The marker hides while it would fill more than this share of the view's height (it is about a
    /// metre tall): near its target, or nearer still than that when the aimed view zooms in.
    /// </summary>
    public float markerMaxShare = 0.2f;

    /// <summary>How tall the marker stands, in metres, for <see cref="markerMaxShare"/>.</summary>
    public float markerHeight = 1f;

    public int Current;

    [NotCopied] private Tutorial? currentTutorial;
    [NotCopied] private InputSystem? _input;
    // what the line shows: a step's explanation (with its key names for the device in use) or the closing line
    [NotCopied] private string? _lineSource;
    [NotCopied] private InputDevice _lineDevice;
    [NotCopied] private InputMapping? _lineMapping;

    /// <summary>The scene's tutorial manager (cached); logs an error when the scene has none.</summary>
    public static TutorialManager? Instance
    {
        get
        {
            var found = _instance.Find();
            if (found == null) Log.Error(MissingLog);
            return found;
        }
    }

    /// <summary>The step being played, or null (none of the next order, or finished).</summary>
    public Tutorial? CurrentTutorial => currentTutorial;

    protected override void OnCreate() => _instance.Set(this);

    protected override void OnStart()
    {
        currentTutorial = GetTutorialByOrder(0);
        if (currentTutorial != null) ShowLine(currentTutorial.explanation);
        Current = 1;
    }

    protected override void OnFrame()
    {
        // the player switched devices, or rebound the controls (a new mapping): the line names the keys as they are now
        if (_lineSource != null && Input is { } input && (input.LastUsedDevice != _lineDevice || input.Mapping != _lineMapping)) ShowLine(_lineSource);
        var step = currentTutorial;
        if (step == null) return;
        step.CheckIfHappening();
        // one hand-over a frame: the next step sees this frame's input too (but not the press that ended the last)
        if (currentTutorial == null || currentTutorial == step) return;
        HandedOverFrom = step;
        currentTutorial.CheckIfHappening();
        HandedOverFrom = null;
    }

    /// <summary>While a step is asked in the frame it became current: the step that handed over to it.</summary>
    public Tutorial? HandedOverFrom { get; private set; }

    protected override void OnDisabled()
    {
        // the finished tutorial takes its line and marker off the screen with it
        if (expText != null) expText.Object.SetActive(false);
        indicator?.Object.SetActive(false);
    }

    protected override void OnDestroyed() => _instance.Clear(this);

    /// <summary>Called by the current step when the player has done what it asks.</summary>
    public void CompleteTutorial()
    {
        if (currentTutorial != null) SetNextTutorial(currentTutorial.order + 1);
    }

    /// <summary>Moves to the step of that order; past the last one, ends the tutorial. A missing order leaves no step current.</summary>
    public void SetNextTutorial(int currentOrder)
    {
        if (currentOrder > tutorials.Count - 1)
        {
            CompleteAllTutorials();
            return;
        }
        currentTutorial = GetTutorialByOrder(currentOrder);
        if (currentTutorial != null) ShowLine(currentTutorial.explanation);
    }

    /// <summary>Shows the closing line and, 2 s later, ends the tutorial.</summary>
    public void CompleteAllTutorials()
    {
        // no step is checked any more: a finished step would otherwise complete again every frame
        // and restart the closing wait, so that the tutorial never ended
        currentTutorial = null;
        indicator?.Object.SetActive(false);
        goalPoint?.Object.SetActive(false);
        ShowLine(closingLine);
        StartRoutine(nameof(CompleteT), CompleteT());
    }

    /// <summary>The first registered step of that order, or null.</summary>
    public Tutorial? GetTutorialByOrder(int order)
    {
        for (int i = 0; i < tutorials.Count; i++)
            if (tutorials[i] != null && tutorials[i].order == order) return tutorials[i];
        return null;
    }

    /// <summary>Waits the closing time, then ends the step tutorial.</summary>
    public IEnumerator CompleteT()
    {
        yield return new WaitGameSeconds(ClosingSeconds);
        Object.SetActive(false);
    }

    /// <summary>Nothing to do: the steps follow one another by order.</summary>
    public void UpdateLevel() { }

    private InputSystem? Input => _input ??= Runtime.GetSystem<InputSystem>();

    private void ShowLine(string text)
    {
        _lineSource = text;
        var input = Input;
        _lineDevice = input?.LastUsedDevice ?? InputDevice.KeyboardMouse;
        _lineMapping = input?.Mapping;
        if (expText == null) return;
        expText.Text = input != null ? InputPrompts.Format(input, text, _lineDevice) : text;
        expText.Object.SetActive(true);
    }
}
