using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Screens;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;
using Dropzone.Game.Player;
using Dropzone.Game.Session;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>The gameplay scene's session widgets: countdown, pause control, dialogs, welcome panel and loading screen.</summary>
public static class GameplayUi
{
    private static readonly Vector2 CardSize = new(680, 440);
    private static readonly Vector2 ButtonSize = new(150, 56);

    /// <summary>Where the controls card starts, off the left edge; every dialog brings it in to x = 51.</summary>
    public const float ControlsCardHiddenX = -420;

    /// <summary>
    /// The on-screen controls (stick, look pad, and the fire, aim, run, crouch, pick-up and reload
    /// buttons) feeding the same virtual controls as the keyboard, mouse and gamepad; shown in play.
    /// </summary>
    public static void BuildTouchControls(LevelManager manager, InputHadler input)
    {
        // a canvas of its own, under the gameplay canvas: dialogs draw over the controls and take presses first
        var canvas = UiFactory.Canvas("TouchCanvas", sortOrder: 5);
        var layout = TouchControlsBuilder.Build(canvas.GetComponent<UiCanvas>()!, new TouchControlsBindings
        {
            MoveHorizontal = "Horizontal",
            MoveVertical = "Vertical",
            LookHorizontal = "Mouse X",
            LookVertical = "Mouse Y",
            Buttons =
            {
                new TouchButtonBinding("TouchFire", "FIRE", Button: "Fire1"),
                new TouchButtonBinding("TouchAim", "AIM", Button: "Fire2"),
                new TouchButtonBinding("TouchRun", "RUN", Button: "Fire3"),
                new TouchButtonBinding("TouchCrouch", "CROUCH", Button: "Jump"),
                new TouchButtonBinding("TouchPick", "PICK", Key: Key.E),
                new TouchButtonBinding("TouchReload", "RELOAD", Key: Key.R),
            },
        });
        layout.SetVisible(false);
        var shower = manager.Object.AddComponent<TouchControlsDuringPlay>();
        shower.controls = layout.Root;
        shower.input = input;
    }

    /// <summary>Builds the widgets, binds the controls to <paramref name="manager"/> and fills its widget references.</summary>
    public static void Build(LevelManager manager)
    {
        var d = manager.Game_Elements;
        var canvas = UiFactory.Canvas("GameplayCanvas", sortOrder: 10);

        // countdown (shown by the level start only in timed levels)
        var timer = UiFactory.Box("Timer", canvas, UiAnchor.Top, new Vector2(0, 20), new Vector2(180, 56), active: false);
        UiFactory.AddPanel(timer, UiTheme.Card, UiTheme.CornerRadius);
        d.Timer = timer;
        d.Timer_txt = UiFactory.Text("TimerText", timer, "00:00", 36, UiTheme.Title, UiAnchor.Center, Vector2.Zero, new Vector2(180, 56));

        var pause = UiFactory.Button("PauseButton", canvas, "II", UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(64, 64), UiTheme.Secondary);
        pause.Bind(manager, nameof(LevelManager.PauseGame));

        BuildDialog(canvas, manager);
        BuildWelcome(canvas, d);
        var settings = SettingsScreen.Build(canvas);
        BuildSettingsButton(d.Pause!, settings);
        BuildLoading(canvas, d);
        manager.Object.AddComponent<PauseOnFocusLoss>();

        d.Pause_Text = "The drop can wait. Catch your breath.";
        d.LevelComplete_Text = "Area secured! 200 coins earned.";
        d.GameComplete_Text = "Every drop zone is cleared. 200 coins earned.";
        d.LevelFailed_Text = "You did not make it out. Try again?";
    }

