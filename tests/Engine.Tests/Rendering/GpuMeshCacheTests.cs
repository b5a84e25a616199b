/*
 * Checks that GpuMeshCache uploads a mesh once, replaces the copy when the mesh changes, and gives
 * it back when nothing refers to the mesh any more. A counting uploader takes the place of the
 * graphics card, so uploads and unloads can be compared with the cache's own count and bytes. The
 * release test depends on the garbage collector: meshes must be unreachable and collected before
 * ReleaseUnused can find them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dropzone.Engine.Rendering;
using Dropzone.Tests.Shared;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

public class GpuMeshCacheTests
{
    // made in a method of its own, so that nothing on the test's stack keeps the meshes alive
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawThrowAwayMeshes(GpuMeshCache cache, int count)
    {
        for (int i = 0; i < count; i++) cache.Get(MeshBuilder.Box(new Vector3(1 + i, 1, 1), Color.Red));
    }

    private static void Collect()
    {
        // The first pass finds dead objects and queues their finalizers; the second takes what
        // those finalizers let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void A_mesh_nothing_refers_to_is_given_back_and_a_live_one_kept()
    {
        var gpu = new CountingMeshUploader();
        var cache = new GpuMeshCache(gpu);
        var kept = MeshBuilder.Box(Vector3.One, Color.Blue);
        cache.Get(kept);
        long keptBytes = cache.GpuBytes;
        DrawThrowAwayMeshes(cache, 5);
        Assert.Equal(6, cache.Count);
        Assert.Equal(6 * keptBytes, cache.GpuBytes); // boxes weigh the same whatever their size

        Collect();
        // Five of the six meshes are dead by now; the sixth is still held by the local variable.
        Assert.Equal(5, cache.ReleaseUnused());
        Assert.Equal((1, keptBytes), (cache.Count, cache.GpuBytes));
        Assert.Equal(5, gpu.Unloads);
        // the kept mesh still has its copy: drawing it again uploads nothing
        cache.Get(kept);
        // One upload for the kept mesh and five for the throw-away ones; a seventh would mean its
        // copy had been lost.
        Assert.Equal(6, gpu.Uploads);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_changed_mesh_replaces_its_copy_and_its_bytes()
    {
        var gpu = new CountingMeshUploader();
        var cache = new GpuMeshCache(gpu);
        var mesh = MeshBuilder.Box(Vector3.One, Color.Blue);
        cache.Get(mesh);
        long box = cache.GpuBytes;
        var bigger = MeshBuilder.Cylinder(0.5f, 1f, 24);
        // The Mesh object stays the same and only its data changes, so the cache must notice more
        // than a new reference.
        mesh.SetData(bigger.Vertices, bigger.Indices, bigger.Normals, bigger.Colors);
        cache.Get(mesh);
        Assert.Equal((1, 1), (cache.Count, gpu.Unloads));
        Assert.Equal(RaylibMeshUploader.BytesOf(bigger), cache.GpuBytes);
        Assert.NotEqual(box, cache.GpuBytes);
        cache.Dispose();
        // The two unloads are the replaced box and the cylinder freed by Dispose.
        Assert.Equal((0, 0L, 2), (cache.Count, cache.GpuBytes, gpu.Unloads));
    }

    [Fact]
    public void A_mesh_drawn_by_an_earlier_cache_is_counted_by_the_next()
    {
        var mesh = MeshBuilder.Box(Vector3.One, Color.Blue);
        var first = new GpuMeshCache(new CountingMeshUploader());
        first.Get(mesh);
        first.Dispose();
        var gpu = new CountingMeshUploader();
        var next = new GpuMeshCache(gpu);
        // The first cache's copy went with it, so the mesh must be uploaded again even though it
        // has not changed since.
        next.Get(mesh);
        Assert.Equal((1, 1), (next.Count, gpu.Uploads));
        Assert.Equal(RaylibMeshUploader.BytesOf(mesh), next.GpuBytes);
    }
}
