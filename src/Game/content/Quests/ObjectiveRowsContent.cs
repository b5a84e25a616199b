using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Quests;

namespace Dropzone.Game.Content.Quests;

/// <summary>The HUD's objective list: a card at the top left that grows with its rows, and the template row.</summary>
public static class ObjectiveRowsContent
{
    public const float RowWidth = 340;
    public const float RowHeight = 30;

    /// <summary>Builds the list under <paramref name="parent"/> and gives the HUD its container and template row.</summary>
    public static void Build(PlayerCanvas hud, SceneObject parent)
    {
        var list = UiFactory.Box("Objectives", parent, Vector2.Zero, new Vector2(20, 20), new Vector2(RowWidth + 28, 0));
        // the card is as tall as its rows, so it shows nothing until the quest hands them over
        UiFactory.AddPanel(list, UiTheme.Card, UiTheme.CornerRadius).BlocksPointer = false;
        var stack = list.AddComponent<UiStack>();
        stack.Spacing = 2;
        stack.PaddingLeft = stack.PaddingRight = 14;
        stack.PaddingTop = stack.PaddingBottom = 10;
        stack.FitHeight = true;

        // the template waits hidden under the list (hidden rows take no room); the HUD copies it per objective
        var template = UiFactory.Text("ObjectiveRow", list, "", 22, PlayerCanvas.OpenObjectiveColor, Vector2.Zero, Vector2.Zero,
            new Vector2(RowWidth, RowHeight), TextAlign.Left, active: false);
        hud.objectiveContentParent = list;
        hud.objectiveContent = template;
    }

    /// <summary>
    /// The scene's HUD with its objective list: the one already in the scene (given a list of its own
    /// when it has none), or else one on a canvas of its own.
    /// </summary>
    public static PlayerCanvas EnsureHud(Scene scene)
    {
        var hud = SceneQuery.FindFirst<PlayerCanvas>(scene, includeInactive: true);
        if (hud != null && hud.objectiveContentParent != null && hud.objectiveContent != null) return hud;
        // under the dialogs (10), over the on-screen controls (5)
        var canvas = UiFactory.Canvas("ObjectivesCanvas", sortOrder: 8);
        hud ??= canvas.AddComponent<PlayerCanvas>();
        Build(hud, canvas);
        return hud;
    }
}
