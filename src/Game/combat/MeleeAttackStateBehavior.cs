using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Animation;

namespace Dropzone.Game.Combat;

/// <summary>Sits on the melee swing's animation state and notes its length in the log; <see cref="attackTime"/> is not read.</summary>
public sealed class MeleeAttackStateBehavior : StateBehaviour
{
    public float attackTime;

    // the lines written in this run: every zombie of a kind swings the same state
    private static readonly RuntimeLocal<HashSet<string>> Written = new();

    private float _logged = -1;

    // A line per frame of every swinging enemy would flood the log and build text each frame:
    // the length is looked at when this animator's state first plays, and again only if it
    // changes, and a line is written once a run for each kind of enemy, state and length.
    public override void OnStateUpdate(Animator animator, int layerIndex)
    {
        var info = animator.GetCurrentStateInfo(layerIndex);
        if (!info.IsName(State.Name)) info = animator.GetNextStateInfo(layerIndex);
        float length = info.Length;
        if (length == _logged) return;
        _logged = length;
        var line = string.Create(CultureInfo.InvariantCulture, $"{animator.Name}: the {State.Name} state lasts {length:0.###} s");
        if (Written.GetOrCreate(static () => new HashSet<string>()).Add(line)) Log.Info(line);
    }
}
