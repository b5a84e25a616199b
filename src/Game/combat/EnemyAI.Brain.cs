using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;

namespace Dropzone.Game.Combat;

// The state machine: one step a frame, run by the spawner's pass over the live enemies.
public partial class EnemyAI : ITriggerListener
{
    /// <summary>Stopping distance while patrolling or alerted, m.</summary>
    public const float WalkStoppingDistance = 2f;
    /// <summary>Radius of the ball around the spawn centre that a random patrol picks its points in, m.</summary>
    public const float PatrolRadius = 20f;
    /// <summary>How far from a picked point the walkable ground is looked for, m.</summary>
    public const float SampleRadius = 20f;

    /// <summary>One frame of the enemy: the walk animation follows the agent, then the step of the current state.</summary>
    public virtual void Tick()
    {
        if (!isActive) return;
        Animate();
        var state = curState;
        StateStep(state);
        if (state == CharState.Chasing)
        {
            if (!targetInrange) curState = CharState.Patrol;
        }
        else if (state != CharState.Attacking && targetInrange) Look();
    }

    /// <summary>
    /// The step of a state, with the agent's speed and stopping distance for it: patrol, head for
    /// where the last hit came from, chase, or stand and attack.
    /// </summary>
    protected void StateStep(CharState state)
    {
        switch (state)
        {
            case CharState.Patrol:
                SetAgent(patrolSpeed, WalkStoppingDistance);
                Patrol();
                break;
            case CharState.Alert:
                SetAgent(chaseSpeed, WalkStoppingDistance);
                GoTo(alertPosition);
                break;
            case CharState.Chasing:
                SetAgent(chaseSpeed, attackDistance);
                Chase();
                break;
            case CharState.Attacking:
                if (nav != null) nav.Speed = 0;
                AttackStep();
                break;
        }
    }

    /// <summary>
    /// Whether the player is seen: inside the field of view (strictly) about the forward direction.
    /// No line of sight is tested, and a failed look never clears <see cref="playerInSight"/>.
    /// </summary>
    public virtual void Look()
    {
        if (target == null) return;
        var toTarget = target.Position - Transform.Position;
        if (MathX.Angle(Transform.Forward, toTarget) < fieldOfView)
        {
            playerInSight = true;
            curState = CharState.Chasing;
        }
    }

    /// <summary>The player coming into the trigger volume becomes the target.</summary>
    void ITriggerListener.OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(Statics.player)) return;
        targetInrange = true;
        target = other.Transform;
    }

    /// <summary>The player leaving the trigger volume is out of range and out of sight (the target is kept).</summary>
    void ITriggerListener.OnTriggerExited(Collider other)
    {
        if (!other.CompareTag(Statics.player)) return;
        targetInrange = false;
        playerInSight = false;
    }

    /// <summary>The float "vertical" follows the speed the agent wants, so the walk blends from idle to a run.</summary>
    protected void Animate()
    {
        if (anim == null || nav == null) return;
        anim.SetFloat("vertical", nav.DesiredVelocity.Length(), 0.2f, Runtime.Time.DeltaTime);
    }

    protected void SetAgent(float speed, float stoppingDistance)
    {
        if (nav == null) return;
        nav.Speed = speed;
        nav.StoppingDistance = stoppingDistance;
    }

    protected void GoTo(Vector3 destination) => nav?.SetDestination(destination);

    /// <summary>
    /// Walks the way points in turn (the next one once the current destination is within the
    /// stopping distance in a straight line), or without way points a new random point around the
    /// spawn centre each time the agent has (nearly) arrived.
    /// </summary>
    protected void Patrol()
    {
        if (nav == null) return;
        var points = waypointGroup?.wayPoints;
        if (points != null && points.Length > 0)
        {
            if (Vector3.Distance(Transform.Position, nav.Destination) <= nav.StoppingDistance)
                currentWaypoint = currentWaypoint + 1 >= points.Length ? 0 : currentWaypoint + 1;
            if (currentWaypoint >= points.Length) currentWaypoint = 0;
            var point = points[currentWaypoint];
            if (point != null) nav.SetDestination(point.Position);
            return;
        }
        if (nav.RemainingDistance > nav.StoppingDistance) return;
        // no walkable point near the one drawn: the enemy stands and draws again next frame
        if (TryRandomPatrolPoint(out var next)) nav.SetDestination(next);
    }

    /// <summary>A random point in the ball around the spawn centre (this enemy when there is no spawner), moved onto the walkable mesh.</summary>
    protected bool TryRandomPatrolPoint(out Vector3 point)
    {
        var centre = EnemySpawner.Instance?.spawnCenter?.Position ?? Transform.Position;
        var p = centre + RandomPoints.InsideUnitSphere(Runtime.Random) * PatrolRadius;
        point = p;
        var navigation = Runtime.GetSystem<NavMeshSystem>();
        if (navigation == null || !navigation.SamplePosition(p, out var hit, SampleRadius, NavAreas.WalkableMask)) return false;
        point = hit.Position;
        return true;
    }

    /// <summary>
    /// Heads for the target; within the stopping distance of it, with the player seen, the attack
    /// begins (its sound made ready); the player out of the trigger volume ends the chase.
    /// </summary>
    protected void Chase()
    {
        if (target == null || nav == null) return;
        nav.SetDestination(target.Position);
        // measured to the agent's destination, the target's point on the mesh: a player pressed
        // against a wall stands a little off the mesh, and the agent stops only near that point
        if (Vector3.Distance(Transform.Position, nav.Destination) <= nav.StoppingDistance && playerInSight)
        {
            curState = CharState.Attacking;
            if (enemyAudio != null)
            {
                enemyAudio.Clip = attackSound;
                enemyAudio.Loop = false;
            }
        }
        if (!targetInrange)
        {
            curState = CharState.Patrol;
            PlayLoop(normalClip);
        }
    }

    /// <summary>
    /// Stands (the agent's speed is 0), lets the attack strike, turns toward the target, and
    /// chases again once the target is a metre beyond the stopping distance, measured flat.
    /// </summary>
    protected void AttackStep()
    {
        if (target == null || nav == null) return;
        var destination = target.Position;
        nav.SetDestination(destination);
        if (attack != null)
        {
            attack.target = target;
            attack.Attack();
        }
        var flat = destination - Transform.Position;
        flat.Y = 0;
        if (flat.LengthSquared() > 1e-8f)
        {
            var look = MathX.LookRotation(flat, Vector3.UnitY);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, look, Runtime.Time.DeltaTime * 3f);
        }
        if (flat.Length() >= nav.StoppingDistance + 1f)
        {
            PlayLoop(normalClip);
            curState = CharState.Chasing;
        }
    }
}
