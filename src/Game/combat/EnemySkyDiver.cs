using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Combat;

/// <summary>
/// A hunter coming down by parachute: the skydiver's fall without input, steering or camera
/// shake, which on touching down is replaced by the hunter it carries. It cannot be hurt in the
/// air, and is not counted as a hunter until it lands.
/// </summary>
public sealed class EnemySkyDiver : SkyDiver
{
    /// <summary>The hunter template (an object with a <see cref="HunterAI"/>) that lands in the diver's place.</summary>
    public SceneObject? HunterOnLand;

    [NotCopied] private HunterAI? _landedHunter;

    /// <summary>The hunter that landed, once it has.</summary>
    public HunterAI? Landed => _landedHunter;

    // no stick is read, so the diver falls straight and keeps the heading it was made with
    protected override void FrameStep()
    {
        if (HasLanded) return;
        x = 0;
        y = 0;
        if (curSate == DiveState.dive)
        {
            FreeFallMovement(0);
            diveGroundCheck = HandleGround(diveGroundDis);
            // the clouds belong to the player's fall: an enemy's opening leaves them be
            if (diveGroundCheck) BeginParachute(stopClouds: false);
        }
        else
        {
            GlideMovement(0);
            parachuteGroundCheck = HandleGround(parachuteGroundDis);
            if (parachuteGroundCheck) Land();
        }
    }

    /// <summary>The hunter takes the diver's place and comes into play; the diver goes.</summary>
    protected override void OnLanded()
    {
        if (HunterOnLand != null)
        {
            var spawner = EnemySpawner.Instance;
            var hunter = spawner != null ? spawner.Spawn(HunterOnLand, Transform.Position) : HunterOnLand.CreateCopy(Transform.Position, Quaternion.Identity).GetComponent<EnemyAI>();
            _landedHunter = hunter as HunterAI;
            if (_landedHunter != null) _landedHunter.InitHunter();
            else Log.Error($"{Name}: the template that lands, {HunterOnLand.Name}, carries no hunter");
        }
        Object.Destroy();
    }
}
