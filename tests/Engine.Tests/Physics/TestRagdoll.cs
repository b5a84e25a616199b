/*
 * Builds a jointed humanoid for the physics tests and switches it between an animated and a limp
 * state. The constructor works outward from the pelvis, because each segment's joint needs the
 * body already on its parent. All segments start as kinematic triggers; GoLimp makes them solid
 * and dynamic, and MakeAnimated turns that back.
 */
using System.Numerics;
using Dropzone.Engine.Physics;

namespace Dropzone.Engine.Tests.Physics;

/// <summary>An 11-segment humanoid of boxes, a sphere and capsules, jointed parent to child, standing on y = 0.</summary>
internal sealed class TestRagdoll
{
    /// <summary>
    /// Bodies and Colliders are filled together, so the same index means the same segment. Joints
    /// holds one fewer, since the pelvis hangs from nothing.
    /// </summary>
    public readonly List<RigidBody> Bodies = new();
    public readonly List<Collider> Colliders = new();
    public readonly List<CharacterJoint> Joints = new();
    public readonly SceneObject Root;

    public TestRagdoll(Vector3 at)
    {
        Root = new SceneObject("Pelvis");
        // Puts the pelvis 1 m above the given point. The lower leg's centre is then at 1 - 0.32 -
        // 0.45 = 0.23, and half its 0.44 height leaves the foot 0.01 clear of the floor.
        Root.Transform.Position = at + new Vector3(0, 1.0f, 0);
        Add(Root, Box(0.32f, 0.2f, 0.2f), 12, null);
        // The anchor is in the segment's own frame. For the chest, 0.35 - 0.22 puts it 0.13 above
        // the pelvis centre, in the gap between the pelvis top at 0.10 and the chest bottom at
        // 0.15.
        var chest = Segment("Chest", Root, new Vector3(0, 0.35f, 0), Box(0.36f, 0.4f, 0.2f), 15, new Vector3(0, -0.22f, 0), 30);
        var head = Segment("Head", chest, new Vector3(0, 0.35f, 0), Sphere(0.12f), 5, new Vector3(0, -0.13f, 0), 40);
        // The side only mirrors the x offset, so left and right limbs share their names, sizes and
        // masses.
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = Segment("UpperArm", chest, new Vector3(side * 0.25f, 0.05f, 0), Capsule(0.05f, 0.32f), 2, new Vector3(0, 0.14f, 0), 70);
            Segment("LowerArm", upperArm, new Vector3(0, -0.3f, 0), Capsule(0.045f, 0.3f), 1.5f, new Vector3(0, 0.14f, 0), 60);
            var upperLeg = Segment("UpperLeg", Root, new Vector3(side * 0.1f, -0.32f, 0), Capsule(0.07f, 0.44f), 8, new Vector3(0, 0.2f, 0), 50);
            Segment("LowerLeg", upperLeg, new Vector3(0, -0.45f, 0), Capsule(0.06f, 0.44f), 4, new Vector3(0, 0.21f, 0), 60);
        }
        _ = head;
    }

    /// <summary>Kinematic trigger segments (an animated character) become a dynamic ragdoll.</summary>
    public void GoLimp(Vector3 push)
    {
        // Colliders become solid before any body turns dynamic. Each body then gets the same
        // velocity, so the push itself does not pull the joints apart.
        foreach (var c in Colliders) c.IsTrigger = false;
        foreach (var b in Bodies)
        {
            b.IsKinematic = false;
            b.Velocity = push;
        }
    }

    /// <summary>
    /// Changes only the flags: the segments keep whatever pose they have reached and are not put
    /// back on their feet.
    /// </summary>
    public void MakeAnimated()
    {
        foreach (var c in Colliders) c.IsTrigger = true;
        foreach (var b in Bodies) b.IsKinematic = true;
    }

    /// <summary>
    /// Returns a function instead of a collider, because the object that will carry the shape does
    /// not exist yet when the constructor describes it.
    /// </summary>
    private static Func<SceneObject, Collider> Box(float x, float y, float z) => o =>
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(x, y, z);
        return c;
    };

    private static Func<SceneObject, Collider> Sphere(float r) => o =>
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = r;
        return c;
    };

    private static Func<SceneObject, Collider> Capsule(float r, float h) => o =>
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = r;
        c.Height = h;
        return c;
    };

    private SceneObject Segment(string name, SceneObject parent, Vector3 local, Func<SceneObject, Collider> shape,
        float mass, Vector3 anchor, float swing)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        // Add returns a joint whenever it is given a parent body, and every segment gets a body in
        // Add, so the joint is not null as long as the parent was built first.
        var joint = Add(o, shape, mass, parent.GetComponent<RigidBody>());
        joint!.Anchor = anchor;
        joint.SwingLimit = swing;
        return o;
    }

    /// <summary>
    /// Adds the shape, then the body, then the joint to the parent. A null parent marks the root,
    /// which gets no joint and returns null.
    /// </summary>
    private CharacterJoint? Add(SceneObject o, Func<SceneObject, Collider> shape, float mass, RigidBody? parent)
    {
        Colliders.Add(shape(o));
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        // A lower arm is only 0.09 thick and covers 0.08 in one step at 4 m/s, so checking end
        // positions alone could let it slip through a thin floor.
        rb.ContinuousCollision = true;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.5f;
        Colliders[^1].IsTrigger = true;
        Bodies.Add(rb);
        if (parent == null) return null;
        var j = o.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent;
        Joints.Add(j);
        return j;
    }
}
