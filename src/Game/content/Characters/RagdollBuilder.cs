using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// Gives a humanoid's major segments a collider, a body and a joint to the parent segment. Each
/// collider is the hull of the segment's drawn pieces, in its bone's frame, so that what is shot
/// is what is seen, in every pose; it sits on its bone's own object with its body, so colliders
/// and bodies enumerate in the same order. Segments start as the living character needs them:
/// kinematic triggers.
/// </summary>
public static class RagdollBuilder
{
    public const string HeadTag = "Head";

    private readonly record struct Segment(HumanBone Bone, HumanBone? Parent, float Mass, float Swing, float Twist, bool Thin);

    private static readonly Segment[] Segments =
    {
        new(HumanBone.Hips, null, 12f, 0, 0, false),
        new(HumanBone.Spine, HumanBone.Hips, 7f, 25, 20, false),
        // the chest bends and turns on the spine in most clips: a segment of its own keeps its shape on it
        new(HumanBone.Chest, HumanBone.Spine, 8f, 20, 15, false),
        new(HumanBone.Head, HumanBone.Chest, 5f, 40, 45, false),
        new(HumanBone.LeftUpperArm, HumanBone.Chest, 2.5f, 80, 40, true),
        new(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, 1.8f, 65, 30, true),
        new(HumanBone.RightUpperArm, HumanBone.Chest, 2.5f, 80, 40, true),
        new(HumanBone.RightLowerArm, HumanBone.RightUpperArm, 1.8f, 65, 30, true),
        new(HumanBone.LeftUpperLeg, HumanBone.Hips, 8f, 50, 25, true),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, 4f, 55, 15, true),
        new(HumanBone.RightUpperLeg, HumanBone.Hips, 8f, 50, 25, true),
        new(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, 4f, 55, 15, true),
    };

    /// <summary>The bones that carry a ragdoll segment, parents first.</summary>
    public static IEnumerable<HumanBone> SegmentBones
    {
        get { foreach (var s in Segments) yield return s.Bone; }
    }

    public static int SegmentCount => Segments.Length;

    /// <summary>
    /// Adds the segments to the bones (indexed by <see cref="HumanBone"/>) on the given layer, each
    /// shaped as the hull of the mesh drawn on its bone (the full one: the coarse twin, drawn only
    /// where a body is a few pixels tall, keeps within 2 mm of it).
    /// </summary>
    public static void Build(SceneObject[] bones, int layer, IReadOnlyDictionary<HumanBone, Mesh> drawn)
    {
        foreach (var s in Segments)
        {
            var o = bones[(int)s.Bone];
            o.Layer = layer;
            if (!drawn.TryGetValue(s.Bone, out var mesh))
                throw new InvalidOperationException($"nothing is drawn on the {s.Bone} bone to shape its segment");
            var c = o.AddComponent<ConvexCollider>();
            c.SetPoints(mesh.Vertices);
            c.IsTrigger = true;
            c.Material = Weapons.SurfaceMaterials.Flesh;
            if (s.Bone == HumanBone.Head) o.Tag = HeadTag;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = s.Mass;
            rb.IsKinematic = true;
            // arms and legs are thin enough to pass through the ground in one fast step
            rb.ContinuousCollision = s.Thin;
            rb.Drag = 0.05f;
            // hull segments rest on corners and roll on longer than round ones: a little more spin drag
            rb.AngularDrag = 1f;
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
}
