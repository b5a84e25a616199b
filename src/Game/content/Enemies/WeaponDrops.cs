using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Weapons;

namespace Dropzone.Game.Content.Enemies;

/// <summary>
/// The guns the spawner drops from the sky when the player lands: pick-ups that come down under
/// a small parachute. The pistol's brings the starting gun more rounds; the SMG and the shotgun
/// let a new player try what the gun shop sells.
/// </summary>
public static class WeaponDrops
{
    private static readonly string[] Dropped = { GunCatalog.PistolId, GunCatalog.SmgId, GunCatalog.ShotgunId };

    // the small canopy's lines meet just over the gun
    private const float CanopyScale = 0.32f;
    private static readonly Vector3 CanopyAt = new(0, 0.25f, 0);

    /// <summary>One falling pick-up template per dropped gun, in the order above.</summary>
    public static SceneObject[] Build()
    {
        var all = WeaponContent.BuildPickupTemplates();
        var drops = new SceneObject[Dropped.Length];
        for (int i = 0; i < Dropped.Length; i++)
        {
            var pickup = all[GunCatalog.IndexOf(Dropped[i])].Object;
            pickup.Name = "Dropped " + pickup.Name;
            // the template settles on the ground already (as a gun the player drops does): from
            // the sky it comes down under a canopy
            var fall = pickup.GetComponent<FallingDrop>()!;
            fall.fallSpeed = 6f;
            fall.parachute = Canopy(pickup.Transform);
            drops[i] = pickup;
        }
        return drops;
    }

    private static SceneObject Canopy(Transform parent)
    {
        var chute = new SceneObject("Parachute", parent);
        chute.Transform.LocalPosition = CanopyAt;
        chute.Transform.LocalScale = new Vector3(CanopyScale);
        var r = chute.AddComponent<MeshRenderer>();
        r.Mesh = CanopyMesh.Value;
        r.Material = Material.VertexColored();
        return chute;
    }

    private static readonly Lazy<Mesh> CanopyMesh = new(CharacterProps.Canopy);
}
