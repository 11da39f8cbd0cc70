/*
 * Narrows a box search to nearby items, given as integer indices, leaving the exact bounds test to
 * the caller. Reset empties the grid and sets the cell size, Insert links an entry into a bucket
 * chain for each covered cell, and Query walks the chains of the cells under its box. Cell
 * coordinates depend on the size in force, so Reset must precede the inserts of a rebuild. The
 * caller owns the seen array, indexed by item; passing one stamp to two grids, as PhysicsWorld
 * does, returns an item once across both.
 */
using System.Numerics;

namespace Runway;

/// <summary>A uniform grid over hashed cells: items go into every cell their box covers; queries return each item once.</summary>
/// <remarks>Allocation-free once its arrays have grown to the working size; boxes covering too many cells go to a side list.</remarks>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerItem = 256;

    private float inv = 0.5f;
    /// <summary>
    /// A bucket's head, the index of its newest entry, counts only while its headStamp equals the
    /// current stamp.
    /// </summary>
    private int[] heads = new int[1024];
    private int[] headStamp = new int[1024];
    private int stamp = 1;
    private int mask = 1023;
    private int[] next = new int[1024];
    private int[] items = new int[1024];
    private int[] cellX = new int[1024];
    private int[] cellY = new int[1024];
    private int[] cellZ = new int[1024];
    private int count;
    private int[] oversize = new int[16];
    private int oversizeCount;

    public float CellSize { get; private set; } = 2f;

    public void Reset(float cellSize)
    {
        CellSize = cellSize;
        inv = 1f / cellSize;
        count = 0;
        oversizeCount = 0;
        // Advancing the stamp empties every bucket without touching the arrays. Before it can
        // overflow, the marks are cleared and it restarts at 1, because 0 means a bucket never
        // used.
        if (++stamp == int.MaxValue)
        {
            Array.Clear(headStamp);
            stamp = 1;
        }
    }

    private bool CellRange(in Aabb b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(b.Min.X); y0 = Cell(b.Min.Y); z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X); y1 = Cell(b.Max.Y); z1 = Cell(b.Max.Z);
        // With cell size 2, a box from -0.5 to 2.5 on each axis covers cells -1 to 1, so 27 cells,
        // and is filed normally.
        var cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
        return cells > 0 && cells <= MaxCellsPerItem;
    }

    private int Cell(float v)
    {
        var c = MathF.Floor(v * inv);
        // The negated test also catches NaN, and both limits keep the cast within int range.
        if (!(c > -1e9f)) return -1_000_000_000;
        if (c > 1e9f) return 1_000_000_000;
        return (int)c;
    }

    private static int Hash(int x, int y, int z) => (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);

    public void Insert(int item, in Aabb box)
    {
        if (!CellRange(box, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
        {
            if (oversizeCount == oversize.Length) Array.Resize(ref oversize, oversize.Length * 2);
            oversize[oversizeCount++] = item;
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                    Add(item, x, y, z);
    }

    private void Add(int item, int x, int y, int z)
    {
        if (count == next.Length) Grow();
        // This must run before the hash, since it changes the mask. With 1024 buckets, the add
        // that finds 513 entries doubles them.
        if (count * 2 > heads.Length) Rehash(heads.Length * 2);
        var h = Hash(x, y, z) & mask;
        var e = count++;
        items[e] = item;
        cellX[e] = x; cellY[e] = y; cellZ[e] = z;
        // A stale head belongs to an earlier fill, so the chain ends here with -1 instead.
        next[e] = headStamp[h] == stamp ? heads[h] : -1;
        heads[h] = e;
        headStamp[h] = stamp;
    }

    private void Grow()
    {
        var n = next.Length * 2;
        Array.Resize(ref next, n);
        Array.Resize(ref items, n);
        Array.Resize(ref cellX, n);
        Array.Resize(ref cellY, n);
        Array.Resize(ref cellZ, n);
    }

    private void Rehash(int size)
    {
        heads = new int[size];
        headStamp = new int[size];
        // Masking works as a modulo only for a power of two, which doubling from 1024 preserves.
        mask = size - 1;
        stamp = 1;
        for (var e = 0; e < count; e++)
        {
            var h = Hash(cellX[e], cellY[e], cellZ[e]) & mask;
            next[e] = headStamp[h] == stamp ? heads[h] : -1;
            heads[h] = e;
            headStamp[h] = stamp;
        }
    }

    /// <summary>Adds to <paramref name="output"/> every item in a cell the box covers whose seen mark is not yet the stamp.</summary>
    public void Query(in Aabb box, int[] seen, int queryStamp, List<int> output)
    {
        // Oversize items have no cells, so they are reported whatever the box.
        for (var i = 0; i < oversizeCount; i++)
        {
            var it = oversize[i];
            if (seen[it] == queryStamp) continue;
            seen[it] = queryStamp;
            output.Add(it);
        }
        if (count == 0) return;
        if (!CellRange(box, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
        {
            // A huge query box: take every item.
            for (var e = 0; e < count; e++)
            {
                var it = items[e];
                if (seen[it] == queryStamp) continue;
                seen[it] = queryStamp;
                output.Add(it);
            }
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    var h = Hash(x, y, z) & mask;
                    if (headStamp[h] != stamp) continue;
                    for (var e = heads[h]; e >= 0; e = next[e])
                    {
                        // Different cells can share a bucket, so the coordinates decide.
                        if (cellX[e] != x || cellY[e] != y || cellZ[e] != z) continue;
                        var it = items[e];
                        if (seen[it] == queryStamp) continue;
                        seen[it] = queryStamp;
                        output.Add(it);
                    }
                }
    }

    /// <summary>A cell size suited to boxes of this average largest extent.</summary>
    public static float SuggestCellSize(float averageExtent) => Math.Clamp(averageExtent * 2f, 0.5f, 64f);

    /// <summary>
    /// NaN carries through MathF.Max, so RebuildStaticGrid can drop such a box with one finiteness
    /// test.
    /// </summary>
    public static float Extent(in Aabb b)
    {
        var e = b.Max - b.Min;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
