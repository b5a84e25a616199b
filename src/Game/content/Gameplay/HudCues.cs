using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Quests;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// The HUD's cues beside the panel: arrows at the screen's edge toward enemies out of view and
/// toward the current goal, and the glow and figure of health coming back. On a canvas of their
/// own, shown with the HUD's panel.
/// </summary>
public static class HudCues
{
    public const int ThreatArrows = 4;
    // within a charge of the zombies and a hunter's shot: farther ones are no worry yet
    public const float ThreatRange = 30f;

    private static readonly Color ThreatColor = Color.FromHex("#FF4D4D");

    /// <summary>Builds the cues for <paramref name="hud"/>; the quests add their goals to the returned arrows' list.</summary>
    public static EdgeIndicators Build(PlayerCanvas hud)
    {
        var canvas = UiFactory.Canvas("CueCanvas", sortOrder: 7);
        var edges = canvas.AddComponent<EdgeIndicators>();
        edges.showWith = hud.playerPanel;
        edges.threatRange = ThreatRange;
        // clear of the health and objectives cards and the tutorial's line at the top, and of the weapon row at the bottom
        edges.edgeInsets = new Vector4(40, 175, 40, 115);
        // nearer than this, a goal's own marker (a crate's, the tutorial's, the ring's beacon) is plain to see
        edges.farGoal = 15f;
        edges.threatArrows = new UiImage[ThreatArrows];
        for (int i = 0; i < ThreatArrows; i++) edges.threatArrows[i] = Arrow("Threat" + i, canvas, ThreatColor, 40);
        edges.goalArrow = Arrow("Goal", canvas, UiTheme.Accent, 56);

        var heal = canvas.AddComponent<HealFeedback>();
        heal.health = hud.playerHealth;
        var glow = UiFactory.Stretch("HealGlow", canvas).AddComponent<UiImage>();
        glow.Texture = HudArt.HealGlow;
        glow.Alpha = 0;
        glow.BlocksPointer = false;
        heal.glow = glow;
        // right of the health card (20 in, 360 wide, 58 high at 18 down)
        heal.amountText = UiFactory.Text("HealAmount", canvas, "", 30, UiTheme.Success, Vector2.Zero, new Vector2(390, 26),
            new Vector2(90, 40), TextAlign.Left, active: false);
        return edges;
    }

    private static UiImage Arrow(string name, SceneObject canvas, Color tint, float size)
    {
        // shown by its alpha, as the arrows come and go every few frames
        var o = UiFactory.Box(name, canvas, Vector2.Zero, Vector2.Zero, new Vector2(size, size));
        o.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
        var img = o.AddComponent<UiImage>();
        img.Texture = HudArt.EdgeArrow;
        img.Tint = tint;
        img.BlocksPointer = false;
        img.Alpha = 0;
        return img;
    }
}
