using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Session;

// Dialogs and the countdown of the level session.
public sealed partial class LevelManager
{
    public const string InstructionsDialog = "Instructions";
    public const string LevelCompleteDialog = "LevelComplete";
    public const string GameCompleteDialog = "GameComplete";
    public const string LevelFailedDialog = "LevelFailed";
    public const string PauseDialog = "Pause";
    /// <summary>The value of <see cref="GameManager.GameStatus"/> once the level is lost.</summary>
    public const string LostStatus = "Loose";

    /// <summary>Shows the "Instructions" dialog with game time and audio stopped.</summary>
    public void ShowInstruction()
    {
        SetAudioPaused(true);
        ShowDialogue(InstructionsDialog);
        SetTimeScale(0);
    }

    /// <summary>Closes the briefing and lets game time and audio run.</summary>
    public void HideInstruction()
    {
        SetAudioPaused(false);
        SetTimeScale(1);
        Game_Elements.Dialogue?.SetActive(false);
        var panel = Game_Elements.InstructionPanel;
        if (panel != null && panel.ActiveSelf) panel.SetActive(false);
        // the greeting is read over the briefing: left up through the dive, its button kept the
        // pointer free, so the mouse could not look about until it was clicked
        Game_Elements.WelcomePanel?.SetActive(false);
    }

    /// <summary>
    /// The play proper has begun (the landing): the welcome banner, if it still shows, makes way
    /// for the play and its on-screen hints.
    /// </summary>
    public void OnPlayBegins() => Game_Elements.WelcomePanel?.SetActive(false);

    /// <summary>Shows one of the dialogs by its exact name; an unknown name shows only the empty dialog root.</summary>
    public void ShowDialogue(string DialougeName)
    {
        var rect = Instruction?.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(51, rect.AnchoredPosition.Y);

        var d = Game_Elements;
        d.Next_Btn?.SetActive(false);
        d.Menu_Btn?.SetActive(false);
        d.Watch_Btn?.SetActive(false);
        d.Restart_Btn?.SetActive(false);
        d.Resume_Btn?.SetActive(false);
        d.CloseBtn?.SetActive(false);
        d.LevelComplete?.SetActive(false);
        d.GameComplete?.SetActive(false);
        d.Pause?.SetActive(false);
        d.Instruction?.SetActive(false);
        d.LevelFailed?.SetActive(false);
        d.Dialogue?.SetActive(false);
        d.Results?.SetActive(false);

        switch (DialougeName)
        {
            case LevelCompleteDialog:
                Show(d.Next_Btn, d.Menu_Btn, d.Restart_Btn, d.LevelComplete);
                SetDialogText(d.LevelComplete_Text);
                break;
            case GameCompleteDialog:
                Show(d.Menu_Btn, d.Restart_Btn, d.GameComplete, null);
                SetDialogText(d.GameComplete_Text);
                break;
            case LevelFailedDialog:
                Show(d.Menu_Btn, d.Restart_Btn, d.LevelFailed, null);
                SetDialogText(d.LevelFailed_Text);
                break;
            case PauseDialog:
                Show(d.Menu_Btn, d.Restart_Btn, d.Resume_Btn, d.Pause);
                SetDialogText(d.Pause_Text);
                break;
            case InstructionsDialog:
                d.InstructionPanel?.SetActive(true);
                if (d.InstructionText != null) d.InstructionText.Text = CurrentLevelData?.Instruction ?? "";
                break;
        }

        d.Dialogue?.SetActive(true);
    }

    private static void Show(SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? e)
    {
        a?.SetActive(true);
        b?.SetActive(true);
        c?.SetActive(true);
        e?.SetActive(true);
    }

    private void SetDialogText(string text)
    {
        if (Game_Elements.Dialouge_Text != null) Game_Elements.Dialouge_Text.Text = text;
    }

    /// <summary>One countdown tick: counts a second down, shows mm:ss, warns in the last 15 s and loses the level at 0.</summary>
    public void GameTimer()
    {
        var session = GameManager.Instance;
        bool lost = session.GameStatus == LostStatus;
        if (LevelTime >= 0 && !lost && Objectives >= 1) LevelTime -= 1;

        int whole = (int)LevelTime;
        var text = Game_Elements.Timer_txt;
        if (text != null) text.Text = TimerText(whole);

        if (LevelTime > 0 && LevelTime <= 15)
        {
            if (text != null) text.Color = Color.Red;
            SFX_Elements.CoundDownSFX?.SetActive(true);
        }
        else if (LevelTime == 0 && !lost && Objectives >= 1)
        {
            session.GameStatus = LostStatus;
            SFX_Elements.CoundDownSFX?.SetActive(false);
            OnLevelCheck();
        }
    }

    // The countdown's texts are made when the level starts, so that play allocates nothing per tick.
    private string[] _timerTexts = Array.Empty<string>();

    private void PrepareTimerTexts()
    {
        int count = Math.Clamp((int)LevelTime + 1, 0, 6000);
        _timerTexts = new string[count];
        for (int i = 0; i < count; i++) _timerTexts[i] = FormatTimer(i);
    }

    private string TimerText(int whole) =>
        whole >= 0 && whole < _timerTexts.Length ? _timerTexts[whole] : FormatTimer(whole);

    private static string FormatTimer(int whole) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60);
}
