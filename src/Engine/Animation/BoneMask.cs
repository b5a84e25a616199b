namespace Dropzone.Engine.Animation;

/// <summary>A set of bones that a layer is allowed to move.</summary>
public sealed class BoneMask
{
    private readonly bool[] _bones = new bool[HumanBones.Count];

    public BoneMask(params HumanBone[] bones)
    {
        foreach (var b in bones) _bones[(int)b] = true;
    }

    /// <summary>Spine, chest, neck, head, shoulders, arms and hands.</summary>
    public static BoneMask UpperBody()
    {
        var m = new BoneMask();
        for (int i = 0; i < HumanBones.Count; i++) m._bones[i] = HumanBones.IsUpperBody((HumanBone)i);
        return m;
    }

    public static BoneMask All()
    {
        var m = new BoneMask();
        Array.Fill(m._bones, true);
        return m;
    }

    public bool Contains(HumanBone bone) => _bones[(int)bone];

    internal bool Contains(int bone) => _bones[bone];

    public BoneMask Add(HumanBone bone) { _bones[(int)bone] = true; return this; }

    public BoneMask Remove(HumanBone bone) { _bones[(int)bone] = false; return this; }
}
