using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Content.Characters;

/// <summary>Switches a character model's ragdoll between the living character (kinematic triggers) and a limp body.</summary>
public static class Ragdoll
{
    [ThreadStatic] private static List<Collider>? _scratch;

    /// <summary>
    /// Fills the lists with the model's segment colliders and their bodies, paired by index: only
    /// colliders whose own object carries a body count, so an enemy's root body collider is left out.
    /// </summary>
    public static void Collect(SceneObject model, List<Collider> colliders, List<RigidBody> bodies)
    {
        colliders.Clear();
        bodies.Clear();
        var all = _scratch ??= new List<Collider>();
        model.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            var rb = c.Object.GetComponent<RigidBody>();
            if (rb == null) continue;
            colliders.Add(c);
            bodies.Add(rb);
        }
        all.Clear();
    }

    /// <summary>The segments follow the animated bones and push nothing.</summary>
    public static void SetAlive(List<Collider> colliders, List<RigidBody> bodies)
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].IsTrigger = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].IsKinematic = true;
            bodies[i].Velocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The body collapses under physics; the model's animator (if any) stops writing the bones.</summary>
    public static void Release(SceneObject model, List<Collider> colliders, List<RigidBody> bodies)
    {
        var animator = model.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        for (int i = 0; i < colliders.Count; i++) colliders[i].IsTrigger = false;
        for (int i = 0; i < bodies.Count; i++) bodies[i].IsKinematic = false;
    }
}
