using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Weapons;

namespace Dropzone.Game.Content.Enemies;

/// <summary>
/// The enemies' model templates: the characters' zombie and hunter, with their body segments made
/// solid hit shapes and their body capsule (which the player's shot passes) cut below the head.
/// </summary>
public static class EnemyModels
{
    // the top of the body capsule: under the chin of the hunched zombie and of the upright hunter
    private const float ZombieBodyHeight = 1.4f;
    private const float HunterBodyHeight = 1.45f;
    private const float BodyRadius = 0.32f;

    // the rifle's barrel runs along the hand's -Y; its tip, in the hand's frame
    private static readonly Vector3 RifleMuzzle = new(0, -0.68f, -0.06f);

    public static SceneObject Zombie() => HitShapes(CharacterTemplates.Create(CharacterKind.Zombie), ZombieBodyHeight);

    /// <summary>The hunter, with a muzzle flash and light at the tip of its rifle.</summary>
    public static SceneObject Hunter()
    {
        var model = HitShapes(CharacterTemplates.Create(CharacterKind.Hunter), HunterBodyHeight);
        var rifle = model.Transform.Find(CharacterTemplates.RifleName);
        if (rifle == null) throw new InvalidOperationException("the hunter's model carries no rifle");
        // the flash fires along its object's forward (-Z): turned so that forward runs down the barrel
        var muzzle = new SceneObject("Muzzle", rifle);
        muzzle.Transform.LocalPosition = RifleMuzzle;
        muzzle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        GunEffects.Muzzle(muzzle.Transform, Vector3.Zero, 0.42f);
        return model;
    }

    /// <summary>
    /// The diving hunter never falls limp and cannot be shot: its model's segments are switched off,
    /// so they cost the physics nothing on the way down.
    /// </summary>
    public static SceneObject Diver()
    {
        var model = CharacterTemplates.CreateDiver(CharacterKind.Hunter);
        var colliders = new List<Collider>();
        model.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.Object.GetComponent<RigidBody>() is not { } rb) continue;
            c.Enabled = false;
            rb.Enabled = false;
            if (c.Object.GetComponent<CharacterJoint>() is { } joint) joint.Enabled = false;
        }
        return model;
    }

    /// <summary>
    /// Makes the model's segments hit shapes for the player's shots: solid, and for queries only
    /// while the enemy lives, their bodies and joints switched off, so that following the animation
    /// costs the physics nothing (the death turns them into the ragdoll). The body capsule stops at
    /// <paramref name="bodyHeight"/>.
    /// </summary>
    private static SceneObject HitShapes(SceneObject model, float bodyHeight)
    {
        var colliders = new List<Collider>();
        model.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            var rb = c.Object.GetComponent<RigidBody>();
            if (rb == null) continue;
            c.IsTrigger = false;
            c.QueryOnly = true;
            rb.Enabled = false;
            if (c.Object.GetComponent<CharacterJoint>() is { } joint) joint.Enabled = false;
        }
        if (model.GetComponent<CapsuleCollider>() is { } body)
        {
            body.Radius = BodyRadius;
            body.Height = bodyHeight;
            body.Center = new Vector3(0, bodyHeight / 2, 0);
            // moved by the agent every frame: a kinematic body of its own, rather than a static
            // shape, which the simulation is slow to move and sizes for the contacts of level geometry
            model.AddComponent<RigidBody>().IsKinematic = true;
        }
        return model;
    }
}
