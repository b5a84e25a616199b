using System.Diagnostics;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content.Gameplay;

namespace Dropzone.Bench;

/// <summary>
/// Navigation: baking level 1's battlefield (its ground and cover), a path across it,
/// and a wave of 100 agents chasing a moving target over it (the agents alone in their runtime).
/// </summary>
public static class NavBench
{
    private const int Agents = 100;

    public static void Run(Action<string, double, string> report)
    {
        NavMesh mesh;
        using (var game = new BenchGame(level: 1))
        {
            var runtime = game.Host.Runtime;
            mesh = runtime.RequireSystem<NavMeshSystem>().Mesh ?? throw new InvalidOperationException("the gameplay scene baked no mesh");
            var settings = mesh.Settings;
            // the bake the level start pays, the first in the process (code not yet compiled hot)
            report("navmesh_bake_first_ms", mesh.BakeSeconds * 1000, "ms");
            var sources = NavMeshBuildSources.FromScene(runtime, settings.LayerMask);
            report("navmesh_bake_ms", BenchStats.MedianMs(() => mesh = NavMeshBuilder.Build(sources, settings), warmup: 1, samples: 7), "ms");
            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            NavMeshBuilder.Build(sources, settings);
            report("navmesh_bake_alloc_mb", (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (1024.0 * 1024.0), "MB");
            report("navmesh_cells", mesh.CellCount, "cells");
        }

        // across the battlefield, from its western slopes past the level's cover to the east
        var path = new NavMeshPath();
        var from = new Vector3(-75, GameplayWorld.GroundHeight(-75, 30), 30);
        var to = new Vector3(75, GameplayWorld.GroundHeight(75, -40), -40);
        if (!mesh.CalculatePath(from, to, NavAreas.WalkableMask, path) || path.Status != NavPathStatus.Complete)
            throw new InvalidOperationException($"no path across the battlefield ({path.Status})");
        report("nav_path_median_us", 1000 * BenchStats.MedianMs(() => mesh.CalculatePath(from, to, NavAreas.WalkableMask, path), warmup: 50, samples: 400), "us");

        RunWave(mesh, report);
    }

    private static void RunWave(NavMesh mesh, Action<string, double, string> report)
    {
        var runtime = new GameRuntime(seed: 1);
        runtime.AddSystem(new PhysicsWorld(runtime));
        var navigation = runtime.AddSystem(new NavMeshSystem(runtime));
        navigation.SetMesh(mesh);
        runtime.Scenes.LoadEmptyScene("nav-bench");
        var host = new HeadlessHost(runtime, 1f / 60f);
        var random = new GameRandom(5);
        var agents = new List<NavAgent>();
        // spawned on the ring the spawner uses, 20 to 49 m out, as a zombie wave is
        for (int i = 0; i < Agents; i++)
        {
            float angle = random.Range(0f, MathF.Tau), radius = random.Range(20, 50);
            var o = new SceneObject("Zombie" + i);
            o.Transform.Position = new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 10f;            // a chase
            agent.Acceleration = 8f;
            agent.AngularSpeed = 240f;
            agent.Radius = 0.4f;
            agent.StoppingDistance = 4f;  // the attack distance
            agents.Add(agent);
        }
        double time = 0;
        void Frame()
        {
            // the player circles the landing pad at a run; every zombie sets its destination each frame
            time += 1f / 60f;
            var target = new Vector3(MathF.Cos((float)time * 0.4f) * 10, 0, MathF.Sin((float)time * 0.4f) * 10);
            target.Y = GameplayWorld.GroundHeight(target.X, target.Z);
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(target);
            host.Step();
        }
        for (int i = 0; i < 600; i++) Frame(); // the wave closes in and the buffers reach their sizes
        long searches = navigation.PathSearches;
        var times = new double[600];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        report("nav_agents100_frame_median_us", 1000 * times[times.Length / 2], "us");
        report("nav_alloc_bytes_per_frame", (double)allocated / times.Length, "B");
        report("nav_agents100_searches_per_frame", (double)(navigation.PathSearches - searches) / times.Length, "searches");
    }
}
