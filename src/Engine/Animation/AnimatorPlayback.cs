/*
 * Holds what one animator needs to play its controller and turns that into a pose each frame.
 * Animator.Evaluate drives it in a fixed order: Step advances the layer players, FireEvents
 * reports the events between each state's previous and current time, and BuildPose samples those
 * same times into the pose, hips offset and root delta. The animator then applies these results to
 * the bones and the object. Parameters are set through the animator and read here for conditions,
 * state speeds and blend axes. The scratch buffers are shared by all layers and states, so their
 * contents last only until the next sample or blend.
 */
using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>
/// One animator's state for its controller: parameter values, layer players and the scratch
/// buffers that sampling and blending reuse every frame.
/// </summary>
internal sealed class AnimatorPlayback
{
    public readonly Animator Animator;
    public readonly AnimatorController Controller;
    /// <summary>
    /// Controller version this playback was built for; the animator builds a new playback when the
    /// two differ, which keeps the array sizes and indices below matched to the controller.
    /// </summary>
    public readonly int Version;
    /// <summary>
    /// Indexed by parameter index like Ints and Velocities; the parameter's type decides which
    /// array holds its value, and its slot in the other stays 0.
    /// </summary>
    public readonly float[] Floats;
    public readonly int[] Ints;          // ints, bools and triggers
    public readonly float[] Velocities;  // damping state of floats
    public readonly LayerPlayer[] Layers;

    /// <summary>
    /// Rotations relative to rest, indexed by HumanBone; the animator multiplies each onto the
    /// bone's rest rotation.
    /// </summary>
    public readonly Quaternion[] Pose = new Quaternion[HumanBones.Count];
    public Vector3 HipsOffset;
    public bool HipsAnimated;
    public Vector3 RootDelta;

    private readonly float[] _weights;
    private readonly Quaternion[] _sample = new Quaternion[HumanBones.Count];
    private readonly Vector4[] _accum = new Vector4[HumanBones.Count];
    private Vector3 _hipsAccum;

