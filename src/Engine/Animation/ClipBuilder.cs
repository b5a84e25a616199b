using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>
/// Authors a clip from key poses in code. Each key starts as a copy of the previous one, so a key
/// only names the bones that change:
/// <code>new ClipBuilder("walk", 1f).Key(0, p => p.Rotate(HumanBone.LeftUpperLeg, 25, 0, 0)).Key(0.5f, p => ...).Build()</code>
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly List<(float Time, Easing Easing, PoseBuilder Pose)> _keys = new();
    private readonly List<AnimationEvent> _events = new();

    public ClipBuilder(string name, float lengthSeconds, bool loop = true)
    {
        _name = name;
        _length = lengthSeconds;
        _loop = loop;
    }

    /// <summary>Adds a key pose at <paramref name="time"/> seconds, eased into from the previous key.</summary>
    public ClipBuilder Key(float time, Action<PoseBuilder> pose, Easing easing = Easing.Linear)
    {
        var p = new PoseBuilder();
        if (_keys.Count > 0) p.CopyFrom(_keys[^1].Pose);
        pose(p);
        Insert(time, easing, p);
        return this;
    }

    /// <summary>Adds a key that repeats key <paramref name="keyIndex"/> (for closing a cycle), optionally changed.</summary>
    public ClipBuilder KeyFrom(float time, int keyIndex, Action<PoseBuilder>? change = null, Easing easing = Easing.Linear)
    {
        var p = new PoseBuilder();
        p.CopyFrom(_keys[keyIndex].Pose);
        change?.Invoke(p);
        Insert(time, easing, p);
        return this;
    }

    /// <summary>Calls <paramref name="method"/> with no argument at a normalised time (0..1).</summary>
    public ClipBuilder Event(float normalizedTime, string method) =>
        AddEvent(new AnimationEvent(normalizedTime, method));

    public ClipBuilder Event(float normalizedTime, string method, string argument) =>
        AddEvent(new AnimationEvent(normalizedTime, method) { Argument = EventArgument.String, StringValue = argument });

    public ClipBuilder Event(float normalizedTime, string method, float argument) =>
        AddEvent(new AnimationEvent(normalizedTime, method) { Argument = EventArgument.Float, FloatValue = argument });

    public ClipBuilder Event(float normalizedTime, string method, int argument) =>
        AddEvent(new AnimationEvent(normalizedTime, method) { Argument = EventArgument.Int, IntValue = argument, FloatValue = argument });

    public ClipBuilder EventObject(float normalizedTime, string method, object argument) =>
        AddEvent(new AnimationEvent(normalizedTime, method) { Argument = EventArgument.Object, ObjectValue = argument });

    /// <summary>An event placed in seconds from the clip's start instead of a normalised time.</summary>
    public ClipBuilder EventAtSeconds(float seconds, string method, string? argument = null) =>
        argument == null ? Event(seconds / _length, method) : Event(seconds / _length, method, argument);

    public AnimationClip Build()
    {
        if (_keys.Count == 0) throw new InvalidOperationException($"clip '{_name}' has no keys");
        var bones = new List<int>();
        bool hips = false;
        for (int b = 0; b < HumanBones.Count; b++)
            foreach (var k in _keys)
                if (k.Pose.Touched[b]) { bones.Add(b); break; }
        foreach (var k in _keys) hips |= k.Pose.HipsTouched;

        int n = bones.Count;
        var times = new float[_keys.Count];
        var easing = new Easing[_keys.Count];
        var rotations = new Quaternion[_keys.Count * n];
        var hipsKeys = hips ? new Vector3[_keys.Count] : null;
        for (int k = 0; k < _keys.Count; k++)
        {
            times[k] = _keys[k].Time;
            easing[k] = _keys[k].Easing;
            for (int j = 0; j < n; j++) rotations[k * n + j] = _keys[k].Pose.Rotations[bones[j]];
            if (hipsKeys != null) hipsKeys[k] = _keys[k].Pose.HipsOffset;
        }
        return new AnimationClip(_name, _length, _loop, bones.ToArray(), times, easing, rotations, hipsKeys, _events.ToArray());
    }

    private void Insert(float time, Easing easing, PoseBuilder pose)
    {
        if (_keys.Count > 0 && time <= _keys[^1].Time)
            throw new ArgumentException($"clip '{_name}': keys must be added in increasing time ({time} after {_keys[^1].Time})");
        _keys.Add((time, easing, pose));
    }

    private ClipBuilder AddEvent(AnimationEvent e)
    {
        _events.Add(e);
        return this;
    }
}
