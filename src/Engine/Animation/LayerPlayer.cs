/*
 * Steps one layer through its states. Each Step enters the default state if none is current,
 * applies a stored request, advances the clocks, then either carries on the running fade or looks
 * for a transition to fire, and last runs the update hooks. Requests and fired transitions that
 * fade meet in StartTransition, and FinishTransition makes the faded-in state current. State
 * indices address both Layer.States and the behaviour table, so an AnimatorState's Index must
 * match its position in that list.
 */
namespace Dropzone.Engine.Animation;

/// <summary>
/// One animator's run of one controller layer: the playing state and its normalised time, the
/// state being faded in, pending cross-fade requests, and the per-animator state behaviours.
/// </summary>
internal sealed class LayerPlayer
{
    private readonly AnimatorPlayback _pb;
    private readonly StateBehaviour[][] _behaviours;

    public readonly AnimatorLayer Layer;
    /// <summary>
    /// Indices into Layer.States; -1 means no state. Current stays the fade's source until the fade
    /// finishes.
    /// </summary>
    public int Current = -1, Next = -1;
    /// <summary>
    /// Normalised times that keep growing over loops; the Prev values hold the time before the
    /// latest advance, which exit-time tests need.
    /// </summary>
    public float CurTime, CurPrev, NextTime, NextPrev;
    public float Elapsed, Duration;
    public float Weight;

    // a cross-fade or play asked for by game code, carried out at the start of the next pass
    private int _pendingState = -1;
    private float _pendingSeconds, _pendingNormalizedDuration, _pendingOffset;
    private bool _pendingFixed, _pendingPlay;

    public LayerPlayer(AnimatorPlayback playback, AnimatorLayer layer)
    {
        _pb = playback;
        Layer = layer;
        // The base layer starts at full weight whatever its DefaultWeight says.
        Weight = layer.Index == 0 ? 1 : layer.DefaultWeight;
        _behaviours = new StateBehaviour[layer.States.Count][];
        for (int i = 0; i < _behaviours.Length; i++)
        {
            var protos = layer.States[i].Behaviours;
            var arr = new StateBehaviour[protos.Count];
            for (int b = 0; b < arr.Length; b++) arr[b] = protos[b].CloneForAnimator();
            _behaviours[i] = arr;
        }
    }

    /// <summary>Back to the state of a new layer run (its state behaviours are kept).</summary>
    public void Restart()
    {
        // No exit hooks run here; the next Step enters the default state afresh.
        Current = Next = -1;
        CurTime = CurPrev = NextTime = NextPrev = Elapsed = Duration = 0;
        Weight = Layer.Index == 0 ? 1 : Layer.DefaultWeight;
        _pendingState = -1;
        _pendingSeconds = _pendingNormalizedDuration = _pendingOffset = 0;
        _pendingFixed = _pendingPlay = false;
    }

    public bool InTransition => Next >= 0;

    /// <summary>Weight of the state being faded in (0 when not fading).</summary>
    public float Fade => Next < 0 ? 0 : Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public AnimatorState? StateAt(int index) => index >= 0 ? Layer.States[index] : null;

    /// <summary>
    /// Only stores the request, so a second call before the next Step replaces the first.
    /// </summary>
    public void Request(int state, float duration, bool fixedDuration, float offset, bool play)
    {
        _pendingState = state;
        _pendingSeconds = fixedDuration ? duration : 0;
        _pendingNormalizedDuration = fixedDuration ? 0 : duration;
        _pendingFixed = fixedDuration;
        _pendingOffset = offset;
        _pendingPlay = play;
    }

    public void Step(float dt)
    {
        // Runs before the pending request, which needs a valid Current to exit or fade from. A
        // play requested before the first Step therefore still enters and exits the default state.
        if (Current < 0)
        {
            var def = Layer.DefaultState;
            if (def == null) return;
            Current = def.Index;
            CurTime = CurPrev = 0;
            Enter(Current);
        }
        if (_pendingState >= 0) ApplyPending();

        CurPrev = CurTime;
        CurTime += dt * _pb.StateRate(Layer.States[Current]);
        if (Next >= 0)
        {
            NextPrev = NextTime;
            NextTime += dt * _pb.StateRate(Layer.States[Next]);
            Elapsed += dt;
            // The small tolerance keeps rounding in the summed dt from stretching a fade by
            // another pass.
            if (Elapsed >= Duration - 1e-5f) FinishTransition();
        }
        else TryTransitions();

        // Runs after transitions, so a state entered in this pass also gets its first update in
        // it.
        Update(Current);
        if (Next >= 0) Update(Next);
    }

    private void ApplyPending()
    {
        int target = _pendingState;
        // Cleared before any hook runs, so a request made from a hook stays stored for the next
        // pass.
        _pendingState = -1;
        if (_pendingPlay)
        {
            if (Next >= 0) { Exit(Next); Next = -1; }
            Exit(Current);
            Current = target;
            CurTime = CurPrev = _pendingOffset;
            Enter(Current);
            return;
        }
        float seconds = _pendingFixed ? _pendingSeconds : _pendingNormalizedDuration * _pb.StateLength(Layer.States[Current]);
        StartTransition(target, seconds, _pendingOffset);
    }

