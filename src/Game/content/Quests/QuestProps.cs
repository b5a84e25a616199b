using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Quests;

namespace Dropzone.Game.Content.Quests;

/// <summary>The world objects of quests: markers over places and items, and items to collect.</summary>
public static class QuestProps
{
    public static readonly Color MarkerColor = UiTheme.Accent;
    private static readonly Color CrateWood = Color.FromHex("#B07A3F");
    private static readonly Color CrateBand = Color.FromHex("#3A5A78");

    // a downward arrow, tip at the origin
    private static readonly Vector2[] ArrowProfile =
    {
        new(0, 0), new(0.32f, 0.4f), new(0.11f, 0.4f), new(0.11f, 0.95f), new(0, 0.95f),
    };

    /// <summary>How near the view may come to a beam's axis (flat, in metres) before the beam goes out.</summary>
    public const float BeamHiddenWithin = 8f;

    /// <summary>
    /// A bobbing arrow that points down at its object's position from <paramref name="height"/> metres
    /// above it, with a pale column of light under it when <paramref name="beam"/> is set (seen from afar).
    /// </summary>
    public static SceneObject Marker(string name, Transform? parent, float height = 1.5f, bool beam = false, bool active = true)
    {
        var root = new SceneObject(name, parent, active);
        var arrow = new SceneObject("Arrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, height, 0);
        var r = arrow.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Lathe("quest-marker", ArrowProfile, 10);
        // unlit, so it reads as a sign and not as a prop in shadow
        r.Material = new Material(MarkerColor) { Unlit = true, CastShadows = false };
        arrow.AddComponent<BobbingMarker>();
        if (beam)
        {
            var column = new SceneObject("Beam", root.Transform);
            column.Transform.LocalPosition = new Vector3(0, 12, 0);
            var b = column.AddComponent<MeshRenderer>();
            b.Mesh = MeshBuilder.Cylinder(0.9f, 24, 14);
            b.Material = new Material(MarkerColor.WithAlpha(0.22f)) { Unlit = true, Transparent = true, CastShadows = false };
            // it marks the place from afar; standing in it, it would veil the view
            var fade = root.AddComponent<NearHiddenBeam>();
            fade.column = b;
            fade.hideWithin = BeamHiddenWithin;
        }
        return root;
    }

    /// <summary>
    /// A crate to collect at <paramref name="position"/> (on the ground), of the kind <paramref name="itemId"/>,
    /// taken on contact or with <paramref name="key"/> within reach.
    /// </summary>
    public static CollectablePickUp Crate(string name, Transform parent, Vector3 position, string itemId, Key key = Key.None)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = position;
        var pickUp = root.AddComponent<CollectablePickUp>();
        pickUp.itemId = itemId;
        pickUp.pickKey = key;

        var body = new SceneObject("Crate", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshBuilder.Box(new Vector3(0.7f, 0.7f, 0.7f)), Matrix4x4.Identity, CrateWood),
            (MeshBuilder.Box(new Vector3(0.74f, 0.12f, 0.74f)), Matrix4x4.Identity, CrateBand),
            (MeshBuilder.Box(new Vector3(0.12f, 0.74f, 0.74f)), Matrix4x4.Identity, CrateBand),
        };
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Combine(parts, "quest-crate");
        r.Material = Material.VertexColored();
        r.Material.Emission = new Color(0.12f, 0.08f, 0.02f);
        // a slow turn and bob: a thing to take, not a piece of the scenery
        var bob = body.AddComponent<BobbingMarker>();
        bob.amplitude = 0.12f;
        bob.spinDegrees = 45f;
        return pickUp;
    }
}
