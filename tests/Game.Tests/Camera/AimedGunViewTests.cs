/*
 * Measures how much of the aimed gun the player can see, for every gun in the catalogue at three
 * camera tilts. The test poses the body's skinned mesh, moves each gun vertex into world space,
 * requires it to project inside the screen, and then casts a segment to it from the camera.
 * Vertices whose segment meets a body triangle count as hidden, and at least half must remain
 * visible.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Weapons;

namespace Dropzone.Game.Tests.Camera;

/// <summary>The gun in hand as the aimed view over the shoulder shows it.</summary>
public sealed class AimedGunViewTests
{
    /// <summary>
    /// Pairs each gun index with each tilt, so four guns would give twelve cases.
    /// </summary>
    public static TheoryData<int, float> GunsAndTilts()
    {
        var rows = new TheoryData<int, float>();
        for (int g = 0; g < GunCatalog.Guns.Count; g++)
            foreach (float tilt in new[] { -20f, 0f, 25f })
                rows.Add(g, tilt);
        return rows;
    }

    [Theory]
    [MemberData(nameof(GunsAndTilts))]
    public void Aimed_the_gun_lies_in_the_view_and_most_of_it_shows_past_the_characters_own_body(int gun, float tilt)
    {
        using var p = new LandedPlayer(gun);
        p.Aim();
        p.Rig.SetTilt(tilt);
        p.Seconds(0.8f);
        var renderer = p.Controller.weaponManager.curWeapon!.modelInstance!.GetComponentInChildren<MeshRenderer>()!;
        var body = p.Controller.anim!.Object.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Pose has to run before PosedMesh is read. The posed vertices are then compared directly
        // with world positions, without a matrix, unlike the gun's.
        Assert.True(body.Pose(), "the body has nothing to pose");
        var posed = body.PosedMesh!;
        var world = RenderPose.WorldMatrix(renderer.Transform);
        var eye = p.Camera.Transform.Position;
        int w = p.Game.Runtime.ScreenWidth, h = p.Game.Runtime.ScreenHeight;

        var vertices = renderer.Mesh!.Vertices;
        int shown = 0;
        foreach (var v in vertices)
        {
            var at = Vector3.Transform(v, world);
            var screen = p.Camera.WorldToScreenPoint(at, w, h);
            Assert.True(screen.Z > p.Camera.Near && screen.X >= 0 && screen.X <= w && screen.Y >= 0 && screen.Y <= h,
                $"a corner of the gun at {at} projects to {screen}, outside the {w}x{h} view");
            if (!Hidden(posed, eye, at)) shown++;
        }
        // The cast keeps this from being integer division. A mesh without vertices gives 0/0,
        // which is NaN and fails the assertion below.
        float share = shown / (float)vertices.Length;
        Assert.True(share >= 0.5f, $"gun {gun} at {tilt}°: only {share:P0} of the gun's corners show past the body from the aimed view");
    }

    // whether the segment from the eye to the point passes through a triangle of the body first
    private static bool Hidden(Mesh body, Vector3 eye, Vector3 point)
    {
        var v = body.Vertices;
        var idx = body.Indices;
        // Left at full length, so a hit's t is the fraction of the way from the eye (0) to the
        // point (1).
        var d = point - eye;
        for (int i = 0; i + 2 < idx.Length; i += 3)
            if (SegmentHits(eye, d, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]])) return true;
        return false;
    }

    /// <summary>
    /// Solves for the crossing as weights u and w along two triangle edges plus the distance t,
    /// rejecting as soon as one is out of range. Triangles facing either way count.
    /// </summary>
    private static bool SegmentHits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        // A determinant near zero means the segment runs parallel to the triangle or the triangle
        // has no area, and dividing by it would be meaningless.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < 0 || u > 1) return false;
        var qv = Vector3.Cross(tv, e1);
        float w = Vector3.Dot(d, qv) * inv;
        if (w < 0 || u + w > 1) return false;
        // With the gun vertex 2 m from the eye, the 0.98 limit ignores hits in the last 4 cm.
        float t = Vector3.Dot(e2, qv) * inv;
        // short of the point itself, so a gun's own grip in the palm is not counted as hidden by the palm's surface
        return t > 0 && t < 0.98f;
    }
}
