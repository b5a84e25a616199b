using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>One key pose being authored: bone rotations relative to rest and the hips offset.</summary>
public sealed class PoseBuilder
{
    internal readonly Quaternion[] Rotations = new Quaternion[HumanBones.Count];
    internal readonly bool[] Touched = new bool[HumanBones.Count];
    internal Vector3 HipsOffset;
    internal bool HipsTouched;

    internal PoseBuilder() => Array.Fill(Rotations, Quaternion.Identity);

    internal void CopyFrom(PoseBuilder other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>Sets a bone's rotation from its rest pose, as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public PoseBuilder Rotate(HumanBone bone, float x, float y, float z) => Rotate(bone, MathX.Euler(x, y, z));

    public PoseBuilder Rotate(HumanBone bone, Quaternion fromRest)
    {
        Rotations[(int)bone] = Quaternion.Normalize(fromRest);
        Touched[(int)bone] = true;
        return this;
    }

    /// <summary>Puts a bone back to its rest pose (it stays animated by the clip).</summary>
    public PoseBuilder Rest(HumanBone bone) => Rotate(bone, Quaternion.Identity);

    /// <summary>Moves the hips from their rest position (model axes); horizontal travel becomes root motion.</summary>
    public PoseBuilder Hips(Vector3 offset)
    {
        HipsOffset = offset;
        HipsTouched = true;
        return this;
    }

    /// <summary>Raises or lowers the hips, keeping the horizontal offset of this key.</summary>
    public PoseBuilder HipsHeight(float offsetY) => Hips(new Vector3(HipsOffset.X, offsetY, HipsOffset.Z));
}
