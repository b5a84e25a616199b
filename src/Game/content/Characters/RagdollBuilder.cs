using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// Gives a humanoid's major segments a collider, a body and a joint to the parent segment. Each
/// collider sits on its bone's own object with its body, so colliders and bodies enumerate in the
/// same order. Segments start as the living character needs them: kinematic triggers.
/// </summary>
public static class RagdollBuilder
{
    public const string HeadTag = "Head";

    private enum Shape { Box, Sphere, Capsule }

    private readonly record struct Segment(HumanBone Bone, HumanBone? Parent, Shape Shape, Vector3 Size, Vector3 Center,
        float Mass, float Swing, float Twist, bool Thin);

    // sizes: box (x, y, z); sphere (radius); capsule (radius, full height); centres in the bone's frame
    private static readonly Segment[] Segments =
    {
        new(HumanBone.Hips, null, Shape.Box, new(0.3f, 0.22f, 0.2f), Vector3.Zero, 12f, 0, 0, false),
        new(HumanBone.Spine, HumanBone.Hips, Shape.Box, new(0.32f, 0.44f, 0.2f), new(0, 0.23f, 0), 15f, 25, 20, false),
        new(HumanBone.Head, HumanBone.Spine, Shape.Sphere, new(0.11f, 0, 0), new(0, 0.1f, -0.01f), 5f, 40, 45, false),
        new(HumanBone.LeftUpperArm, HumanBone.Spine, Shape.Capsule, new(0.055f, 0.34f, 0), new(0, -0.145f, 0), 2.5f, 80, 40, true),
        new(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, Shape.Capsule, new(0.045f, 0.4f, 0), new(0, -0.18f, 0), 1.8f, 65, 30, true),
        new(HumanBone.RightUpperArm, HumanBone.Spine, Shape.Capsule, new(0.055f, 0.34f, 0), new(0, -0.145f, 0), 2.5f, 80, 40, true),
        new(HumanBone.RightLowerArm, HumanBone.RightUpperArm, Shape.Capsule, new(0.045f, 0.4f, 0), new(0, -0.18f, 0), 1.8f, 65, 30, true),
        new(HumanBone.LeftUpperLeg, HumanBone.Hips, Shape.Capsule, new(0.08f, 0.46f, 0), new(0, -0.21f, 0), 8f, 50, 25, true),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, Shape.Capsule, new(0.06f, 0.48f, 0), new(0, -0.22f, 0), 4f, 55, 15, true),
        new(HumanBone.RightUpperLeg, HumanBone.Hips, Shape.Capsule, new(0.08f, 0.46f, 0), new(0, -0.21f, 0), 8f, 50, 25, true),
        new(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, Shape.Capsule, new(0.06f, 0.48f, 0), new(0, -0.22f, 0), 4f, 55, 15, true),
    };

    /// <summary>The bones that carry a ragdoll segment, parents first.</summary>
    public static IEnumerable<HumanBone> SegmentBones
    {
        get { foreach (var s in Segments) yield return s.Bone; }
    }

    public static int SegmentCount => Segments.Length;

    /// <summary>Adds the segments to the bones (indexed by <see cref="HumanBone"/>) on the given layer.</summary>
    public static void Build(SceneObject[] bones, int layer)
    {
        foreach (var s in Segments)
        {
            var o = bones[(int)s.Bone];
            o.Layer = layer;
            Collider c = s.Shape switch
            {
                Shape.Box => AddBox(o, s.Size),
                Shape.Sphere => AddSphere(o, s.Size.X),
                _ => AddCapsule(o, s.Size.X, s.Size.Y),
            };
            c.Center = s.Center;
            c.IsTrigger = true;
            c.Material = Weapons.SurfaceMaterials.Flesh;
            if (s.Bone == HumanBone.Head) o.Tag = HeadTag;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = s.Mass;
            rb.IsKinematic = true;
            // arms and legs are thin enough to pass through the ground in one fast step
            rb.ContinuousCollision = s.Thin;
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.6f;
            if (s.Parent is HumanBone parent)
            {
                var j = o.AddComponent<CharacterJoint>();
                j.ConnectedBody = bones[(int)parent].GetComponent<RigidBody>();
                j.Anchor = Vector3.Zero;
                j.Axis = Vector3.UnitY;
                j.SwingLimit = s.Swing;
                j.TwistMin = -s.Twist;
                j.TwistMax = s.Twist;
            }
        }
    }

    private static Collider AddBox(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    private static Collider AddSphere(SceneObject o, float radius)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    private static Collider AddCapsule(SceneObject o, float radius, float height)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }
}