    /// <summary>
    /// Any-state transitions come before the state's own, and in each list the first that passes
    /// wins.
    /// </summary>
    private void TryTransitions()
    {
        var any = Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination != null && t.Destination.Index == Current && !t.CanTransitionToSelf) continue;
            if (Passes(t)) { Fire(t); return; }
        }
        var own = Layer.States[Current].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i])) { Fire(own[i]); return; }
    }

    private bool Passes(AnimatorTransition t)
    {
        var conds = t.Conditions;
        // With neither an exit time nor conditions, a transition has nothing to fire it.
        if (!t.HasExitTime && conds.Count == 0) return false;
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        for (int i = 0; i < conds.Count; i++)
            if (!_pb.Test(conds[i])) return false;
        return true;
    }

    private bool ExitTimeReached(float exit)
    {
        // From 1 up, the exit time counts total loops: 2.5 means halfway through the third.
        if (!Layer.States[Current].Loop || exit >= 1) return CurTime >= exit;
        // a looping state reaches a fractional exit time once in every loop
        float k = MathF.Floor(CurPrev - exit) + 1;
        // k is the first loop whose exit point lies after CurPrev. With exit 0.75 and time going
        // from 1.7 to 1.8, k is 1 and 1.75 is reached; from 1.8 on, k is 2, so the same loop can't
        // fire twice.
        if (k < 0) k = 0;
        return k + exit <= CurTime && CurTime > CurPrev;
    }

    private void Fire(AnimatorTransition t)
    {
        var conds = t.Conditions;
        // Uses up the triggers of the transition taken; those of transitions that failed stay set.
        for (int i = 0; i < conds.Count; i++)
            if (conds[i].ParameterType == AnimatorParameterType.Trigger) _pb.Ints[conds[i].ParameterIndex] = 0;
        int dest = t.Destination?.Index ?? Layer.DefaultState!.Index;
        // A relative duration is a share of the source state's length: 0.25 of a 2 s state fades
        // for 0.5 s. It is worked out before StartTransition, which may change Current.
        float seconds = t.FixedDuration ? t.Duration : t.Duration * _pb.StateLength(Layer.States[Current]);
        StartTransition(dest, seconds, t.Offset);
    }

    private void StartTransition(int dest, float seconds, float offset)
    {
        if (Next >= 0)
        {
            // interrupting a fade: keep whichever state dominates the blend as the source
            if (Fade >= 0.5f) FinishTransition();
            else { Exit(Next); Next = -1; }
        }
        Next = dest;
        NextTime = NextPrev = offset;
        Elapsed = 0;
        Duration = seconds;
        Enter(Next);
        if (seconds <= 0) FinishTransition();
    }

    private void FinishTransition()
    {
        // The exit hook runs while Current still names the old state; then the new state's clock
        // carries over, so its exit times continue unbroken.
        Exit(Current);
        Current = Next;
        CurTime = NextTime;
        CurPrev = NextPrev;
        Next = -1;
        Elapsed = Duration = 0;
    }

    private void Enter(int state)
    {
        var bs = _behaviours[state];
        for (int i = 0; i < bs.Length; i++)
        {
            // Caught per behaviour, so one that throws doesn't keep the rest from running or halt
            // the layer midway through a change of state.
            try { bs[i].OnStateEnter(_pb.Animator, Layer.Index); }
            catch (Exception e) { LogFailure(bs[i], "OnStateEnter", e); }
        }
    }

    private void Update(int state)
    {
        var bs = _behaviours[state];
        for (int i = 0; i < bs.Length; i++)
        {
            try { bs[i].OnStateUpdate(_pb.Animator, Layer.Index); }
            catch (Exception e) { LogFailure(bs[i], "OnStateUpdate", e); }
        }
    }

    private void Exit(int state)
    {
        var bs = _behaviours[state];
        for (int i = 0; i < bs.Length; i++)
        {
            try { bs[i].OnStateExit(_pb.Animator, Layer.Index); }
            catch (Exception e) { LogFailure(bs[i], "OnStateExit", e); }
        }
    }

    /// <summary>
    /// Searches this animator's own copies in state order and returns the first match, whether or
    /// not its state is playing.
    /// </summary>
    public T? FindBehaviour<T>() where T : StateBehaviour
    {
        foreach (var bs in _behaviours)
            foreach (var b in bs)
                if (b is T t) return t;
        return null;
    }

    private void LogFailure(StateBehaviour b, string hook, Exception e) =>
        _pb.Animator.Runtime.Faults.Report($"{hook} of {b.GetType().Name} on state '{b.State.Name}'", _pb.Animator.Name, _pb.Animator.GetType(), e);
}
