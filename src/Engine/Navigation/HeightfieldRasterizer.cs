/*
 * Turns triangles, boxes, spheres and capsules into vertical solid spans, one grid column at a
 * time, and hands each to Heightfield.AddSpan, which merges overlaps. Rasterize is the way in for
 * a whole bake: capsules become rows of spheres, tilted boxes become twelve triangles, and upright
 * boxes and spheres are solved per cell directly. Triangle picks between sampling at cell centres
 * and clipping to cells by how steep the face is. Every shape is cut to the field's width and to
 * the rows ZStart..ZEnd, so the same sources can be run against each band. The only state changed
 * is the height field passed in.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>Fills a height field with the spans of the bake's geometry.</summary>
internal static class HeightfieldRasterizer
{
    // Triangles flatter than this are sampled at the cell centres (exact floor heights, fast); steeper
    // ones are clipped to every cell they touch, so that a thin wall leaves no gap.
    private const float SampledNormalY = 0.3f;

    public static void Rasterize(Heightfield hf, NavMeshBuildSources sources, float walkableNormalY, float mergeTolerance)
    {
        var v = sources.Vertices;
        var idx = sources.Indices;
        // One or two indices left over at the end form no triangle and are ignored.
        for (int i = 0; i + 2 < idx.Count; i += 3)
            Triangle(hf, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], walkableNormalY, mergeTolerance);
        foreach (var box in sources.Boxes) Box(hf, box, walkableNormalY, mergeTolerance);
        foreach (var s in sources.Spheres) Sphere(hf, s.Center, s.Radius, walkableNormalY, mergeTolerance);
        foreach (var c in sources.Capsules)
        {
            float length = Vector3.Distance(c.A, c.B);
            // Spheres stand at most half a radius apart. A length of 2 with radius 0.5 gives 8
            // gaps and so 9 spheres; a length of zero gives one sphere, for which the division by
            // count - 1 below has to be avoided. The 1e-3 floor keeps a zero radius from dividing
            // by zero.
            int count = (int)MathF.Ceiling(length / MathF.Max(c.Radius * 0.5f, 1e-3f)) + 1;
            for (int k = 0; k < count; k++)
                Sphere(hf, Vector3.Lerp(c.A, c.B, count == 1 ? 0 : k / (float)(count - 1)), c.Radius, walkableNormalY, mergeTolerance);
        }
    }

    public static void Triangle(Heightfield hf, Vector3 a, Vector3 b, Vector3 c, float walkableNormalY, float mergeTolerance)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        // The cross product's length is twice the area, so slivers and repeated vertices are
        // dropped before the division that normalises.
        if (len < 1e-9f) return;
        // counter-clockwise seen from above gives an upward normal
        n /= len;
        // The sign counts here, so with a positive threshold a face pointing down is never
        // walkable. The choice of method below ignores the sign: a flat ceiling is sampled like a
        // floor.
        bool walkable = n.Y >= walkableNormalY;
        if (MathF.Abs(n.Y) >= SampledNormalY) SampledTriangle(hf, a, b, c, n, walkable, mergeTolerance);
        else ClippedTriangle(hf, a, b, c, walkable, mergeTolerance);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SampledTriangle(Heightfield hf, Vector3 a, Vector3 b, Vector3 c, Vector3 n, bool walkable, float mergeTolerance)
    {
        float cs = hf.CellSize;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // First cell whose centre is at or beyond minX. With cells of 0.5 and minX 0.6 from the
        // origin, 1.2 - 0.5 rounds up to cell 1, whose centre is at 0.75. A triangle that lies
        // between centres ends with x0 > x1 and leaves no span.
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - hf.OriginX) / cs - 0.5f));
        int x1 = Math.Min(hf.Width - 1, (int)MathF.Floor((maxX - hf.OriginX) / cs - 0.5f));
        // AddSpan takes the row relative to ZStart and does not check it, so rows must be cut to
        // the band here.
        int z0 = Math.Max(hf.ZStart, (int)MathF.Ceiling((minZ - hf.OriginZ) / cs - 0.5f));
        int z1 = Math.Min(hf.ZEnd, (int)MathF.Floor((maxZ - hf.OriginZ) / cs - 0.5f));
        if (x0 > x1 || z0 > z1) return;

        float area = Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);
        // Seen in XZ the winding may go either way; the sign makes all three edge values positive
        // inside. The slightly negative eps lets a centre on a shared edge count for both
        // triangles, so rounding opens no crack between them, and AddSpan merges the double.
        float sign = area < 0 ? -1f : 1f;
        float eps = -1e-5f * MathF.Abs(area);
        // the span reaches down by the surface's rise across half a cell, so that neighbouring surfaces merge
        float depth = 0.5f * cs * (MathF.Abs(n.X) + MathF.Abs(n.Z)) / MathF.Abs(n.Y) + 0.01f;
        // Finite, because Triangle sends only faces with a normal Y of at least 0.3 in size.
        float invNy = 1f / n.Y;
        for (int z = z0; z <= z1; z++)
        {
            float pz = hf.OriginZ + (z + 0.5f) * cs;
            for (int x = x0; x <= x1; x++)
            {
                float px = hf.OriginX + (x + 0.5f) * cs;
                float e0 = sign * Cross(b.X - a.X, b.Z - a.Z, px - a.X, pz - a.Z);
                float e1 = sign * Cross(c.X - b.X, c.Z - b.Z, px - b.X, pz - b.Z);
                float e2 = sign * Cross(a.X - c.X, a.Z - c.Z, px - c.X, pz - c.Z);
                if (e0 < eps || e1 < eps || e2 < eps) continue;
                // Height of the triangle's plane at the cell centre, solved from the normal and
                // corner a.
                float y = a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) * invNy;
                hf.AddSpan(x, z, y - depth, y, walkable, mergeTolerance);
            }
        }
    }

    private static void ClippedTriangle(Heightfield hf, Vector3 a, Vector3 b, Vector3 c, bool walkable, float mergeTolerance)
    {
        float cs = hf.CellSize;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int x0 = Math.Max(0, (int)MathF.Floor((minX - hf.OriginX) / cs));
        int x1 = Math.Min(hf.Width - 1, (int)MathF.Floor((maxX - hf.OriginX) / cs));
        int z0 = Math.Max(hf.ZStart, (int)MathF.Floor((minZ - hf.OriginZ) / cs));
        int z1 = Math.Min(hf.ZEnd, (int)MathF.Floor((maxZ - hf.OriginZ) / cs));
        // Each of the four cuts adds at most one corner to a convex polygon, so a triangle grows
        // to 7 at most and 12 is enough.
        Span<Vector3> poly = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                // Refilled for every cell, since the cuts below overwrite poly. They alternate
                // between the two buffers because Clip cannot work in place, and the fourth leaves
                // its result in poly.
                poly[0] = a; poly[1] = b; poly[2] = c;
                int count = 3;
                float cx0 = hf.OriginX + x * cs, cz0 = hf.OriginZ + z * cs;
                count = Clip(poly, count, tmp, 0, cx0, +1);
                count = Clip(tmp, count, poly, 0, cx0 + cs, -1);
                count = Clip(poly, count, tmp, 2, cz0, +1);
                count = Clip(tmp, count, poly, 2, cz0 + cs, -1);
                if (count == 0) continue;
                float lo = float.MaxValue, hi = float.MinValue;
                for (int i = 0; i < count; i++) { lo = MathF.Min(lo, poly[i].Y); hi = MathF.Max(hi, poly[i].Y); }
                hf.AddSpan(x, z, lo, hi, walkable, mergeTolerance);
            }
    }

    /// <summary>Keeps the part of a polygon on the side <paramref name="side"/> of the plane axis = value (axis 0 is x, 2 is z).</summary>
    private static int Clip(ReadOnlySpan<Vector3> src, int count, Span<Vector3> dst, int axis, float value, float side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % count];
            float dp = side * ((axis == 0 ? p.X : p.Z) - value);
            float dq = side * ((axis == 0 ? q.X : q.Z) - value);
            if (dp >= 0) dst[n++] = p;
            if ((dp >= 0) != (dq >= 0) && n < dst.Length)
            {
                // One end is inside and the other is not, so the divisor is never zero. Distances
                // 1 and -3 give t = 0.25.
                float t = dp / (dp - dq);
                dst[n++] = Vector3.Lerp(p, q, t);
            }
            if (n >= dst.Length) break;
        }
        return n;
    }

    private static void Box(Heightfield hf, in NavMeshBuildSources.Box box, float walkableNormalY, float mergeTolerance)
    {
        // Tilts up to about 0.8 degrees count as upright, and so does a box turned upside down.
        var up = Vector3.Transform(Vector3.UnitY, box.Rotation);
        if (MathF.Abs(up.Y) < 0.9999f)
        {
            TiltedBox(hf, box, walkableNormalY, mergeTolerance);
            return;
        }
        // an upright box is solid from its bottom to its flat top over every cell its footprint touches
        var u = Vector3.Transform(Vector3.UnitX, box.Rotation);
        var w = Vector3.Transform(Vector3.UnitZ, box.Rotation);
        var h = box.HalfExtents;
        // Half size of the turned footprint along the world axes: half extents of 1 and 1 at 45
        // degrees reach 1.41.
        float ex = MathF.Abs(u.X) * h.X + MathF.Abs(w.X) * h.Z;
        float ez = MathF.Abs(u.Z) * h.X + MathF.Abs(w.Z) * h.Z;
        float cs = hf.CellSize;
        // Shrinks the footprint a little, so that a side lying exactly on a cell border does not
        // fill the cell beyond it.
        const float touch = 1e-4f;
        int x0 = Math.Max(0, (int)MathF.Floor((box.Center.X - ex + touch - hf.OriginX) / cs));
        int x1 = Math.Min(hf.Width - 1, (int)MathF.Floor((box.Center.X + ex - touch - hf.OriginX) / cs));
        int z0 = Math.Max(hf.ZStart, (int)MathF.Floor((box.Center.Z - ez + touch - hf.OriginZ) / cs));
        int z1 = Math.Min(hf.ZEnd, (int)MathF.Floor((box.Center.Z + ez - touch - hf.OriginZ) / cs));
        // Half the cell's width as seen along the box's own axis. Together with the x and z ranges
        // above, the two tests in the loop form a separating-axis test between cell and footprint.
        float ru = 0.5f * cs * (MathF.Abs(u.X) + MathF.Abs(u.Z));
        float rw = 0.5f * cs * (MathF.Abs(w.X) + MathF.Abs(w.Z));
        float bottom = box.Center.Y - h.Y, top = box.Center.Y + h.Y;
        bool walkable = 1f >= walkableNormalY;
        for (int z = z0; z <= z1; z++)
        {
            float dz = hf.OriginZ + (z + 0.5f) * cs - box.Center.Z;
            for (int x = x0; x <= x1; x++)
            {
                float dx = hf.OriginX + (x + 0.5f) * cs - box.Center.X;
                if (MathF.Abs(dx * u.X + dz * u.Z) >= h.X + ru - touch) continue;
                if (MathF.Abs(dx * w.X + dz * w.Z) >= h.Z + rw - touch) continue;
                hf.AddSpan(x, z, bottom, top, walkable, mergeTolerance);
            }
        }
    }

    // 8 corners (bit 0: +x, bit 1: +y, bit 2: +z) and the 12 outward-facing triangles
    private static readonly int[] BoxTriangles =
    {
        0, 1, 5, 0, 5, 4,   2, 6, 7, 2, 7, 3,   // bottom (-y), top (+y)
        0, 2, 3, 0, 3, 1,   4, 5, 7, 4, 7, 6,   // back (-z), front (+z)
        0, 4, 6, 0, 6, 2,   1, 3, 7, 1, 7, 5,   // left (-x), right (+x)
    };

    /// <summary>
    /// Only the faces are rasterized, so unlike an upright box the inside is not filled as such.
    /// Corner 5 is binary 101: +x, -y, +z.
    /// </summary>
    private static void TiltedBox(Heightfield hf, in NavMeshBuildSources.Box box, float walkableNormalY, float mergeTolerance)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? box.HalfExtents.X : -box.HalfExtents.X,
                                    (i & 2) != 0 ? box.HalfExtents.Y : -box.HalfExtents.Y,
                                    (i & 4) != 0 ? box.HalfExtents.Z : -box.HalfExtents.Z);
            corners[i] = box.Center + Vector3.Transform(local, box.Rotation);
        }
        for (int i = 0; i < BoxTriangles.Length; i += 3)
            Triangle(hf, corners[BoxTriangles[i]], corners[BoxTriangles[i + 1]], corners[BoxTriangles[i + 2]], walkableNormalY, mergeTolerance);
    }

    private static void Sphere(Heightfield hf, Vector3 center, float radius, float walkableNormalY, float mergeTolerance)
    {
        float cs = hf.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((center.X - radius - hf.OriginX) / cs));
        int x1 = Math.Min(hf.Width - 1, (int)MathF.Floor((center.X + radius - hf.OriginX) / cs));
        int z0 = Math.Max(hf.ZStart, (int)MathF.Floor((center.Z - radius - hf.OriginZ) / cs));
        int z1 = Math.Min(hf.ZEnd, (int)MathF.Floor((center.Z + radius - hf.OriginZ) / cs));
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = hf.OriginZ + z * cs;
            // Distance in z from the centre to the nearest point of the cell, zero when the centre
            // lies within the row.
            float dz = MathF.Max(MathF.Max(cz0 - center.Z, center.Z - (cz0 + cs)), 0);
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = hf.OriginX + x * cs;
                float dx = MathF.Max(MathF.Max(cx0 - center.X, center.X - (cx0 + cs)), 0);
                float d2 = dx * dx + dz * dz;
                // This also skips a radius of zero, so the division by radius below is never by
                // zero.
                if (d2 >= radius * radius) continue;
                float h = MathF.Sqrt(radius * radius - d2);
                // The span is taken at the cell's nearest point, where the sphere is tallest. h /
                // radius is the normal's Y there: radius 0.5 at distance 0.3 gives h 0.4 and 0.8.
                hf.AddSpan(x, z, center.Y - h, center.Y + h, h / radius >= walkableNormalY, mergeTolerance);
            }
        }
    }

    /// <summary>
    /// Twice the signed area in XZ, with the opposite sign to the Y of the 3D cross product: a
    /// triangle facing up gives a negative value.
    /// </summary>
    private static float Cross(float ax, float az, float bx, float bz) => ax * bz - az * bx;
}
