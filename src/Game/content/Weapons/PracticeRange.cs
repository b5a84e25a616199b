using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;

namespace Dropzone.Game.Content.Weapons;

/// <summary>
/// What every landing site offers besides cover: guns to pick up beside the landing pad, and a row
/// of steel targets off to the right to try them on.
/// </summary>
public static class PracticeRange
{
    private static readonly Color PostWood = Color.FromHex("#6E4C30");
    private static readonly Color Plate = Color.FromHex("#D9D6CF");
    private static readonly Color Ring = Color.FromHex("#C8322B");
    private static readonly Color Steel = Color.FromHex("#55585C");

    /// <summary>Guns laid out around the pad (offsets from the spawn point, in its frame) and which gun each is.</summary>
    private static readonly (Vector3 Offset, string Gun)[] Pickups =
    {
        (new Vector3(-3.2f, 0, 3.5f), GunCatalog.SmgId),
        (new Vector3(3.4f, 0, 3.8f), GunCatalog.RifleId),
        (new Vector3(-4.8f, 0, -2.5f), GunCatalog.ShotgunId),
        (new Vector3(11f, 0, -2f), GunCatalog.MarksmanId),
    };

    /// <summary>The targets: where they stand from the spawn point; each faces the pad.</summary>
    private static readonly Vector3[] Targets = { new(16, 0, -6), new(19, 0, -11), new(22, 0, -3.5f) };

    /// <summary>Where the targets stand in the site's frame (metres right of the drop point, behind it), for what points at them.</summary>
    public static ReadOnlySpan<Vector3> TargetSpots => Targets;

    /// <summary>Builds the pick-ups and targets of one level under its root; the targets' stands are drawn with the site's still parts.</summary>
    public static void Build(SceneObject levelRoot, LevelDesign design, SiteParts site)
    {
        var root = new SceneObject("Range", levelRoot.Transform);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, design.SpawnYawDegrees * MathX.Deg2Rad);
        Vector3 Ground(Vector3 offset)
        {
            var p = design.Spawn + Vector3.Transform(offset, turn);
            return p with { Y = GameplayWorld.GroundHeight(p.X, p.Z) };
        }
        foreach (var (offset, gun) in Pickups)
            WeaponContent.PlacePickup(GunCatalog.IndexOf(gun), root.Transform, Ground(offset) + Vector3.UnitY * WeaponContent.PickupHeight);
        var pad = Ground(Vector3.Zero);
        for (int i = 0; i < Targets.Length; i++)
        {
            var at = Ground(Targets[i]);
            var toPad = pad - at;
            toPad.Y = 0;
            BuildTarget(root, "Target" + (i + 1), at, MathX.LookRotation(toPad, Vector3.UnitY), site);
        }
    }

    /// <summary>
    /// A target: a wooden stand, and a steel plate (a body with painted rings and a round head) on
    /// a hinge at the top of the stand. The head is tagged for head shots. The stand never moves:
    /// given a site, it is drawn with the site's still parts, else by a renderer of its own.
    /// </summary>
    public static PracticeTarget BuildTarget(SceneObject parent, string name, Vector3 position, Quaternion rotation, SiteParts? site = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.SetPositionAndRotation(position, rotation);
        var target = o.AddComponent<PracticeTarget>();
        var audio = o.AddComponent<AudioSource>();
        audio.Volume = 0.6f;
        target.audioSource = audio;
        target.hitSound = GunSounds.TargetHit;
        target.fallSound = GunSounds.TargetFall;

        var stand = new SceneObject("Stand", o.Transform);
        var standMesh = StandMesh.Value;
        if (site != null) site.Add(standMesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), Color.White);
        else AddMesh(stand, standMesh);
        var standBox = stand.AddComponent<BoxCollider>();
        standBox.Size = new Vector3(0.9f, 0.48f, 0.5f);
        standBox.Center = new Vector3(0, 0.24f, 0.1f);
        standBox.Material = SurfaceMaterials.Wood;

        var plate = new SceneObject("Plate", o.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 0.46f, 0);
        target.plate = plate.Transform;
        var plateParts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshBuilder.Box(new Vector3(0.05f, 0.08f, 0.05f)), Matrix4x4.CreateTranslation(0, 0.03f, 0), Steel),
            (MeshBuilder.Box(new Vector3(0.52f, 0.72f, 0.03f)), Matrix4x4.CreateTranslation(0, 0.42f, 0), Plate),
            (MeshBuilder.Box(new Vector3(0.09f, 0.1f, 0.03f)), Matrix4x4.CreateTranslation(0, 0.82f, 0), Plate),
            (MeshBuilder.Cylinder(0.15f, 0.03f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.0f, 0), Plate),
        };
        // painted rings on the front (-Z) face: red, white, red bull; paint has one side, facing out
        float front = -0.017f;
        var facingFront = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        plateParts.Add((MeshBuilder.Annulus(0.11f, 0.17f, 20), facingFront * Matrix4x4.CreateTranslation(0, 0.45f, front), Ring));
        plateParts.Add((MeshBuilder.Annulus(0.05f, 0.11f, 20), facingFront * Matrix4x4.CreateTranslation(0, 0.45f, front), Plate));
        plateParts.Add((MeshBuilder.Annulus(0, 0.05f, 16), facingFront * Matrix4x4.CreateTranslation(0, 0.45f, front), Ring));
        plateParts.Add((MeshBuilder.Annulus(0, 0.07f, 16), facingFront * Matrix4x4.CreateTranslation(0, 1.0f, front), Ring));
        AddMesh(plate, MeshBuilder.Combine(plateParts, "target-plate"));
        var body = plate.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.52f, 0.8f, 0.06f);
        body.Center = new Vector3(0, 0.42f, 0);
        body.Material = SurfaceMaterials.Metal;

        var head = new SceneObject("Head", plate.Transform) { Tag = Dropzone.Game.Combat.Statics.headBone };
        head.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        var headBox = head.AddComponent<BoxCollider>();
        headBox.Size = new Vector3(0.3f, 0.3f, 0.06f);
        headBox.Material = SurfaceMaterials.Metal;
        return target;
    }

    private static readonly Lazy<Mesh> StandMesh = new(() => MeshBuilder.Combine(new List<(Mesh, Matrix4x4, Color)>
    {
        (MeshBuilder.Box(new Vector3(0.9f, 0.08f, 0.5f)), Matrix4x4.CreateTranslation(0, 0.04f, 0.1f), PostWood),
        (MeshBuilder.Box(new Vector3(0.08f, 0.42f, 0.08f)), Matrix4x4.CreateTranslation(-0.3f, 0.25f, 0), PostWood),
        (MeshBuilder.Box(new Vector3(0.08f, 0.42f, 0.08f)), Matrix4x4.CreateTranslation(0.3f, 0.25f, 0), PostWood),
        (MeshBuilder.Box(new Vector3(0.7f, 0.06f, 0.1f)), Matrix4x4.CreateTranslation(0, 0.45f, 0), Steel),
    }, "target-stand"));

    private static void AddMesh(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material.VertexColored();
    }
}
