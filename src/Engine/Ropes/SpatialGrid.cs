// Uniform hashed grid for the link broadphase. Each segment box is entered into
// every cell it overlaps; entries are bucketed by a counting sort on the cell hash
// (no dictionary, so no allocation and no dependence on hash-table order); a pair is
// reported only from the cell holding the low corner of the two boxes' overlap, so
// each pair appears once. Arrays grow during warm-up and are then reused.
using System.Numerics;

namespace Knotwork.Engine;

internal sealed class SpatialGrid
{
    private int[] entrySeg = new int[256];
    private long[] entryCell = new long[256];
    private int[] entryBucket = new int[256];
    private int[] sortedSeg = new int[256];
    private long[] sortedCell = new long[256];
    private int[] bucketStart = new int[65];
    private int[] cursor = new int[64];
    private int entryCount;

    /// <summary>Most cells one box may cover per axis; larger boxes are clamped (they come from teleports).</summary>
    private const int MaxCellsPerAxis = 24;

    public void FindPairs(int count, Vector3[] min, Vector3[] max, int[] group, float cellSize, ref long[] pairs, ref int pairCount)
    {
        if (count < 2) return;
        var inv = 1f / cellSize;
        entryCount = 0;
        for (var s = 0; s < count; s++)
        {
            Cell(min[s], inv, out var x0, out var y0, out var z0);
            Cell(max[s], inv, out var x1, out var y1, out var z1);
            x1 = Math.Min(x1, x0 + MaxCellsPerAxis);
            y1 = Math.Min(y1, y0 + MaxCellsPerAxis);
            z1 = Math.Min(z1, z0 + MaxCellsPerAxis);
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    for (var z = z0; z <= z1; z++)
                    {
                        if (entryCount == entrySeg.Length) GrowEntries();
                        entrySeg[entryCount] = s;
                        entryCell[entryCount++] = Pack(x, y, z);
                    }
        }

        var buckets = 64;
        while (buckets < entryCount * 2) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) { bucketStart = new int[buckets + 1]; cursor = new int[buckets]; }
        Array.Clear(bucketStart, 0, buckets + 1);
        var mask = buckets - 1;
        for (var e = 0; e < entryCount; e++)
        {
            var b = Hash(entryCell[e]) & mask;
            entryBucket[e] = b;
            bucketStart[b + 1]++;
        }
        for (var b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        Array.Copy(bucketStart, cursor, buckets);
        for (var e = 0; e < entryCount; e++)
        {
            var at = cursor[entryBucket[e]]++;
            sortedSeg[at] = entrySeg[e];
            sortedCell[at] = entryCell[e];
        }

        for (var b = 0; b < buckets; b++)
        {
            var end = bucketStart[b + 1];
            for (var i = bucketStart[b]; i < end - 1; i++)
            {
                var cell = sortedCell[i];
                var sa = sortedSeg[i];
                for (var j = i + 1; j < end; j++)
                {
                    if (sortedCell[j] != cell) continue;
                    var sb = sortedSeg[j];
                    if (group[sa] == group[sb] || !RopeWorld.Overlaps(min[sa], max[sa], min[sb], max[sb])) continue;
                    Cell(Vector3.Max(min[sa], min[sb]), inv, out var ox, out var oy, out var oz);
                    if (Pack(ox, oy, oz) != cell) continue;
                    if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
                    pairs[pairCount++] = sa < sb ? ((long)sa << 32) | (uint)sb : ((long)sb << 32) | (uint)sa;
                }
            }
        }
    }

    private static void Cell(Vector3 p, float inv, out int x, out int y, out int z)
    {
        x = (int)MathF.Floor(p.X * inv);
        y = (int)MathF.Floor(p.Y * inv);
        z = (int)MathF.Floor(p.Z * inv);
    }

    private static long Pack(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private static int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 33);

    private void GrowEntries()
    {
        var size = entrySeg.Length * 2;
        Array.Resize(ref entrySeg, size);
        Array.Resize(ref entryCell, size);
        Array.Resize(ref entryBucket, size);
        sortedSeg = new int[size];
        sortedCell = new long[size];
    }
}
