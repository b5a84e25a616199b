using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Session;

/// <summary>References to the gameplay scene's dialog widgets.</summary>
[CopiedWithOwner]
public sealed class Game_Dialogues
{
    /// <summary>Root of the dialog; active while any dialog shows.</summary>
    public SceneObject? Dialogue;
    public SceneObject? Pause;
    public SceneObject? LevelComplete;
    public SceneObject? GameComplete;
    public SceneObject? LevelFailed;
    /// <summary>Hidden whenever a dialog is shown.</summary>
    public SceneObject? Instruction;
    public string Pause_Text = "";
    public string LevelComplete_Text = "";
    public string GameComplete_Text = "";
    public string LevelFailed_Text = "";
    public SceneObject? Resume_Btn;
    public SceneObject? Restart_Btn;
    public SceneObject? Next_Btn;
    public SceneObject? Menu_Btn;
    /// <summary>WATCH REPLAY on a result: shown once the level's run has been kept.</summary>
    public SceneObject? Watch_Btn;
    /// <summary>Hidden whenever a dialog is shown.</summary>
    public SceneObject? CloseBtn;
    /// <summary>Overlay shown while the scene is being left.</summary>
    public SceneObject? LoadingScreen;
    /// <summary>Progress of the scene load, 0..1.</summary>
    public UiSlider? FillBar;
    /// <summary>Countdown display; active only in timed levels.</summary>
    public SceneObject? Timer;
    public UiText? Timer_txt;
    /// <summary>The figures of the level just played, shown by the result dialogs only.</summary>
    public SceneObject? Results;
    public UiText? ResultValues;
    /// <summary>Message text of the dialog.</summary>
    public UiText? Dialouge_Text;
    /// <summary>Shown at the start of level 1.</summary>
    public SceneObject? WelcomePanel;
    public SceneObject? InstructionPanel;
    public UiText? InstructionText;
}
