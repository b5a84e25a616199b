using System.Runtime.CompilerServices;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// The voxel height field of a bake, or one band of rows of it: per column of the XZ grid, a list
/// of solid spans sorted from the bottom up, each with the walkability of its top surface. Heights
/// are kept exact (not quantised), so floors are where the geometry is. Bands have their own spans,
/// so that they are filled side by side on several threads.
/// </summary>
internal sealed class Heightfield
{
    public const int None = -1;

    public readonly int Width, Depth;
    /// <summary>The band's rows of the whole grid: ZStart .. ZEnd.</summary>
    public readonly int ZStart, ZEnd;
    public readonly float OriginX, OriginZ, CellSize;
    /// <summary>First span of each of the band's columns, x + (z - ZStart) * Width.</summary>
    public readonly int[] Head;

    public float[] Min = new float[1024];
    public float[] Max = new float[1024];
    public int[] Next = new int[1024];
    public bool[] Walkable = new bool[1024];
    private int _count;
    private int _free = None;

    public Heightfield(int width, int depth, float originX, float originZ, float cellSize, int zStart = 0, int rows = -1)
    {
        if (rows < 0) rows = depth;
        Width = width; Depth = depth; OriginX = originX; OriginZ = originZ; CellSize = cellSize;
        ZStart = zStart; ZEnd = zStart + rows - 1;
        Head = new int[width * rows];
        Array.Fill(Head, None);
        int columns = width * rows;
        int guess = Math.Max(1024, columns + columns / 8);
        Array.Resize(ref Min, guess); Array.Resize(ref Max, guess);
        Array.Resize(ref Next, guess); Array.Resize(ref Walkable, guess);
    }

    // The few per-cell methods of a bake are compiled optimised from their first call: a level's
    // bake is their first and only run, long before tiered compilation would get to them.

    /// <summary>Adds a solid span to column (x, z), merging it with the spans it overlaps.</summary>
    /// <param name="mergeTolerance">Tops closer than this count as one surface: either walkable makes it walkable.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddSpan(int x, int z, float min, float max, bool walkable, float mergeTolerance)
    {
        int column = x + (z - ZStart) * Width;
        int prev = None;
        int cur = Head[column];
        while (cur != None)
        {
            if (Min[cur] > max) break;
            if (Max[cur] < min) { prev = cur; cur = Next[cur]; continue; }
            // overlapping: absorb the old span into the new one
            if (MathF.Abs(Max[cur] - max) <= mergeTolerance) walkable |= Walkable[cur];
            else if (Max[cur] > max) walkable = Walkable[cur];
            if (Min[cur] < min) min = Min[cur];
            if (Max[cur] > max) max = Max[cur];
            int next = Next[cur];
            Release(cur);
            if (prev == None) Head[column] = next; else Next[prev] = next;
            cur = next;
        }
        int s = Allocate();
        Min[s] = min; Max[s] = max; Walkable[s] = walkable;
        if (prev == None) { Next[s] = Head[column]; Head[column] = s; }
        else { Next[s] = Next[prev]; Next[prev] = s; }
    }

    private int Allocate()
    {
        if (_free != None) { int f = _free; _free = Next[f]; return f; }
        if (_count == Min.Length)
        {
            int size = _count * 2;
            Array.Resize(ref Min, size); Array.Resize(ref Max, size);
            Array.Resize(ref Next, size); Array.Resize(ref Walkable, size);
        }
        return _count++;
    }

    private void Release(int s)
    {
        Next[s] = _free;
        _free = s;
    }

    /// <summary>
    /// A surface that is not walkable by its slope (the rim of a kerb, a ramp's edge) but lies within
    /// a step of the walkable surface below it is walked over.
    /// </summary>
    public void AllowLowObstacles(float stepHeight)
    {
        for (int c = 0; c < Head.Length; c++)
        {
            bool prevWalkable = false;
            float prevTop = 0;
            for (int s = Head[c]; s != None; s = Next[s])
            {
                bool walkable = Walkable[s];
                if (!walkable && prevWalkable && Max[s] - prevTop <= stepHeight) Walkable[s] = true;
                prevWalkable = walkable;
                prevTop = Max[s];
            }
        }
    }

    /// <summary>Floors with less free height above them than an agent needs are not walkable.</summary>
    public void RemoveLowCeilings(float agentHeight)
    {
        for (int c = 0; c < Head.Length; c++)
            for (int s = Head[c]; s != None; s = Next[s])
            {
                int above = Next[s];
                if (above != None && Min[above] - Max[s] < agentHeight) Walkable[s] = false;
            }
    }
}
