using System.Collections;
using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Player;

// Vaulting over low walls without a button: three rays judge the obstacle and the far side, and
// a routine slides the character over while the vault animation plays on layer 2.
public sealed partial class StatesManager
{
    private const string VaultRoutine = "VualtStart";
    private static readonly WaitGameSeconds VaultEntryWait = new(0.1f);

    /// <summary>Starts a vault when something 1.0 m up is within 0.5 m ahead, nothing at 1.3 m, and ground lies beyond it.</summary>
    public void HandleVualting()
    {
        if (states.onOverride) return;
        var pos = Transform.Position;
        var origin = pos + Vector3.UnitY;
        var forward = Transform.Forward;
        var landing = pos;
        states.objectInfron = false;
        if (inp.moveAmount > 0.3f)
            FrontObjectCheck(origin, forward, 0.5f, ref states.objectInfron, Color.Red, 0);
        if (states.objectInfron)
        {
            FrontObjectCheck(origin, forward, 0.5f, ref vualtCheck, Color.Yellow, 0.3f);
            if (!vualtCheck)
                FrontObjectCheck(origin + forward * 1.5f, -Vector3.UnitY, 2, ref landing, ref vualtNextCheck, Color.Green, 0);
        }
        if (states.objectInfron && !vualtCheck && vualtNextCheck)
        {
            inp.moveAmount = 0;
            anim!.SetInt("vualtType", 1);
            StartRoutine(VaultRoutine, VualtStart(landing));
        }
    }

    /// <summary>One probe: <paramref name="checkVal"/> says whether the ray hit. <paramref name="rayCol"/> colours it in a debug view.</summary>
    public void FrontObjectCheck(Vector3 origin, Vector3 direction, float dis, ref bool checkVal, Color rayCol, float origionHieght)
    {
        checkVal = Physics.Raycast(origin + new Vector3(0, origionHieght, 0), direction, dis, ignoreGroundCheckLayers);
    }

    /// <summary>The same probe, also giving the hit point (the root's position when nothing is hit).</summary>
    public void FrontObjectCheck(Vector3 origin, Vector3 direction, float dis, ref Vector3 hitPoint, ref bool checkVal, Color rayCol, float origionHieght)
    {
        hitPoint = Transform.Position;
        checkVal = Physics.Raycast(origin + new Vector3(0, origionHieght, 0), direction, dis, out var hit, ignoreGroundCheckLayers);
        if (checkVal) hitPoint = hit.Point;
    }

    /// <summary>The vault: physics off, the root slides toward the landing point at 2 m/s until the animation is 90% through.</summary>
    public IEnumerator VualtStart(Vector3 vualtPos)
    {
        states.interacting = true;
        states.onOverride = true;
        controllerCollider!.Enabled = false;
        rigid!.IsKinematic = true;
        yield return VaultEntryWait;
        while (!OverrideAnimationDone())
        {
            yield return null;
            Transform.Position = MoveTowards(Transform.Position, vualtPos, delta * 2);
        }
        states.interacting = false;
        states.onOverride = false;
        controllerCollider.Enabled = true;
        rigid.IsKinematic = false;
        anim!.SetInt("vualtType", 66);
    }

    // Layer 2 still fading into the vault (or pick-up) counts as not done: a slow frame can use up
    // the entry wait before the fade ends, and the state fading out (a looping idle, its loops
    // counted) is then long past 0.9, which would end the animation before it began.
    private bool OverrideAnimationDone() =>
        anim!.GetNextStateInfo(2).State == null && anim.GetCurrentStateInfo(2).NormalizedTime >= 0.9f;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
