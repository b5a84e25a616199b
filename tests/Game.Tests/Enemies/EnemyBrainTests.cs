/*
 * Drives real zombies frame by frame through Patrol, Alert, Chasing and Attacking, and checks
 * their sight, speed, way points and path round a wall. The tests place a zombie, and where needed
 * the player, step the game in frames of 1/30 s and read the zombie's public state. Order matters:
 * the trigger volume and the brain need a step to notice a moved player, while TakeDamage changes
 * state, health and velocity before any step. Patrolling hands a zombie its route before its first
 * frame; zombies from the fixture have already had that frame.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Enemies;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>The enemy's state machine, run on real zombie templates over a baked field.</summary>
public sealed class EnemyBrainTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no zombie, player or death
    /// carries over from one case to the next.
    /// </summary>
    private readonly EnemyFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Height is left out, so only ground covered in one frame counts: 0.1 m in 1/30 s gives 3 m/s.
    /// </summary>
    private static float FlatSpeed(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Z - a.Z).Length() / EnemyFixture.Frame;

    [Fact]
    public void A_zombie_wounded_from_outside_its_trigger_walks_to_the_shot_at_chase_speed_and_waits_there_in_Alert()
    {
        // At yaw 0 the zombie looks along -Z, so the shot from +Z comes from behind as well as
        // from 30 m away.
        var zombie = _f.Zombie(Vector3.Zero);
        var shotFrom = new Vector3(0, 0, 30);
        _f.PlacePlayer(shotFrom);
        _f.Step();
        Assert.False(zombie.targetInrange);

        // The state is asserted below without a step in between: the hit itself must set Alert,
        // not the next tick.
        zombie.TakeDamage(25, shotFrom, DeathBy.playerShots);
        // the shooter runs off; the zombie goes where the shot came from
        _f.PlacePlayer(new Vector3(55, 0, -55));
        Assert.Equal(CharState.Alert, zombie.curState);
        float fastest = 0;
        var last = zombie.Transform.Position;
        // 450 frames are 15 s, enough to walk the 30 m and come to rest.
        for (int i = 0; i < 450; i++)
        {
            _f.Step();
            var p = zombie.Transform.Position;
            // The peak is kept rather than the mean, because speeding up and braking would pull a
            // mean below the chase speed.
            fastest = MathF.Max(fastest, FlatSpeed(last, p));
            last = p;
        }

        Assert.Equal(CharState.Alert, zombie.curState);
        Assert.InRange(fastest, zombie.chaseSpeed * 0.95f, zombie.chaseSpeed * 1.05f);
        Assert.InRange(Vector3.Distance(zombie.Transform.Position, shotFrom), 0, EnemyAI.WalkStoppingDistance + 0.05f);
        // One more second; last still holds the position from the loop's final frame, so any drift
        // since then shows.
        _f.Step(30);
        Assert.True(Vector3.Distance(last, zombie.Transform.Position) < 0.01f, "the zombie does not wait where the shot came from");

        // the player comes into its trigger volume in front of it: the chase begins
        _f.PlacePlayer(shotFrom + zombie.Transform.Forward * 8);
        // The player was placed along the zombie's present forward, so it is in view whichever way
        // the walk left it facing.
        _f.Step(3);
        Assert.Equal(CharState.Chasing, zombie.curState);
    }

    // degrees off the zombie's forward, and whether a player there is seen (the field of view is 80°)
    [Theory]
    [InlineData(0f, true)]
    [InlineData(79.5f, true)]
    [InlineData(80f, false)]
    [InlineData(80.5f, false)]
    [InlineData(-79.5f, true)]
    [InlineData(-80.5f, false)]
    [InlineData(150f, false)]
    public void The_player_is_seen_only_strictly_inside_the_field_of_view(float offDegrees, bool seen)
    {
        // Holding the agent keeps the zombie from turning, so the angle set up here is still the
        // angle when it looks.
        var zombie = _f.Zombie(Vector3.Zero, hold: true);
        // The limit is measured from the forward direction to either side, so 80 gives a cone 160°
        // wide in all.
        zombie.fieldOfView = 80;
        // Turns the zombie's forward about the vertical axis: 80° puts the player at about (-9.85,
        // 0, -1.74), still 10 m away.
        var direction = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, offDegrees * MathX.Deg2Rad));
        _f.PlacePlayer(direction * 10);
        // Rounding can leave the measured angle a hair to either side of 80, so this case sets the
        // limit to the measured angle itself. Both sides of the comparison are then equal, and
        // equal must mean not seen.
        if (offDegrees == 80f)
            // exactly on the edge, as the zombie measures it: the player stands at its field of view
            zombie.fieldOfView = MathX.Angle(zombie.Transform.Forward, _f.Player.Transform.Position - zombie.Transform.Position);
        _f.Step(2);

        // True in every case, so a player who goes unseen is missed because of the angle and not
        // the distance.
        Assert.True(zombie.targetInrange);
        Assert.Equal(seen, zombie.playerInSight);
        Assert.Equal(seen ? CharState.Chasing : CharState.Patrol, zombie.curState);
    }

    [Fact]
    public void A_hit_during_an_attack_sends_the_zombie_to_Alert_and_it_takes_up_the_chase_on_the_next_frame()
    {
        var zombie = _f.Zombie(Vector3.Zero);
        _f.PlacePlayer(new Vector3(0, 0, -4));
        _f.WaitUntil("the zombie to attack", () => zombie.curState == CharState.Attacking, 10);

        zombie.TakeDamage(10, _f.Player.Transform.Position, DeathBy.playerShots);
        // No step since the hit. From here one change of state is expected per frame: Alert, then
        // Chasing, then Attacking.
        Assert.Equal(CharState.Alert, zombie.curState);
        _f.Step();
        Assert.Equal(CharState.Chasing, zombie.curState);
        _f.Step();
        Assert.Equal(CharState.Attacking, zombie.curState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_hit_halves_the_agents_speed_whatever_the_form(int form)
    {
        var zombie = _f.Zombie(Vector3.Zero);
        _f.PlacePlayer(new Vector3(0, 0, -14));
        // The agent must be near full speed first; halving a velocity of zero would prove nothing.
        _f.WaitUntil("the zombie to run", () => zombie.nav!.Velocity.Length() > zombie.chaseSpeed * 0.9f, 5);
        var before = zombie.nav!.Velocity;

        // Each form is a different overload of TakeDamage, and each has to slow the agent by
        // itself.
        if (form == 1) zombie.TakeDamage(10);
        else if (form == 2) zombie.TakeDamage(10, Vector3.Zero);
        else zombie.TakeDamage(10, Vector3.Zero, DeathBy.playerShots);

        Assert.Equal(zombie.startingHealth - 10, zombie.currentHealth);
        // Compared as vectors with no step since the reading, so the direction must be kept too:
        // (0, 0, -4) would become (0, 0, -2).
        Assert.True(Vector3.Distance(before * 0.5f, zombie.nav.Velocity) < 1e-4f, $"{before} became {zombie.nav.Velocity}");
    }

    [Fact]
    public void A_single_way_point_keeps_the_zombie_walking_to_it()
    {
        var point = new Vector3(12, 0, 5);
        var zombie = Patrolling(point);
        _f.Seconds(20);

        Assert.Equal(CharState.Patrol, zombie.curState);
        // With one point the route's next point is that same point, so the index stays at 0 and
        // the destination does not move.
        Assert.Equal(0, zombie.currentWaypoint);
        Assert.InRange(Vector3.Distance(zombie.Transform.Position, point), 0, EnemyAI.WalkStoppingDistance + 0.05f);
        Assert.True(Vector3.Distance(zombie.nav!.Destination, point) < 0.1f);
    }

    [Fact]
    public void Way_points_are_walked_in_turn_and_the_route_starts_again_after_the_last()
    {
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 12), new Vector3(-6, 0, 12) };
        var zombie = Patrolling(points);
        var visited = new List<int>();
        // At most 1800 frames, or one minute. Five entries need four arrivals, enough to see the
        // index wrap from 2 to 0.
        for (int i = 0; i < 1800 && visited.Count < 5; i++)
        {
            _f.Step();
            // Notes the index only when it changes, so the many frames spent walking to one point
            // give one entry.
            if (visited.Count == 0 || visited[^1] != zombie.currentWaypoint) visited.Add(zombie.currentWaypoint);
        }

        // the agent has no destination on the first frame, so the route begins with its second point
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }, visited);
        Assert.All(zombie.waypointGroup!.wayPoints!, p => Assert.NotNull(p));
    }

    [Fact]
    public void A_way_point_within_the_stopping_distance_of_the_last_one_is_passed_at_once()
    {
        // the second point lies 1.5 m from the first: reaching the first reaches it too
        var zombie = Patrolling(new Vector3(8, 0, 0), new Vector3(9.5f, 0, 0), new Vector3(8, 0, 14));
        _f.WaitUntil("the zombie to head for the third point", () => zombie.currentWaypoint == 2);
        // Read on the frame the index turned to 2: the zombie must still be more than 1 m short of
        // the second point.
        var at = zombie.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(9.5f, 0, 0)) > 1f, $"it walked up to the second point, at {at}");
    }

    [Fact]
    public void Without_way_points_a_zombie_patrols_random_points_round_the_spawn_centre()
    {
        // About 42 m from the origin, so patrol points within 20 m of the origin must come from
        // the spawn centre and not from where the zombie stands.
        var zombie = _f.Zombie(new Vector3(30, 0, 30));
        var destinations = new List<Vector3>();
        for (int i = 0; i < 60 * 30; i++)
        {
            _f.Step();
            var d = zombie.nav!.Destination;
            // A destination counts as new only when it moves by more than half a metre, so small
            // shifts of the same point are not counted twice.
            if (destinations.Count == 0 || Vector3.Distance(destinations[^1], d) > 0.5f) destinations.Add(d);
        }

        // The first entry is whatever the agent held when recording began, so the range check
        // below skips it.
        Assert.True(destinations.Count >= 4, $"only {destinations.Count} patrol points in a minute");
        // the ball of 20 m round the centre, moved onto the ground
        Assert.All(destinations.Skip(1), d => Assert.InRange(new Vector2(d.X, d.Z).Length(), 0, EnemyAI.PatrolRadius + 0.5f));
        Assert.Equal(CharState.Patrol, zombie.curState);
    }

    [Fact]
    public void The_player_leaving_the_trigger_volume_ends_the_chase_and_the_groan_starts_again()
    {
        var zombie = _f.Zombie(Vector3.Zero);
        _f.PlacePlayer(new Vector3(0, 0, -12));
        _f.Step(5);
        Assert.Equal(CharState.Chasing, zombie.curState);

        _f.PlacePlayer(new Vector3(0, 0, -50));
        // Two frames for the trigger volume to lose the player and the brain to act on it.
        _f.Step(2);

        Assert.Equal(CharState.Patrol, zombie.curState);
        Assert.False(zombie.playerInSight);
        Assert.Same(_f.Player.Transform, zombie.target); // the target is kept
        Assert.Same(EnemySounds.ZombieGroan, zombie.enemyAudio!.Clip);
        Assert.True(zombie.enemyAudio.Loop);
        Assert.True(zombie.enemyAudio.IsPlaying);
    }

    [Fact]
    public void A_zombie_chasing_round_a_wall_goes_round_it_and_never_leaves_the_mesh()
    {
        // Needs a fixture of its own, because the wall must stand before the navigation mesh is
        // baked. It spans x from -7 to 7 and z from -6.3 to -5.7.
        using var f = new EnemyFixture(walls: () => EnemyFixture.Box(null, "Wall", new Vector3(0, 1.5f, -6), new Vector3(14, 3, 0.6f)));
        var zombie = f.Zombie(Vector3.Zero);
        zombie.fieldOfView = 180; // it sees the player through the wall: this is about the way round
        f.PlacePlayer(new Vector3(0, 0, -12));
        var path = new List<Vector3>();
        // The condition doubles as a recorder: it stores the position and fails at once if the
        // zombie is more than 5 cm off the mesh.
        f.WaitUntil("the zombie to reach the player", () =>
        {
            var p = zombie.Transform.Position;
            path.Add(p);
            Assert.True(f.Navigation.SamplePosition(p, out var hit, 0.05f, NavAreas.WalkableMask) && MathF.Abs(hit.Position.Y - p.Y) < 0.05f, $"{p} is off the mesh");
            return zombie.curState == CharState.Attacking;
        }, 20);

        // round an end of the wall (7 m either side of the middle), never through it
        Assert.Contains(path, p => MathF.Abs(p.X) > 7f);
        // Half the wall's thickness plus 0.35 m of clearance: between its ends, no position may
        // have z between -6.65 and -5.35.
        Assert.DoesNotContain(path, p => MathF.Abs(p.X) < 7f && MathF.Abs(p.Z + 6) < 0.3f + 0.35f);
    }

    /// <summary>
    /// Makes a zombie straight from the template, because the fixture's own helper would step a
    /// frame before a route could be given.
    /// </summary>
    private ZombieAI Patrolling(params Vector3[] points)
    {
        var route = new SceneObject("Route");
        foreach (var p in points) new SceneObject("Point", route.Transform).Transform.Position = p;
        var group = route.AddComponent<WayPointGroup>();
        // Runs once the points are children of the route, since nothing else here hands them to
        // the group.
        group.Rebuild();
        var o = _f.Templates.Zombie.CreateCopy(Vector3.Zero, Quaternion.Identity);
        var zombie = o.GetComponent<ZombieAI>()!;
        // Must come before the step, so that the zombie's first frame already finds the route.
        zombie.waypointGroup = group;
        _f.Step();
        return zombie;
    }
}
