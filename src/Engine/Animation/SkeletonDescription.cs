using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>
/// Maps the humanoid bones onto the transforms of one model hierarchy and keeps that model's rest
/// pose. Clips store rotations relative to the rest pose, so one clip fits every model built on
/// the same bone names. An animator drives whichever model its description points at; giving the
/// description to another animator moves the model over to it.
/// </summary>
[CopiedWithOwner]
public sealed class SkeletonDescription
{
    private Transform?[] _bones = new Transform?[HumanBones.Count];
    private Quaternion[] _restRotations = new Quaternion[HumanBones.Count];
    private Vector3[] _restPositions = new Vector3[HumanBones.Count];
    private Vector3 _headForward = -Vector3.UnitZ;
    private Vector3 _legBend = -Vector3.UnitZ;
    private Vector3 _armBend = Vector3.UnitZ;

    // the animator currently driving this model; set by Animator.Skeleton
    internal Animator? Owner;

    /// <summary>Creates a description for the hierarchy under <paramref name="root"/> (the model's own root).</summary>
    public SkeletonDescription(Transform root) => Root = root;

    /// <summary>The model's root transform: model-space directions (forward, knee bend) are read from it.</summary>
    public Transform Root { get; private set; }

    /// <summary>
    /// Finds each bone as a descendant of <paramref name="root"/> named after the bone (or as
    /// <paramref name="nameOf"/> says), then captures the rest pose.
    /// </summary>
    public static SkeletonDescription FromNames(Transform root, Func<HumanBone, string>? nameOf = null)
    {
        var d = new SkeletonDescription(root);
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            string name = nameOf?.Invoke(bone) ?? bone.ToString();
            var t = root.Object.Name == name ? root : root.Find(name);
            if (t != null) d._bones[i] = t;
        }
        d.CaptureRestPose();
        return d;
    }

    /// <summary>Maps one bone; call <see cref="CaptureRestPose"/> once all are mapped.</summary>
    public SkeletonDescription Map(HumanBone bone, Transform transform)
    {
        _bones[(int)bone] = transform;
        return this;
    }

    public Transform? this[HumanBone bone] => _bones[(int)bone];

    internal Transform? Bone(int index) => _bones[index];

    public bool Has(HumanBone bone) => _bones[(int)bone] != null;

    public Quaternion RestRotation(HumanBone bone) => _restRotations[(int)bone];

    public Vector3 RestPosition(HumanBone bone) => _restPositions[(int)bone];

    internal Quaternion RestRotation(int bone) => _restRotations[bone];

    internal Vector3 RestPosition(int bone) => _restPositions[bone];

    /// <summary>The head's local axis that faced the model's forward in the rest pose.</summary>
    internal Vector3 HeadForwardLocal => _headForward;

    /// <summary>Model-space direction knees bend toward when a leg is straight (forward).</summary>
    internal Vector3 LegBendModel => _legBend;

    /// <summary>Model-space direction elbows bend toward when an arm is straight (backward).</summary>
    internal Vector3 ArmBendModel => _armBend;

    /// <summary>Records the current local pose of the mapped bones as the rest pose.</summary>
    public void CaptureRestPose()
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var t = _bones[i];
            _restRotations[i] = t?.LocalRotation ?? Quaternion.Identity;
            _restPositions[i] = t?.LocalPosition ?? Vector3.Zero;
        }
        var head = _bones[(int)HumanBone.Head];
        if (head != null)
            _headForward = Vector3.Normalize(Vector3.Transform(Root.Forward, Quaternion.Inverse(head.Rotation)));
        _legBend = -Vector3.UnitZ;
        _armBend = Vector3.UnitZ;
    }
}