    public AnimatorPlayback(Animator animator, AnimatorController controller)
    {
        controller.EnsureCompiled();
        Animator = animator;
        Controller = controller;
        Version = controller.Version;
        var ps = controller.Parameters;
        Floats = new float[ps.Count];
        Ints = new int[ps.Count];
        Velocities = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            if (ps[i].Type == AnimatorParameterType.Float) Floats[i] = ps[i].DefaultValue;
            else Ints[i] = (int)ps[i].DefaultValue;
        }
        Layers = new LayerPlayer[controller.Layers.Count];
        for (int i = 0; i < Layers.Length; i++) Layers[i] = new LayerPlayer(this, controller.Layers[i]);
        _weights = new float[controller.MaxClipsPerState];
        // A new Quaternion array holds all zeros, which is not a rotation, so it starts at
        // identity.
        Array.Fill(Pose, Quaternion.Identity);
    }

    /// <summary>Back to the state of a new playback: default parameters, every layer before its default state.</summary>
    public void Restart()
    {
        var ps = Controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            Floats[i] = ps[i].Type == AnimatorParameterType.Float ? ps[i].DefaultValue : 0;
            Ints[i] = ps[i].Type == AnimatorParameterType.Float ? 0 : (int)ps[i].DefaultValue;
            // Clears the spring speed too, or the first damped SetFloat would carry on the old
            // motion.
            Velocities[i] = 0;
        }
        for (int i = 0; i < Layers.Length; i++) Layers[i].Restart();
        Array.Fill(Pose, Quaternion.Identity);
        HipsOffset = RootDelta = _hipsAccum = Vector3.Zero;
        HipsAnimated = false;
    }

    public float Value(int index) =>
        Controller.Parameters[index].Type == AnimatorParameterType.Float ? Floats[index] : Ints[index];

    public bool Test(TransitionCondition c)
    {
        float v = c.ParameterType == AnimatorParameterType.Float ? Floats[c.ParameterIndex] : Ints[c.ParameterIndex];
        return c.Mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equal => v == c.Threshold,
            _ => v != c.Threshold,
        };
    }

    /// <summary>Normalised time gained per second.</summary>
    public float StateRate(AnimatorState s)
    {
        // A negative index means no speed parameter. With speed 1.5, parameter 2 and length 0.6 s,
        // the rate is 3 / 0.6 = 5 loops per second.
        float speed = s.Speed * (s.SpeedParameterIndex >= 0 ? Value(s.SpeedParameterIndex) : 1);
        return speed / StateLength(s);
    }

    /// <summary>Seconds per loop at speed 1; a blend tree's length is its clips' lengths weighted by the blend.</summary>
    public float StateLength(AnimatorState s)
    {
        if (s.Motion is AnimationClip clip) return clip.Length;
        var tree = (BlendTree)s.Motion;
        var w = TreeWeights(s, tree);
        float len = 0;
        // Weights 0.25 and 0.75 on clips of 1 s and 0.6 s give 0.25 + 0.45 = 0.7 s. The minimum
        // below keeps StateRate from dividing by zero.
        for (int i = 0; i < tree.ClipCount; i++) len += w[i] * tree.Clip(i).Length;
        return MathF.Max(len, 1e-4f);
    }

    /// <summary>
    /// The span is a view of _weights, so the next call overwrites it; finish with one tree's
    /// weights before asking for another's. An axis without a parameter reads 0.
    /// </summary>
    private Span<float> TreeWeights(AnimatorState s, BlendTree tree)
    {
        var w = _weights.AsSpan(0, tree.ClipCount);
        float x = s.BlendXIndex >= 0 ? Value(s.BlendXIndex) : 0;
        float y = s.BlendYIndex >= 0 ? Value(s.BlendYIndex) : 0;
        tree.ComputeWeights(x, y, w);
        return w;
    }

    public void Step(float dt)
    {
        for (int i = 0; i < Layers.Length; i++) Layers[i].Step(dt);
    }

    /// <summary>Samples and blends every layer into <see cref="Pose"/>, and the base layer's hips travel into <see cref="RootDelta"/>.</summary>
    public void BuildPose()
    {
        Array.Fill(Pose, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
        HipsAnimated = false;
        RootDelta = Vector3.Zero;
        for (int li = 0; li < Layers.Length; li++)
        {
            var L = Layers[li];
            float w = li == 0 ? 1 : L.Weight;
            // A skipped layer leaves the pose built by the layers below it untouched.
            if (w <= 0 || L.Current < 0) continue;
            Array.Clear(_accum);
            _hipsAccum = Vector3.Zero;
            float fade = L.Fade;
            AccumulateState(L.Layer.States[L.Current], L.CurPrev, L.CurTime, 1 - fade, li == 0);
            if (L.Next >= 0) AccumulateState(L.Layer.States[L.Next], L.NextPrev, L.NextTime, fade, li == 0);
            Combine(L.Layer, w);
        }
        // Vertical movement stays in HipsOffset, which the animator puts on the hips even with
        // root motion on; keeping it here would apply it twice.
        RootDelta.Y = 0;
    }

    private void AccumulateState(AnimatorState s, float prev, float cur, float weight, bool root)
    {
        if (weight <= 0) return;
        if (s.Motion is AnimationClip clip) { AccumulateClip(clip, s.Loop, prev, cur, weight, root); return; }
        var tree = (BlendTree)s.Motion;
        var w = TreeWeights(s, tree);
        // Clips share one normalised time, so they stay in step: at 0.5 a 1 s clip is read at 0.5
        // s and a 0.6 s clip at 0.3 s.
        for (int i = 0; i < w.Length; i++)
            if (w[i] > 0) AccumulateClip(tree.Clip(i), s.Loop, prev, cur, weight * w[i], root);
    }

    private void AccumulateClip(AnimationClip clip, bool loop, float prev, float cur, float w, bool root)
    {
        clip.Sample(clip.TimeAt(cur, loop), loop, _sample, out var hips);
        for (int b = 0; b < _sample.Length; b++)
        {
            var q = _sample[b];
            // keep every contribution in the hemisphere of the rest pose so the weighted sum does not cancel
            var v = q.W < 0 ? new Vector4(-q.X, -q.Y, -q.Z, -q.W) : new Vector4(q.X, q.Y, q.Z, q.W);
            // The sum is left unnormalised; Combine scales it back to unit length.
            _accum[b] += v * w;
        }
        if (clip.HasHipsCurve)
        {
            _hipsAccum += hips * w;
            HipsAnimated = true;
            // HipsTravel keeps growing across loops, so going from 0.9 to 1.1 yields the last and
            // first tenths of travel, not a jump back.
            if (root) RootDelta += (clip.HipsTravel(cur, loop) - clip.HipsTravel(prev, loop)) * w;
        }
    }

    private void Combine(AnimatorLayer layer, float weight)
    {
        var mask = layer.Mask;
        bool additive = layer.Blending == LayerBlending.Additive;
        for (int b = 0; b < HumanBones.Count; b++)
        {
            if (mask != null && !mask.Contains(b)) continue;
            var a = _accum[b];
            float len = a.Length();
            // Too short a sum has no usable direction and dividing by it would blow up, so the
            // bone falls back to rest.
            var q = len < 1e-8f ? Quaternion.Identity : new Quaternion(a.X / len, a.Y / len, a.Z / len, a.W / len);
            if (additive) Pose[b] = Pose[b] * (weight >= 1 ? q : Quaternion.Slerp(Quaternion.Identity, q, weight));
            else Pose[b] = weight >= 1 ? q : Quaternion.Slerp(Pose[b], q, weight);
        }
        if (mask == null || mask.Contains((int)HumanBone.Hips))
            HipsOffset = additive ? HipsOffset + _hipsAccum * weight : Vector3.Lerp(HipsOffset, _hipsAccum, MathF.Min(weight, 1));
    }

    /// <summary>Calls the events passed this frame by the playing states of layers with weight.</summary>
    public void FireEvents(EventDispatcher events)
    {
        for (int li = 0; li < Layers.Length; li++)
        {
            var L = Layers[li];
            if (L.Current < 0 || (li > 0 && L.Weight <= 0)) continue;
            FireStateEvents(L.Layer.States[L.Current], L.CurPrev, L.CurTime, events);
            if (L.Next >= 0) FireStateEvents(L.Layer.States[L.Next], L.NextPrev, L.NextTime, events);
        }
    }

    private void FireStateEvents(AnimatorState s, float prev, float cur, EventDispatcher events)
    {
        // A paused or backward-running state calls no events.
        if (cur <= prev) return;
        AnimationClip clip;
        if (s.Motion is AnimationClip c) clip = c;
        else
        {
            // a blend tree calls the events of its dominant clip only, so a blended walk/run steps once
            var tree = (BlendTree)s.Motion;
            var w = TreeWeights(s, tree);
            int best = 0;
            // On a tie the lower clip index wins.
            for (int i = 1; i < w.Length; i++) if (w[i] > w[best]) best = i;
            clip = tree.Clip(best);
        }
        var evs = clip.EventArray;
        for (int i = 0; i < evs.Length; i++)
        {
            float e = evs[i].NormalizedTime;
            if (!s.Loop)
            {
                // The second test catches an event at 1 when a frame lands exactly on the end,
                // such as 0.95 to 1, which the half-open range leaves out.
                if (prev <= e && e < cur || e >= 1 && prev < 1 && cur >= 1) events.Fire(evs[i]);
                continue;
            }
            // once for every loop whose event time lies in [prev, cur)
            float k = MathF.Max(0, MathF.Ceiling(prev - e));
            // For an event at 0.25 and a frame from 1.9 to 2.3, k starts at 2, 2.25 fires and 3.25
            // ends the loop. The guard caps one event at 8 calls per frame.
            for (int guard = 0; k + e < cur && guard < 8; k++, guard++)
                if (k + e >= prev) events.Fire(evs[i]);
        }
    }
}
