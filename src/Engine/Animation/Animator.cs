using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>
/// Plays a controller on a humanoid skeleton. Parameters, cross-fades and state queries are
/// per animator; the <see cref="AnimationSystem"/> evaluates it once per frame, calls the
/// root-motion and IK callbacks of the object's behaviours, and writes the bones.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private SkeletonDescription? _skeleton;
    [NotCopied] private AnimatorPlayback? _playback;
    [NotCopied] private EventDispatcher? _events;
    [NotCopied] private AnimatorIK? _ik;
    [NotCopied] private HashSet<string>? _warned;

    /// <summary>The controller asset; changing it restarts every layer with default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; _playback = null; }
    }

    /// <summary>
    /// The model this animator drives. A description can drive one animator at a time: giving it
    /// to this animator takes it from the one that had it.
    /// </summary>
    public SkeletonDescription? Skeleton
    {
        get => _skeleton;
        set
        {
            if (_skeleton == value) return;
            if (_skeleton != null && _skeleton.Owner == this) _skeleton.Owner = null;
            if (value?.Owner != null && value.Owner != this) value.Owner._skeleton = null;
            _skeleton = value;
            if (value != null) value.Owner = this;
        }
    }

    /// <summary>Moves the object by the base layer's hips travel when no behaviour handles root motion itself.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback rate of every layer.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>World-space travel of the hips during the last evaluation (read it in the root-motion callback).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Turn of the last evaluation; clips carry no turning of their own, so this stays identity.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public Transform? GetBoneTransform(HumanBone bone) => _skeleton?[bone];

    public int LayerCount => _controller?.Layers.Count ?? 0;

    public static int StringToHash(string name) => AnimatorController.StringToHash(name);

    // ---- parameters

    public void SetFloat(string name, float value) => SetFloatAt(Param(name), value);

    public void SetFloat(int hash, float value) => SetFloatAt(Param(hash), value);

    /// <summary>Moves the float toward <paramref name="value"/> with a critically damped spring of <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name);
        if (i < 0) return;
        var pb = _playback!;
        if (pb.Controller.Parameters[i].Type != AnimatorParameterType.Float) { SetFloatAt(i, value); return; }
        pb.Floats[i] = dampTime <= 0 ? value : MathX.SmoothDamp(pb.Floats[i], value, ref pb.Velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        int i = Param(name);
        return i < 0 ? 0 : _playback!.Value(i);
    }

    public void SetInt(string name, int value)
    {
        int i = Param(name);
        if (i < 0) return;
        if (_playback!.Controller.Parameters[i].Type == AnimatorParameterType.Float) _playback.Floats[i] = value;
        else _playback.Ints[i] = value;
    }

    public int GetInt(string name)
    {
        int i = Param(name);
        return i < 0 ? 0 : (int)_playback!.Value(i);
    }

    public void SetBool(string name, bool value) => SetInt(name, value ? 1 : 0);

    public bool GetBool(string name) => GetInt(name) != 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => SetInt(name, 1);

    public void ResetTrigger(string name) => SetInt(name, 0);

    // ---- states

    /// <summary>Cross-fades to a state over <paramref name="normalizedDuration"/> of the current state's length (-1 layer: the layer holding the state).</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTime = 0) =>
        Request(StringToHash(stateName), stateName, normalizedDuration, false, layer, normalizedTime, false);

    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedTime = 0) =>
        Request(stateHash, null, normalizedDuration, false, layer, normalizedTime, false);

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTime = 0) =>
        Request(StringToHash(stateName), stateName, seconds, true, layer, normalizedTime, false);

    /// <summary>Switches to a state at once.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0) =>
        Request(StringToHash(stateName), stateName, 0, true, layer, normalizedTime, true);

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var L = Layer(layer);
        if (L == null || L.Current < 0) return default;
        var s = L.Layer.States[L.Current];
        return new AnimatorStateInfo(s, L.CurTime, _playback!.StateLength(s), s.Speed);
    }

    /// <summary>The state being faded in, or an empty info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var L = Layer(layer);
        if (L == null || L.Next < 0) return default;
        var s = L.Layer.States[L.Next];
        return new AnimatorStateInfo(s, L.NextTime, _playback!.StateLength(s), s.Speed);
    }

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0;

    public void SetLayerWeight(int layer, float weight)
    {
        var L = Layer(layer);
        if (L != null && layer > 0) L.Weight = MathX.Clamp01(weight);
    }

    public int GetLayerIndex(string name)
    {
        var layers = _controller?.Layers;
        if (layers == null) return -1;
        for (int i = 0; i < layers.Count; i++) if (layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>This animator's copy of a state behaviour of type T.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        var pb = Playback();
        if (pb == null) return null;
        foreach (var L in pb.Layers)
        {
            var found = L.FindBehaviour<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- IK (goals are cleared before every IK pass; set them in the IK callback)

    public void SetLookAtPosition(Vector3 position) => IK.LookPosition = position;

    public void SetLookAtWeight(float weight, float bodyWeight = 0, float headWeight = 1, float eyesWeight = 0, float clampWeight = 0.5f)
    {
        var ik = IK;
        ik.LookWeight = weight;
        ik.LookBody = bodyWeight;
        ik.LookHead = headWeight;
        ik.LookEyes = eyesWeight;
        ik.LookClamp = clampWeight;
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => IK.Goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => IK.Goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => IK.Goals[(int)goal].PositionWeight = MathX.Clamp01(weight);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => IK.Goals[(int)goal].RotationWeight = MathX.Clamp01(weight);

    /// <summary>The goal set in this IK pass, or the animated position of the limb's end before one is set.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => IK.Goals[(int)goal].Position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => IK.Goals[(int)goal].Rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => IK.Goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => IK.Goals[(int)goal].RotationWeight;

    private AnimatorIK IK => _ik ??= new AnimatorIK();

    /// <summary>
    /// Starts every layer again from its default state with default parameter values, as a new
    /// animator of the same controller would, keeping what was built for it (an object used again
    /// allocates nothing to start over).
    /// </summary>
    public void Restart()
    {
        if (_playback != null && _controller != null && _playback.Version == _controller.Version) _playback.Restart();
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
    }

    // ---- lifecycle and evaluation

    protected internal override void OnEnabled() => Runtime.GetSystem<AnimationSystem>()?.Register(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>One animation pass: state machines and behaviours, events, pose, root motion, IK.</summary>
    internal void Evaluate(float dt)
    {
        var pb = Playback();
        if (pb == null) return;
        pb.Step(dt * Speed);
        pb.FireEvents(_events ??= new EventDispatcher(this));
        pb.BuildPose();
        var sk = _skeleton;
        DeltaPosition = Vector3.Zero;
        if (sk != null)
        {
            WritePose(sk, pb);
            var hips = sk[HumanBone.Hips];
            var space = hips?.Parent ?? Transform;
            DeltaPosition = space.TransformPoint(pb.RootDelta) - space.Position;
        }
        HandleRootMotion();
        if (sk != null) RunIK(sk, pb);
    }

    private void WritePose(SkeletonDescription sk, AnimatorPlayback pb)
    {
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var t = sk.Bone(b);
            if (t != null) t.LocalRotation = sk.RestRotation(b) * pb.Pose[b];
        }
        var hips = sk.Bone((int)HumanBone.Hips);
        if (hips == null) return;
        var offset = pb.HipsOffset;
        // with root motion on, horizontal hips travel moves the object instead of the hips
        if (ApplyRootMotion) offset = new Vector3(0, offset.Y, 0);
        hips.LocalPosition = sk.RestPosition((int)HumanBone.Hips) + offset;
    }

    private void HandleRootMotion()
    {
        var comps = Object.Components;
        bool handled = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || !AnimatorHooks.HandlesRootMotion(b.GetType())) continue;
            handled = true;
            try
            {
                b.OnRootMotion();
                b._failures?.Reset(RepeatingCallback.RootMotion);
            }
            catch (Exception e) { Runtime.Faults.CallbackFailed(b, RepeatingCallback.RootMotion, "OnRootMotion", e); }
        }
        if (!handled && ApplyRootMotion && DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
    }

    private void RunIK(SkeletonDescription sk, AnimatorPlayback pb)
    {
        bool any = false;
        for (int i = 0; i < pb.Layers.Length && !any; i++) any = pb.Layers[i].Layer.IKPass;
        if (!any) return;
        var ik = IK;
        ik.Reset(sk);
        var comps = Object.Components;
        for (int li = 0; li < pb.Layers.Length; li++)
        {
            if (!pb.Layers[li].Layer.IKPass) continue;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || !AnimatorHooks.HandlesIK(b.GetType())) continue;
                try
                {
                    b.OnAnimatorIK(li);
                    b._failures?.Reset(RepeatingCallback.AnimatorIK);
                }
                catch (Exception e) { Runtime.Faults.CallbackFailed(b, RepeatingCallback.AnimatorIK, "OnAnimatorIK", e); }
            }
        }
        ik.Solve(sk);
    }

    private AnimatorPlayback? Playback()
    {
        var c = _controller;
        if (c == null) return null;
        if (_playback == null || _playback.Version != c.Version)
        {
            _playback = new AnimatorPlayback(this, c);
            (_events ??= new EventDispatcher(this)).BindAll(c);
        }
        return _playback;
    }

    private LayerPlayer? Layer(int layer)
    {
        var pb = Playback();
        return pb != null && (uint)layer < (uint)pb.Layers.Length ? pb.Layers[layer] : null;
    }

    private int Param(string name)
    {
        var pb = Playback();
        if (pb == null) return -1;
        var p = pb.Controller.FindParameter(name);
        if (p == null) WarnOnce(name, $"{Name}: controller '{pb.Controller.Name}' has no parameter '{name}'");
        return p?.Index ?? -1;
    }

    private int Param(int hash)
    {
        var pb = Playback();
        return pb?.Controller.FindParameter(hash)?.Index ?? -1;
    }

    private void SetFloatAt(int i, float value)
    {
        if (i < 0) return;
        var pb = _playback!;
        if (pb.Controller.Parameters[i].Type == AnimatorParameterType.Float) pb.Floats[i] = value;
        else pb.Ints[i] = (int)value;
    }

    private void Request(int hash, string? name, float duration, bool fixedDuration, int layer, float normalizedTime, bool play)
    {
        var pb = Playback();
        if (pb == null) return;
        if (layer < 0) layer = pb.Controller.LayerOf(hash);
        var state = (uint)layer < (uint)pb.Layers.Length ? pb.Layers[layer].Layer.FindState(hash) : null;
        if (state == null)
        {
            string label = name ?? hash.ToString();
            WarnOnce(label, $"{Name}: controller '{pb.Controller.Name}' has no state '{label}' on layer {layer}");
            return;
        }
        pb.Layers[layer].Request(state.Index, duration, fixedDuration, normalizedTime, play);
    }

    private void WarnOnce(string key, string message)
    {
        if ((_warned ??= new HashSet<string>()).Add(key)) Log.Warning(message);
    }
}
