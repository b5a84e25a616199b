using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Quests;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// The medkits of every landing site: white cases with a red cross, taken by walking over them
/// while hurt. Two lie by the pad, where the fight is held, each worth 50 health and back 20 s after
/// it is taken: a bad fight can be recovered from (with 40 and 30 s a newcomer who used them still
/// lost the hold-out on 6 seeds of 10), but the player cannot stand on them.
/// </summary>
public static class MedkitContent
{
    public const float HealAmount = 50;
    public const float RespawnSeconds = 20;

    // in the site's frame (metres right of the drop point, behind it): clear of the guns, the crates and the walls
    private static readonly (float X, float Z)[] Spots = { (1.5f, 6.5f), (-8f, -6.5f) };

    private static readonly Color Case = Color.FromHex("#F1F1EC");
    private static readonly Color Cross = Color.FromHex("#D7263D");

    /// <summary>Builds the site's medkits under its root; returns them.</summary>
    public static Medkit[] Build(SceneObject levelRoot, LevelDesign design)
    {
        var kits = new Medkit[Spots.Length];
        var mesh = Mesh();
        for (int i = 0; i < Spots.Length; i++)
        {
            var o = new SceneObject("Medkit", levelRoot.Transform);
            o.Transform.Position = design.GroundSpot(Spots[i].X, Spots[i].Z);
            var kit = o.AddComponent<Medkit>();
            kit.healAmount = HealAmount;
            kit.respawnSeconds = RespawnSeconds;
            // brushing past it counts: in the window a player stepping "onto" one stood 1.5 m off its middle
            kit.reach = 1.8f;
            var body = new SceneObject("Case", o.Transform);
            body.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            var r = body.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = Material.VertexColored();
            // a faint glow of its own, so it reads in the shade of the cover as well
            r.Material.Emission = new Color(0.18f, 0.05f, 0.05f);
            var bob = body.AddComponent<BobbingMarker>();
            bob.amplitude = 0.1f;
            bob.spinDegrees = 60f;
            kit.body = body;
            kit.audioSource = o.AddComponent<AudioSource>();
            kit.pickSound = PlayerSounds.Heal;
            kits[i] = kit;
        }
        return kits;
    }

    private static Mesh Mesh()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshBuilder.Box(new Vector3(0.6f, 0.38f, 0.42f)), Matrix4x4.Identity, Case),
            // the cross on both faces and on the lid
            (MeshBuilder.Box(new Vector3(0.34f, 0.1f, 0.44f)), Matrix4x4.Identity, Cross),
            (MeshBuilder.Box(new Vector3(0.1f, 0.3f, 0.44f)), Matrix4x4.Identity, Cross),
            (MeshBuilder.Box(new Vector3(0.34f, 0.4f, 0.1f)), Matrix4x4.Identity, Cross),
            (MeshBuilder.Box(new Vector3(0.1f, 0.4f, 0.3f)), Matrix4x4.Identity, Cross),
        };
        return MeshBuilder.Combine(parts, "medkit");
    }
}
