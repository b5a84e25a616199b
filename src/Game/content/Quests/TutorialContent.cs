using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Tutorials;

namespace Dropzone.Game.Content.Quests;

/// <summary>
/// Builds step tutorials (their manager, explanation line, marker and steps) and message tutorials
/// (panels acknowledged one by one).
/// </summary>
public static class TutorialContent
{
    /// <summary>
    /// The explanation line: a card across the top, under the countdown, on a canvas of its own above the
    /// on-screen controls and under the dialogs. Hidden until a tutorial writes to it.
    /// </summary>
    public static UiText Line()
    {
        var canvas = UiFactory.Canvas("TutorialCanvas", sortOrder: 9);
        // right of the middle, between the HUD's health and objectives cards (up to 380 in from the
        // left) and the pause button (64 in from the right), so it covers neither
        var text = UiFactory.Text("TutorialLine", canvas, "", 24, UiTheme.Title, UiAnchor.Top, new Vector2(150, 92),
            new Vector2(740, 56), active: false);
        var panel = text.Object.AddComponent<UiPanel>();
        panel.Color = UiTheme.Card;
        panel.CornerRadius = UiTheme.CornerRadius;
        panel.OutlineColor = UiTheme.Accent;
        panel.OutlineThickness = 2;
        panel.BlocksPointer = false;
        return text;
    }

    /// <summary>
    /// A step tutorial under <paramref name="parent"/>, showing its steps in <paramref name="line"/>, with its
    /// own marker, and <paramref name="closingLine"/> once its steps are done.
    /// </summary>
    public static TutorialManager Manager(Transform parent, UiText line, string closingLine = TutorialManager.ClosingLine)
    {
        var o = new SceneObject("Tutorial", parent);
        var manager = o.AddComponent<TutorialManager>();
        manager.expText = line;
        manager.closingLine = closingLine;
        manager.indicator = QuestProps.Marker("TutorialMarker", o.Transform, active: false).Transform;
        manager.goalPoint = new SceneObject("TutorialGoal", o.Transform, active: false).Transform;
        // a fifth of the view's height: about 4.3 m off in the normal view, 7 m in the zoomed aiming view
        manager.markerMaxShare = 0.2f;
        manager.markerHeight = 1f;
        return manager;
    }

    /// <summary>
    /// Move (or look, with the look axes) for <paramref name="seconds"/> in all, and, with a
    /// <paramref name="reach"/>, come that near the <paramref name="marker"/> (flat, in metres).
    /// </summary>
    public static MovementTutorial Move(TutorialManager m, int order, string explanation, float seconds,
        string axisX = "Horizontal", string axisY = "Vertical", Transform? marker = null, float reach = 0)
    {
        var step = Step<MovementTutorial>(m, order, explanation, marker);
        step.movementTime = seconds;
        step.Axis_X = axisX;
        step.Axis_Y = axisY;
        step.reachDistance = reach;
        return step;
    }

    /// <summary>
    /// Turn the view <paramref name="degrees"/> (to the right for a <paramref name="direction"/> of 1, the
    /// left for -1, either for 0), quickly or slowly, or with <paramref name="faceWithin"/> until the
    /// <paramref name="marker"/> is within that many degrees of the middle of the view.
    /// </summary>
    public static TurnTutorial Turn(TutorialManager m, int order, string explanation, float degrees, Transform? marker = null,
        int direction = 1, float faceWithin = 0)
    {
        var step = Step<TurnTutorial>(m, order, explanation, marker);
        step.degrees = degrees;
        step.direction = direction;
        step.faceWithin = faceWithin;
        return step;
    }

    /// <summary>Press each of <paramref name="keys"/> (virtual buttons or key names).</summary>
    public static KeyTutorial Keys(TutorialManager m, int order, string explanation, Transform? marker, params string[] keys)
    {
        var step = Step<KeyTutorial>(m, order, explanation, marker);
        step.keys.AddRange(keys);
        return step;
    }

    /// <summary>Hold the virtual button <paramref name="button"/> for <paramref name="seconds"/> in all.</summary>
    public static HoldButtonTutorial Hold(TutorialManager m, int order, string explanation, string button, float seconds, Transform? marker = null)
    {
        var step = Step<HoldButtonTutorial>(m, order, explanation, marker);
        step.ButtonName = button;
        step.movementTime = seconds;
        var link = step.Object.AddComponent<HoldButtonLink>();
        link.step = step;
        link.button = button;
        return step;
    }

    /// <summary>Take an item of the kind <paramref name="itemId"/> (any kind when empty).</summary>
    public static PickUpTutorial PickUp(TutorialManager m, int order, string explanation, string itemId, Transform? marker = null)
    {
        var step = Step<PickUpTutorial>(m, order, explanation, marker);
        var link = step.Object.AddComponent<PickUpLink>();
        link.step = step;
        link.itemId = itemId;
        return step;
    }

    /// <summary>Destroy <paramref name="count"/> enemies of the kind <paramref name="enemyId"/> (any kind when empty).</summary>
    public static DestroyEnemyShip Destroy(TutorialManager m, int order, string explanation, int count, string enemyId = "", Transform? marker = null)
    {
        var step = Step<DestroyEnemyShip>(m, order, explanation, marker);
        step.EnemyToDestroy = count;
        var link = step.Object.AddComponent<EnemyDeathLink>();
        link.step = step;
        link.enemyId = enemyId;
        return step;
    }

    private static T Step<T>(TutorialManager m, int order, string explanation, Transform? marker) where T : Tutorial, new()
    {
        var step = new SceneObject("Step" + order, m.Transform).AddComponent<T>();
        step.order = order;
        step.explanation = explanation;
        step.hasIndicator = marker != null;
        step.indicatorPosition = marker;
        return step;
    }

    /// <summary>
    /// A message tutorial on <paramref name="canvas"/>: one panel per message, each with an OK button that
    /// acknowledges it; the next follows 3 s later and the last one counts one level objective.
    /// </summary>
    public static GameTutorial Messages(SceneObject canvas, params string[] messages)
    {
        var frame = UiFactory.Box("MessageFrame", canvas, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(720, 150), active: false);
        UiFactory.AddPanel(frame, UiTheme.Card, UiTheme.CornerRadius, UiTheme.CardOutline, 3);
        var tutorial = new SceneObject("Messages", canvas.Transform).AddComponent<GameTutorial>();
        tutorial.MsgPanel = frame;
        tutorial.Instruction = new SceneObject[messages.Length];
        for (int i = 0; i < messages.Length; i++)
        {
            var panel = UiFactory.Stretch("Message" + (i + 1), frame, active: false);
            UiFactory.Text("Text", panel, messages[i], UiTheme.BodySize, UiTheme.Body, UiAnchor.Top, new Vector2(0, 14), new Vector2(680, 70));
            var ok = UiFactory.Button("OkButton", panel, "OK", UiAnchor.Bottom, new Vector2(0, -12), new Vector2(140, 48), UiTheme.Accent);
            var ack = ok.Object.AddComponent<InstructionAcknowledge>();
            ack.tutorial = tutorial;
            ack.count = i + 1;
            ok.Bind(ack, nameof(InstructionAcknowledge.Acknowledge));
            tutorial.Instruction[i] = panel;
        }
        return tutorial;
    }
}