    // The widget the dialogs move to x = 51: a reminder of the controls beside every dialog (it
    // lives under the dialog root, so it shows only with a dialog), named as they are bound now.
    private static SceneObject BuildControlsCard(SceneObject dialogRoot)
    {
        var card = UiFactory.Box("ControlsCard", dialogRoot, UiAnchor.Left, new Vector2(ControlsCardHiddenX, 0), new Vector2(240, 300));
        UiFactory.AddPanel(card, UiTheme.Card, UiTheme.CornerRadius, UiTheme.Secondary, 2);
        UiFactory.Text("Heading", card, "CONTROLS", UiTheme.BodySize, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 16), new Vector2(220, 32));
        var keys = UiFactory.Text("Keys", card, "", 18, UiTheme.Body, UiAnchor.Top, new Vector2(0, 54), new Vector2(220, 230));
        var reminder = card.AddComponent<ControlsReminder>();
        reminder.Text = keys;
        reminder.Template = ControlsTemplate;
        return card;
    }

    // fire brings the gun up by itself and lowers it soon after; aim keeps it up until pressed again
    private const string ControlsTemplate =
        "{axes:Horizontal,Vertical}  move\n{axes:Mouse X,Mouse Y}  look\n{button:Fire1}  fire\n{button:Fire2}  aim on / off\n" +
        "(fire alone raises the gun)\n" +
        "{button:Fire3}  run\n{button:Jump}  crouch\n{key:E}  pick up   {key:R}  reload\n{key:Digit1} {key:Digit2} {key:Digit3} or wheel  gun";

    private static void BuildDialog(SceneObject canvas, LevelManager manager)
    {
        var d = manager.Game_Elements;
        var root = UiFactory.Stretch("Dialogue", canvas, active: false);
        UiFactory.AddPanel(root, UiTheme.Dim);
        root.AddComponent<UiModal>();
        // the keyboard and the gamepad walk the dialogs' buttons; Escape and Start stay with the pause shortcut
        var scope = root.AddComponent<UiFocusScope>();
        // a result comes up by itself in the middle of play: a crouch (Space) or a run (A) held then
        // must not also press NEXT or RETRY
        scope.ArmSeconds = 0.6f;
        d.Dialogue = root;
        manager.Instruction = BuildControlsCard(root);

        var card = UiFactory.Box("Card", root, UiAnchor.Center, Vector2.Zero, CardSize);
        UiFactory.AddPanel(card, UiTheme.Card, UiTheme.CornerRadius, UiTheme.CardOutline, 3);

        d.LevelComplete = Heading(card, "LevelComplete", "LEVEL COMPLETE", UiTheme.Success);
        d.GameComplete = Heading(card, "GameComplete", "ALL LEVELS CLEARED", UiTheme.Success);
        d.LevelFailed = Heading(card, "LevelFailed", "LEVEL FAILED", UiTheme.Danger);
        d.Instruction = UiFactory.Text("Hint", card, "", UiTheme.BodySize, UiTheme.Body, UiAnchor.Top, new Vector2(0, 300),
            new Vector2(600, 36), active: false).Object;
        d.Dialouge_Text = UiFactory.Text("DialogText", card, "", UiTheme.BodySize, UiTheme.Body, UiAnchor.Top, new Vector2(0, 104),
            new Vector2(620, 44));
        BuildResults(card, d);

        var panel = UiFactory.Box("InstructionPanel", card, UiAnchor.Center, Vector2.Zero, CardSize, active: false);
        UiFactory.AddPanel(panel, UiTheme.Card, UiTheme.CornerRadius, UiTheme.CardOutline, 3);
        UiFactory.Text("Heading", panel, "MISSION BRIEFING", UiTheme.HeadingSize, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 30), new Vector2(620, 56));
        d.InstructionText = UiFactory.Text("InstructionText", panel, "", UiTheme.BodySize, UiTheme.Body, UiAnchor.Top, new Vector2(0, 120),
            new Vector2(620, 180));
        var start = UiFactory.Button("CloseButton", panel, "START", UiAnchor.Bottom, new Vector2(0, -30), new Vector2(220, 60), UiTheme.Accent);
        start.Bind(manager, nameof(LevelManager.HideInstruction));
        d.InstructionPanel = panel;

        // each dialog shows its own buttons; the row centres whichever are shown
        var row = UiFactory.Box("Buttons", card, UiAnchor.Bottom, new Vector2(0, -36), new Vector2(CardSize.X - 40, ButtonSize.Y));
        row.AddComponent<UiRow>().Spacing = 20;
        // retry and menu are in every result dialog, so they take the middle; resume and next the sides
        d.Resume_Btn = DialogButton(row, "Resume_Btn", "RESUME", UiTheme.Accent, manager, nameof(LevelManager.ResumeGame));
        d.Restart_Btn = DialogButton(row, "Restart_Btn", "RETRY", UiTheme.Secondary, manager, nameof(LevelManager.RetryLevel));
        d.Menu_Btn = DialogButton(row, "Menu_Btn", "MENU", UiTheme.Secondary, manager, nameof(LevelManager.MainMenu));
        d.Next_Btn = DialogButton(row, "Next_Btn", "NEXT", UiTheme.Accent, manager, nameof(LevelManager.NextLevel));
        // over the row, on the results only, once the run has been kept
        var watch = UiFactory.Button("Watch_Btn", card, "WATCH REPLAY", UiAnchor.Bottom, new Vector2(0, -36 - ButtonSize.Y - 14),
            new Vector2(260, 48), UiTheme.Secondary, active: false);
        watch.Object.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 22;
        watch.Bind(manager, nameof(LevelManager.WatchReplay));
        d.Watch_Btn = watch.Object;
        var close = UiFactory.Button("CloseBtn", card, "X", UiAnchor.TopRight, new Vector2(-12, 12), new Vector2(48, 48),
            UiTheme.Secondary, active: false);
        close.Bind(manager, nameof(LevelManager.ResumeGame));
        d.CloseBtn = close.Object;
        // after the buttons, so that what it holds comes after them in the focus order
        d.Pause = Heading(card, "Pause", "PAUSED", UiTheme.Title);
        scope.DefaultButton = d.Next_Btn.GetComponent<UiButton>();
    }

    // the level's figures in two columns under the message: labels to the left of the middle, values to the right
    private static void BuildResults(SceneObject card, Game_Dialogues d)
    {
        var root = UiFactory.Box("Results", card, UiAnchor.Top, new Vector2(0, 150), new Vector2(620, 196), active: false);
        UiFactory.Text("Labels", root, LevelResult.Labels, ResultSize, UiTheme.Accent, UiAnchor.Left, new Vector2(0, 0),
            new Vector2(290, 196), TextAlign.Right);
        d.ResultValues = UiFactory.Text("Values", root, "", ResultSize, UiTheme.Title, UiAnchor.Right, new Vector2(0, 0),
            new Vector2(300, 196), TextAlign.Left);
        d.Results = root;
    }

    private const float ResultSize = 22;

    // under the pause heading, which only the pause dialog shows
    private static void BuildSettingsButton(SceneObject pauseHeading, SettingsMenu settings)
    {
        var b = UiFactory.Button("SettingsButton", pauseHeading, "SETTINGS", UiAnchor.Top, new Vector2(0, 230), new Vector2(200, 48), UiTheme.Secondary);
        b.Object.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 22;
        b.Bind(settings, nameof(SettingsMenu.Open));
    }

    private static SceneObject Heading(SceneObject card, string name, string text, Color color) =>
        UiFactory.Text(name, card, text, UiTheme.HeadingSize, color, UiAnchor.Top, new Vector2(0, 40), new Vector2(620, 60), active: false).Object;

    private static SceneObject DialogButton(SceneObject row, string name, string label, Color color, LevelManager manager, string method)
    {
        var b = UiFactory.Button(name, row, label, UiAnchor.Center, Vector2.Zero, ButtonSize, color, active: false);
        b.Bind(manager, method);
        return b.Object;
    }

    // A banner across the top on the first level: it greets the player above the briefing card
    // instead of covering it, and closes by its own button.
    private static void BuildWelcome(SceneObject canvas, Game_Dialogues d)
    {
        var root = UiFactory.Stretch("WelcomePanel", canvas, active: false);
        // answered with the mouse, so the pointer stays free while it shows, even after the landing
        root.AddComponent<UiModal>();
        var card = UiFactory.Box("Card", root, UiAnchor.Top, new Vector2(0, 14), new Vector2(960, 112));
        UiFactory.AddPanel(card, UiTheme.SolidCard, UiTheme.CornerRadius, UiTheme.CardOutline, 3);
        var title = UiFactory.Text("Title", card, "WELCOME, SOLDIER", 30, UiTheme.Accent, UiAnchor.Left, new Vector2(24, -20), new Vector2(640, 40));
        title.Alignment = TextAlign.Left;
        var text = UiFactory.Text("Text", card, "You jump first and ask questions later. Steer your fall, open the chute, land in the zone.",
            18, UiTheme.Body, UiAnchor.Left, new Vector2(24, 20), new Vector2(720, 40));
        text.Alignment = TextAlign.Left;
        var ok = UiFactory.Button("CloseWelcome", card, "LET'S GO", UiAnchor.Right, new Vector2(-24, 0), new Vector2(180, 56), UiTheme.Accent);
        var hide = ok.Object.AddComponent<HideObject>();
        hide.Target = root;
        ok.Bind(hide, nameof(HideObject.Hide));
        d.WelcomePanel = root;
    }

    private static void BuildLoading(SceneObject canvas, Game_Dialogues d)
    {
        var root = UiFactory.Stretch("LoadingScreen", canvas, active: false);
        UiFactory.AddPanel(root, UiTheme.Backdrop);
        root.AddComponent<UiModal>();
        UiFactory.Text("Title", root, "LOADING", UiTheme.TitleSize, UiTheme.Title, UiAnchor.Center, new Vector2(0, -60), new Vector2(800, 80));
        d.FillBar = UiFactory.Bar("FillBar", root, UiAnchor.Center, new Vector2(0, 40), new Vector2(640, 20));
        d.LoadingScreen = root;
    }
}
