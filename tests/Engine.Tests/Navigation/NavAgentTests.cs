/*
 * Exercises NavAgent end to end: a scene is laid out from boxes, baked into a mesh, given agents,
 * and then stepped frame by frame while positions, velocities and search counters are read back.
 * Yard supplies the common level, and tests that need a pen or a platform build their own from
 * NavTestScene. The order is fixed: obstacles first, then Bake, then agents and SetDestination,
 * which only queues a search that a later Host.Step carries out. Expected values follow from the
 * 0.5 m bake radius, the agents' 20 m/s² acceleration and the frame length.
 */
using System.Numerics;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;

namespace Dropzone.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Handed to each scene as the host's frame length, so frame counts read as time: 30 steps are
    /// one second. It also turns a one-frame displacement back into a speed.
    /// </summary>
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The floor spans -15 to 15 on both axes, so after the 0.5 m bake radius the mesh ends near
    /// 14.5. The first obstacle is a wall from x = -5 to 5 across the middle, the second is turned
    /// 30 degrees so that its sides cut across the grid, and the third is a thin wall from z = 4 to
    /// 10. Tests index the list, so its order matters: 0 is the long wall, 1 the turned box.
    /// </summary>
    private static (NavTestScene Scene, List<BoxCollider> Obstacles) Yard()
    {
        var scene = new NavTestScene(Dt);
        scene.Floor(30, 30);
        var obstacles = new List<BoxCollider>
        {
            scene.Obstacle(new Vector3(0, 0, 0), new Vector3(10, 3, 0.5f)),
            scene.Obstacle(new Vector3(-7, 0, -6), new Vector3(3, 2, 3), 30),
            scene.Obstacle(new Vector3(6, 0, 7), new Vector3(1, 1.5f, 6)),
        };
        scene.Bake();
        return (scene, obstacles);
    }

    /// <summary>
    /// Thirty seconds of random orders and shoves, with every frame checked. The seed is fixed, so
    /// a failing frame number can be reproduced.
    /// </summary>
    [Fact]
    public void AnAgentNeverLeavesTheMesh()
    {
        var (scene, obstacles) = Yard();
        var agent = scene.Agent(new Vector3(0, 0, 5), speed: 6f);
        var random = new GameRandom(11);
        for (int frame = 0; frame < 900; frame++)
        {
            if (frame % 40 == 0)
                // anywhere, including inside the boxes and beyond the floor's edge
                agent.SetDestination(new Vector3(random.Range(-20f, 20f), 0, random.Range(-20f, 20f)));
            // The offset of 7 makes most shoves land while the agent is under way to an earlier
            // destination. At up to 40 m/s per axis a shove covers as much as 1.33 m in one frame,
            // more than the walls' thickness.
            if (frame % 25 == 7)
                // shoved hard toward a wall or the edge
                agent.Velocity = new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)) * 40f;
            scene.Host.Step();

            var p = agent.Transform.Position;
            Assert.True(agent.IsOnNavMesh);
            Assert.True(scene.OnMesh(p), $"frame {frame}: {p} is off the mesh");
            // The mesh should stop 0.5 m inside the floor's edge; 0.49 leaves a centimetre for
            // rounding.
            Assert.InRange(MathF.Abs(p.X), 0, 15 - 0.49f);
            Assert.InRange(MathF.Abs(p.Z), 0, 15 - 0.49f);
            // The bake keeps 0.5 m clear of each box. The limit is 0.35 because a side that is
            // slanted to the 0.25 m grid cannot be followed exactly.
            foreach (var box in obstacles)
                Assert.True(NavTestScene.DistanceToFootprint(p, box) > 0.35f, $"frame {frame}: {p} walked into {box.Name}");
        }
    }

    /// <summary>
    /// The straight line from start to goal is about 8.2 m and runs through the wall, whose ends
    /// lie at x = -5 and 5, so the walk has to be a detour of roughly 14 m.
    /// </summary>
    [Fact]
    public void AnAgentWalksAroundAWallAndArrives()
    {
        var (scene, obstacles) = Yard();
        var wall = obstacles[0];
        var agent = scene.Agent(new Vector3(1, 0, 4));
        var goal = new Vector3(-1, 0, -4);
        Assert.True(agent.SetDestination(goal));

        var last = agent.Transform.Position;
        var remaining = new List<float>();
        // The predicate does two jobs: it checks the stretch walked since the last look, which a
        // check of single positions could miss, and it decides arrival. Arrival also asks for
        // near-zero velocity, so an agent running through the goal does not count.
        bool arrived = scene.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.True(NavTestScene.SegmentDistanceToFootprint(last, p, wall) > 0.35f, $"{last} - {p} crosses the wall");
            last = p;
            // Readings taken while a search is pending are straight-line distances, which would
            // break the shrinking checks below.
            if (!agent.PathPending) remaining.Add(agent.RemainingDistance);
            return agent.HasPath && !agent.PathPending && agent.RemainingDistance < 0.05f && agent.Velocity.Length() < 0.05f;
        }, maxFrames: 600);

        Assert.True(arrived, $"stuck at {agent.Transform.Position}, {agent.RemainingDistance} m to go");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.1f);
        // the distance left shrinks on the way: by a walk's worth every few frames, and never grows
        // by more than the swing of a frame turning a corner
        for (int i = 1; i < remaining.Count; i++)
            Assert.True(remaining[i] <= remaining[i - 1] + 0.01f, $"frame {i}: {remaining[i - 1]} -> {remaining[i]}");
        // Ten frames at 4 m/s cover 1.33 m, and about 0.9 m when starting from rest, so 0.5 m is a
        // loose floor. The loop ends at the last metre, where braking from 4 m/s takes up 0.4 m
        // and progress slows.
        for (int i = 10; i < remaining.Count && remaining[i] > 1f; i += 10)
            Assert.True(remaining[i] < remaining[i - 10] - 0.5f, $"frames {i - 10}-{i}: {remaining[i - 10]} -> {remaining[i]}");
        Assert.True(remaining[0] > Vector3.Distance(new Vector3(1, 0, 4), goal) + 1f, "the first reading is the way round, not the straight line");
    }

    /// <summary>
    /// Components on a template are configured before any copy exists, so this shows that the
    /// settings carry over and that the copy registers with navigation by itself.
    /// </summary>
    [Fact]
    public void AnAgentCopiedFromATemplateWalksLikeOneMadeInTheScene()
    {
        var (scene, _) = Yard();
        var template = SceneObject.CreateTemplate("Walker");
        var prototype = template.AddComponent<NavAgent>();
        prototype.Speed = 4f;
        prototype.Acceleration = 20f;
        prototype.Radius = 0.4f;
        var agent = template.CreateCopy(new Vector3(1, 0, 4), Quaternion.Identity).GetComponent<NavAgent>()!;
        scene.Host.Step();
        Assert.True(agent.SetDestination(new Vector3(-1, 0, -4)));

        // Velocity is not part of this condition, so the agent may still be rolling when the wait
        // ends; the position check therefore allows 0.2 m instead of 0.1 m.
        bool arrived = scene.Host.RunUntil(() => agent.HasPath && !agent.PathPending && agent.RemainingDistance < 0.05f, maxFrames: 600);

        Assert.True(arrived, $"stuck at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-1, 0, -4)) < 0.2f);
    }

    /// <summary>
    /// The way along z = 12 is clear and straight, so the distance to the goal and the path's
    /// remaining length can be held to the same limits.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void AnAgentStopsAtItsStoppingDistance(float stoppingDistance)
    {
        var (scene, _) = Yard();
        var agent = scene.Agent(new Vector3(-12, 0, 12), speed: 8f);
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(4, 0, 12);
        agent.SetDestination(goal);

        // The 16 m take about two seconds at 8 m/s; five seconds leave time to brake and settle.
        scene.Host.Step(150);

        float distance = Vector3.Distance(agent.Transform.Position, goal);
        Assert.InRange(distance, stoppingDistance - 0.2f, stoppingDistance + 0.05f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.011f);
        // at rest within the stopping distance, never just short of it
        if (stoppingDistance > 0) Assert.True(agent.RemainingDistance <= stoppingDistance, $"{agent.RemainingDistance} m left");
        Assert.True(agent.Velocity.Length() < 0.01f, $"still moving at {agent.Velocity}");
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    /// <summary>
    /// The agents start evenly spaced on a 5 m circle and converge on its centre, so they all press
    /// inward at about the same time.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void AgentsSentToOnePointStayApart(int count)
    {
        var (scene, _) = Yard();
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            agents.Add(scene.Agent(new Vector3(-6 + MathF.Cos(angle) * 5, 0, 9 + MathF.Sin(angle) * 5)));
        }
        var goal = new Vector3(-6, 0, 9);
        foreach (var a in agents) a.SetDestination(goal);

        scene.Host.Step(240);

        for (int i = 0; i < count; i++)
        {
            // Only one agent can stand on the goal itself, so the allowance grows with the crowd:
            // 1.1 m for two agents, 2.9 m for eight.
            Assert.True(Vector3.Distance(agents[i].Transform.Position, goal) < 0.5f + count * 0.3f, $"agent {i} never got near");
            for (int j = i + 1; j < count; j++)
            {
                float gap = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                // Radii are 0.4 m, so a pair may close to 0.72 m, a tenth less than touching.
                Assert.True(gap >= (agents[i].Radius + agents[j].Radius) * 0.9f, $"agents {i} and {j} stand {gap} m apart");
            }
        }
    }

    /// <summary>
    /// An outside velocity is used as given for one frame, and afterwards the agent accelerates
    /// back to its own speed.
    /// </summary>
    [Fact]
    public void AVelocitySetFromOutsideIsHonouredForThatFrame()
    {
        var (scene, _) = Yard();
        var agent = scene.Agent(new Vector3(-12, 0, -12), speed: 4f);
        agent.SetDestination(new Vector3(12, 0, -12));
        scene.Host.Step(30);
        var walking = agent.Velocity;
        Assert.Equal(4f, walking.Length(), 2);
        // facing the way it walks (forward is -Z)
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);

        var before = agent.Transform.Position;
        agent.Velocity = walking * 0.5f;  // a stagger
        scene.Host.Step();

        // Measures the real displacement, not the reported velocity. Had the agent accelerated
        // within that frame, it would have gained up to 0.67 m/s and the result would not be 2.
        var moved = (agent.Transform.Position - before) / Dt;
        Assert.Equal(2f, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        // Regaining 2 m/s at 20 m/s² takes a tenth of a second, three frames, so ten are ample.
        scene.Host.Step(10);
        Assert.Equal(4f, agent.Velocity.Length(), 2);
    }

    /// <summary>
    /// Contrasts two ways of halting: IsStopped brakes and keeps the path for later, while clearing
    /// Enabled freezes the agent at once, zeroes its velocity and makes it refuse destinations.
    /// </summary>
    [Fact]
    public void AStoppedAgentBrakesAndWaitsAndASwitchedOffOneStandsStill()
    {
        var (scene, _) = Yard();
        var agent = scene.Agent(new Vector3(-12, 0, -12), speed: 4f);
        var goal = new Vector3(12, 0, -12);
        agent.SetDestination(goal);
        scene.Host.Step(20);

        agent.IsStopped = true;
        // Braking from 4 m/s takes 0.2 s, six frames, so by frame 15 the agent rests and the next
        // 15 must not shift it at all.
        scene.Host.Step(15);
        var held = agent.Transform.Position;
        scene.Host.Step(15);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath, "stopping keeps the path");

        agent.IsStopped = false;
        scene.Host.Step(10);
        Assert.True(agent.Transform.Position.X > held.X + 0.5f, "walks on when let go");

        agent.Enabled = false;
        var off = agent.Transform.Position;
        scene.Host.Step(30);
        Assert.Equal(off, agent.Transform.Position);
        Assert.False(agent.SetDestination(goal), "a switched-off agent takes no destination");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// With two searches allowed per frame, six requests take three frames, served in the order in
    /// which SetDestination was called.
    /// </summary>
    [Fact]
    public void PathSearchesAreSpreadOverFramesFirstComeFirstServed()
    {
        var (scene, _) = Yard();
        scene.Navigation.MaxPathSearchesPerFrame = 2;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++) agents.Add(scene.Agent(new Vector3(-12 + i * 2, 0, 12)));
        scene.Host.Step(); // placed on the mesh
        foreach (var a in agents) Assert.True(a.SetDestination(new Vector3(-12, 0, -12)));
        Assert.All(agents, a => Assert.True(a.PathPending));
        // The last agent starts at (-2, 12), about 26 m from the goal in a straight line. Code
        // that tests RemainingDistance for arrival relies on this value not being near zero during
        // the wait.
        Assert.True(agents[5].RemainingDistance > 20f, "a pending path reads as the straight distance, never as arrived");

        scene.Host.Step();
        Assert.Equal(new[] { false, false, true, true, true, true }, agents.Select(a => a.PathPending));
        scene.Host.Step(2);
        Assert.All(agents, a => Assert.True(a.HasPath && !a.PathPending));
        Assert.Equal(6, scene.Navigation.PathSearches);
    }

    /// <summary>
    /// SetDestination is called 240 times, yet at most 40 full searches may run, so most of the
    /// target's small moves have to be absorbed by the existing path.
    /// </summary>
    [Fact]
    public void FollowingATargetThatMovesEveryFrameRarelyNeedsAFullSearch()
    {
        var (scene, _) = Yard();
        var chaser = scene.Agent(new Vector3(-12, 0, -12), speed: 5f);
        var target = new Vector3(-8, 0, -12);
        for (int frame = 0; frame < 240; frame++)
        {
            // the target strolls along the south side at 3 m/s, turning back at the ends
            target.X = -8 + 18 * MathF.Abs(MathF.Sin(frame * Dt * 3f / 18f));
            // Over the eight seconds the target's X climbs from -8 to about 9.5, at 3 m/s at first
            // and slower as the sine flattens, so a 5 m/s chaser can make up its 4 m lag.
            chaser.SetDestination(target);
            scene.Host.Step();
        }

        Assert.True(Vector3.Distance(chaser.Transform.Position, target) < 1.5f, $"the chaser at {chaser.Transform.Position} lost {target}");
        Assert.InRange(scene.Navigation.PathSearches, 1, 40);
    }

    /// <summary>
    /// SetDestination still returns true here: a point on a cut-off island is a valid destination,
    /// and the path to it comes out as Partial.
    /// </summary>
    [Fact]
    public void AnAgentAfterAnUnreachableTargetWaitsAtTheNearestPointWithoutSearchingEveryFrame()
    {
        var scene = new NavTestScene(Dt);
        scene.Floor(30, 30);
        // a closed pen, 6 m across inside; its floor is an island of its own
        scene.Obstacle(new Vector3(0, 0, -3.5f), new Vector3(8, 3, 1));
        scene.Obstacle(new Vector3(0, 0, 3.5f), new Vector3(8, 3, 1));
        scene.Obstacle(new Vector3(-3.5f, 0, 0), new Vector3(1, 3, 6));
        scene.Obstacle(new Vector3(3.5f, 0, 0), new Vector3(1, 3, 6));
        scene.Bake();
        var agent = scene.Agent(new Vector3(12, 0, 0), speed: 5f);
        // close enough to the target's island to snap there, not onto the ground outside the pen
        agent.DestinationSnapRadius = 1f;

        for (int frame = 0; frame < 90; frame++)
        {
            // the target paces about inside the pen, always nearest its east wall
            Assert.True(agent.SetDestination(new Vector3(1.5f + 0.5f * MathF.Sin(frame * 0.1f), 0, 0.5f)));
            scene.Host.Step();
        }

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.InRange(scene.Navigation.PathSearches, 1, 8);   // three seconds, at most one search in half a second
        var p = agent.Transform.Position;
        Assert.Equal(4.5f, p.X, 1);                            // at the east wall's foot, nearest the target
        Assert.InRange(p.Z, -0.5f, 1.5f);
    }

    /// <summary>
    /// The platform's 0.3 m is below the bake's 0.4 m step height, so the mesh continues over it
    /// and the agent's height has to follow.
    /// </summary>
    [Fact]
    public void AnAgentKeepsItsFeetOnTheFloorOverALowPlatform()
    {
        var scene = new NavTestScene(Dt);
        scene.Floor(30, 30);
        scene.Obstacle(new Vector3(0, 0, 0), new Vector3(4, 0.3f, 6));
        scene.Bake();
        var agent = scene.Agent(new Vector3(-8, 0, 0), speed: 3f);
        agent.BaseOffset = 0.9f;   // the object's origin at a body's middle
        agent.SetDestination(new Vector3(8, 0, 0));
        // The object is created at y = 0; this step comes before the height checks, which expect
        // the 0.9 m offset to be applied.
        scene.Host.Step();

        bool crossed = false;
        scene.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The platform's edges are at x = -2 and 2, and the band from 1.5 to 3 around them is
            // left unchecked. The flag is set only after a height was read on top, so an agent
            // that stalls short of the platform fails the test.
            if (MathF.Abs(p.X) < 1.5f) { Assert.Equal(0.3f + 0.9f, p.Y, 2); crossed = true; }
            if (MathF.Abs(p.X) > 3f) Assert.Equal(0.9f, p.Y, 2);
            return p.X > 7.9f;
        }, maxFrames: 300);
        Assert.True(crossed, "the way led over the platform, it being in the way and low enough to step onto");
    }

    /// <summary>
    /// The destination is given once, before the mesh is taken away, so arriving at the end shows
    /// that it outlives the time without a mesh.
    /// </summary>
    [Fact]
    public void AgentsMoveOntoAReplacedMeshAndWaitWithoutOne()
    {
        var (scene, _) = Yard();
        var agent = scene.Agent(new Vector3(-12, 0, 12), speed: 4f);
        agent.SetDestination(new Vector3(12, 0, 12));
        scene.Host.Step(10);
        // Fetched before the mesh is cleared, because the scene's Mesh property throws when there
        // is none.
        var mesh = scene.Mesh;

        scene.Navigation.SetMesh(null);
        // Read before any further step, so even one frame of coasting would fail the comparison.
        var stopped = agent.Transform.Position;
        scene.Host.Step(10);
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(stopped, agent.Transform.Position);

        scene.Navigation.SetMesh(mesh);
        scene.Host.Step(200);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(12, 0, 12)) < 0.1f, "went on to its destination on the new mesh");
    }

    [Fact]
    public void WarpingMovesToTheNearestMeshPointAndDropsThePath()
    {
        var (scene, obstacles) = Yard();
        var agent = scene.Agent(new Vector3(-12, 0, 12));
        agent.SetDestination(new Vector3(12, 0, 12));
        scene.Host.Step(5);

        // In the box's own axes this point is about (1.03, 0.02), some 0.47 m inside the face at
        // 1.5, so the nearest mesh point lies about a metre away, beyond that face.
        Assert.True(agent.Warp(new Vector3(-6.1f, 0, -6.5f)));   // inside the turned box, near its edge
        Assert.False(agent.HasPath);
        Assert.True(NavTestScene.DistanceToFootprint(agent.Transform.Position, obstacles[1]) >= 0.45f);
        // Forty metres above the floor no mesh point is near enough, and Warp reports that by
        // returning false.
        Assert.False(agent.Warp(new Vector3(0, 40, 0)));

        // moved by hand: the agent picks up from where its object was put
        agent.Transform.Position = new Vector3(10, 0, -10);
        agent.SetDestination(new Vector3(10, 0, -4));
        scene.Host.Step(90);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, -4)) < 0.1f);
    }

    /// <summary>
    /// Agents that arrive get new random goals, so the measured frames include path searches as
    /// well as walking.
    /// </summary>
    [Fact]
    public void WalkingAgentsAllocateNothingFrameToFrame()
    {
        var (scene, _) = Yard();
        var random = new GameRandom(3);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++) agents.Add(scene.Agent(new Vector3(random.Range(-13f, 13f), 0, random.Range(-13f, 13f))));
        void Frame()
        {
            foreach (var a in agents)
                if (!a.PathPending && a.RemainingDistance < 0.5f) a.SetDestination(new Vector3(random.Range(-14f, 14f), 0, random.Range(-14f, 14f)));
            scene.Host.Step();
        }
        // Ten seconds of warm-up come first, since growing a buffer is allowed then but would
        // count as an allocation in the measurement.
        for (int i = 0; i < 300; i++) Frame(); // paths of every length have grown the buffers

        Assert.Equal(0, Allocations.PerWindow(Frame));
    }
}
