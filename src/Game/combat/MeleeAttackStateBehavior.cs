using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Animation;

namespace Dropzone.Game.Combat;

/// <summary>Sits on the melee swing's animation state and notes its length in the log; <see cref="attackTime"/> is not read.</summary>
public sealed class MeleeAttackStateBehavior : StateBehaviour
{
    public float attackTime;

    private float _logged = -1;

    // A line per frame of every swinging enemy would flood the log and build text each frame:
    // the length is written when this animator's state first plays, and again only if it changes.
    public override void OnStateUpdate(Animator animator, int layerIndex)
    {
        var info = animator.GetCurrentStateInfo(layerIndex);
        if (!info.IsName(State.Name)) info = animator.GetNextStateInfo(layerIndex);
        float length = info.Length;
        if (length == _logged) return;
        _logged = length;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{animator.Name}: the {State.Name} state lasts {length:0.###} s"));
    }
}
