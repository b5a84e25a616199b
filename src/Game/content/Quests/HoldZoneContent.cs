using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Quests;
using QuestSystem;

namespace Dropzone.Game.Content.Quests;

/// <summary>
/// The place a hold-out is held: a ring of glowing posts round the drop point with a beacon in its
/// middle, and the HUD's warning while the player is out of it (the clock stands then).
/// </summary>
public static class HoldZoneContent
{
    public const string Warning = "BACK TO THE RING: THE CLOCK HAS STOPPED";
    private const int Posts = 28;

    /// <summary>Puts <paramref name="survive"/>'s clock on a zone of <paramref name="radius"/> m round the drop point; returns the zone's middle.</summary>
    public static Transform Build(LevelSite site, SurviveObjective survive, float radius)
    {
        var centre = site.Place("HoldZone", 0, 0, survive.Transform);
        survive.zone = centre;
        survive.zoneRadius = radius;
        QuestProps.Marker("Beacon", centre, height: 3f, beam: true);
        Ring(centre, radius);

        var canvas = UiFactory.Canvas("HoldZoneCanvas", sortOrder: 7);
        var cue = canvas.AddComponent<HoldZoneCue>();
        cue.objective = survive;
        var box = UiFactory.Box("Warning", canvas, UiAnchor.Top, new Vector2(0, 160), new Vector2(620, 52), active: false);
        var panel = UiFactory.AddPanel(box, UiTheme.Card, UiTheme.CornerRadius, UiTheme.Danger, 2);
        panel.BlocksPointer = false;
        UiFactory.Text("Text", box, Warning, 24, UiTheme.Title, UiAnchor.Center, Vector2.Zero, new Vector2(600, 44));
        cue.warning = box;
        return centre;
    }

    // posts on the ground all round the edge, one mesh (one draw), see-through so they hide nothing
    private static void Ring(Transform centre, float radius)
    {
        var post = MeshBuilder.Cylinder(0.12f, 1.4f, 8);
        var parts = new List<(Mesh, Matrix4x4, Color)>(Posts);
        var c = centre.Position;
        for (int i = 0; i < Posts; i++)
        {
            float a = MathF.Tau * i / Posts;
            float x = c.X + radius * MathF.Cos(a), z = c.Z + radius * MathF.Sin(a);
            var at = new Vector3(x, GameplayWorld.GroundHeight(x, z) + 0.7f, z) - c;
            parts.Add((post, Matrix4x4.CreateTranslation(at), Color.White));
        }
        var ring = new SceneObject("Ring", centre);
        ring.Transform.Position = c;
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Combine(parts, "hold-ring");
        r.Material = new Material(QuestProps.MarkerColor.WithAlpha(0.55f)) { Unlit = true, Transparent = true, CastShadows = false };
    }
}
