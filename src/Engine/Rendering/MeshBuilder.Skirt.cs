using System.Numerics;

namespace Dropzone.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// Ground around a height field made by <see cref="Terrain"/> (or <see cref="TerrainChunks"/>)
    /// of the same cells, out to the square rings of half-width <paramref name="rings"/> (metres
    /// from the centre, growing): its inner edge runs through every corner of the field's border,
    /// so the two meet without a crack; every ring has a quarter as many corners along a side as
    /// the border. Its faces are large and far off, so it is shaded smooth (normals from the
    /// height's slope) where the field is faceted: the long faces fanned from the border would
    /// otherwise flash as spikes. Seen from high up, the land then goes on into the haze instead
    /// of ending at the field's edge.
    /// </summary>
    public static Mesh TerrainSkirt(int cells, float cellSize, float[] rings, Func<float, float, float> height,
        Func<Vector3, Color>? color = null)
    {
        if (cells < 4 || cells % 4 != 0) throw new ArgumentOutOfRangeException(nameof(cells), "the field needs a multiple of 4 cells a side");
        float half = cells * cellSize * 0.5f;
        if (rings.Length == 0 || rings[0] <= half) throw new ArgumentOutOfRangeException(nameof(rings), "the rings lie outside the field");
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        int inner = Perimeter(vertices, half, cells, height), innerCount = 4 * cells;
        for (int r = 0; r < rings.Length; r++)
        {
            int n = cells / 4;
            int outer = Perimeter(vertices, rings[r], n, height);
            if (4 * n == innerCount) Band(vertices, indices, inner, outer, innerCount);
            else Stitch(vertices, indices, inner, outer, 4 * n);
            inner = outer;
            innerCount = 4 * n;
        }
        var normals = new Vector3[vertices.Count];
        var colors = color != null ? new Color[vertices.Count] : null;
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i];
            const float d = 1f;
            float dx = (height(p.X + d, p.Z) - height(p.X - d, p.Z)) / (2 * d);
            float dz = (height(p.X, p.Z + d) - height(p.X, p.Z - d)) / (2 * d);
            normals[i] = Vector3.Normalize(new Vector3(-dx, 1, -dz));
            if (colors != null) colors[i] = color!(p);
        }
        return new Mesh("terrain skirt", vertices.ToArray(), indices.ToArray(), normals, colors);
    }

    // adds the square's outline at half-width h, counter-clockwise seen from above, n segments a
    // side, and returns where it starts
    private static int Perimeter(List<Vector3> into, float h, int n, Func<float, float, float> height)
    {
        int first = into.Count;
        // stepped as the field's grid is (its origin plus i cells), so the border's corners come out the same to the bit
        float step = 2 * h / n;
        for (int side = 0; side < 4; side++)
            for (int i = 0; i < n; i++)
            {
                float t = -h + i * step;
                var (x, z) = side switch
                {
                    0 => (t, -h),   // along -z, west to east
                    1 => (h, t),    // along +x, north to south
                    2 => (-t, h),   // along +z, east to west
                    _ => (-h, -t),  // along -x, south to north
                };
                into.Add(new Vector3(x, height(x, z), z));
            }
        return first;
    }

    // from a ring of four corners per outer corner to the next: each outer segment fans over the four inner ones beside it
    private static void Stitch(List<Vector3> v, List<int> idx, int inner, int outer, int n)
    {
        int innerCount = 4 * n;
        for (int k = 0; k < n; k++)
        {
            int a = outer + k, b = outer + (k + 1) % n;
            int I(int j) => inner + (4 * k + j) % innerCount;
            Up(v, idx, a, I(0), I(1));
            Up(v, idx, a, I(1), I(2));
            Up(v, idx, a, I(2), b);
            Up(v, idx, b, I(2), I(3));
            Up(v, idx, b, I(3), I(4));
        }
    }

    // between two rings of as many corners
    private static void Band(List<Vector3> v, List<int> idx, int inner, int outer, int n)
    {
        for (int k = 0; k < n; k++)
        {
            int a = inner + k, b = inner + (k + 1) % n, c = outer + (k + 1) % n, d = outer + k;
            Up(v, idx, a, b, c);
            Up(v, idx, a, c, d);
        }
    }

    // a triangle of the ground, wound to face up whatever order it came in
    private static void Up(List<Vector3> v, List<int> idx, int a, int b, int c)
    {
        if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y < 0) (b, c) = (c, b);
        idx.Add(a); idx.Add(b); idx.Add(c);
    }
}
