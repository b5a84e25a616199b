using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Quests;
using QuestSystem;

namespace Dropzone.Game.Content.Quests;

/// <summary>The HUD tag that shows where a place to reach lies and how far it is.</summary>
public static class ObjectivePointerContent
{
    private static readonly Vector2 TagSize = new(120, 56);

    /// <summary>A tag named <paramref name="label"/> for <paramref name="objective"/>, on a canvas of its own under the HUD.</summary>
    public static ObjectivePointer Build(LocationObjectives objective, string label)
    {
        var canvas = UiFactory.Canvas("PointerCanvas", sortOrder: 7);
        var pointer = canvas.AddComponent<ObjectivePointer>();
        pointer.objective = objective;
        // clear of the objectives and the stick on the left, of the pause button and the action buttons on the right
        pointer.leftBand = new Vector2(0.3f, 0.5f);
        pointer.rightBand = new Vector2(0.17f, 0.25f);

        var tag = UiFactory.Box("Tag", canvas, Vector2.Zero, Vector2.Zero, TagSize, active: false);
        tag.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
        UiFactory.AddPanel(tag, UiTheme.Card, UiTheme.CornerRadius, UiTheme.Accent, 2).BlocksPointer = false;
        UiFactory.Text("Label", tag, label, 16, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 4), new Vector2(116, 22));
        pointer.distanceText = UiFactory.Text("Distance", tag, "", 22, UiTheme.Title, UiAnchor.Bottom, new Vector2(0, -4), new Vector2(116, 28));
        pointer.leftArrow = UiFactory.Text("Left", tag, "<", 34, UiTheme.Accent, UiAnchor.Left, new Vector2(-26, 0), new Vector2(24, 48),
            active: false).Object;
        pointer.rightArrow = UiFactory.Text("Right", tag, ">", 34, UiTheme.Accent, UiAnchor.Right, new Vector2(26, 0), new Vector2(24, 48),
            active: false).Object;
        pointer.pointer = tag.GetComponent<UiRect>();
        return pointer;
    }
}
