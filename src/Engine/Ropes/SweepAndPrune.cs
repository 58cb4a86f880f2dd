// Sort-and-sweep broadphase for the rope links. Boxes are kept sorted by their low
// x; the order of the previous step is the starting point, so the insertion sort that
// restores it costs little while ropes move smoothly. A sweep then tests each box
// against those that start before it ends along x. The pairs are the same whatever
// the sort order of equal keys, and are handed back sorted by (low, high) segment with
// a counting sort, so the result never depends on the order in which they were found.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

internal sealed class SweepAndPrune
{
    private int[] order = Array.Empty<int>();
    private float[] key = Array.Empty<float>();
    // Boxes and groups copied into sweep order, so the sweep streams through memory.
    private float[] maxX = Array.Empty<float>();
    private Vector3[] lo = Array.Empty<Vector3>();
    private Vector3[] hi = Array.Empty<Vector3>();
    private int[] groupOf = Array.Empty<int>();
    private long[] found = new long[256];
    private int[] bucket = Array.Empty<int>();
    private bool freshOrder = true;

    /// <summary>Forgets the previous order (segments were added, removed or renumbered).</summary>
    public void Reset(int count)
    {
        order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        key = new float[count];
        maxX = new float[count];
        lo = new Vector3[count];
        hi = new Vector3[count];
        groupOf = new int[count];
        bucket = new int[count + 1];
        freshOrder = true;
    }

    /// <summary>Every pair of boxes of different groups that overlap (bounds included), as (low &lt;&lt; 32 | high), sorted.</summary>
    public void FindPairs(int count, Vector3[] min, Vector3[] max, int[] group, ref long[] pairs, ref int pairCount)
    {
        if (order.Length != count) Reset(count);
        if (count < 2) return;
        for (var k = 0; k < count; k++) key[k] = min[order[k]].X;
        if (freshOrder)
        {
            Array.Sort(key, order);
            freshOrder = false;
        }
        else InsertionSort(key, order, count);

        ref var o = ref MemoryMarshal.GetArrayDataReference(order);
        ref var minRef = ref MemoryMarshal.GetArrayDataReference(min);
        ref var maxRef = ref MemoryMarshal.GetArrayDataReference(max);
        ref var groupRef = ref MemoryMarshal.GetArrayDataReference(group);
        ref var sLo = ref MemoryMarshal.GetArrayDataReference(lo);
        ref var sHi = ref MemoryMarshal.GetArrayDataReference(hi);
        ref var sMaxX = ref MemoryMarshal.GetArrayDataReference(maxX);
        ref var sGroup = ref MemoryMarshal.GetArrayDataReference(groupOf);
        for (var k = 0; k < count; k++)
        {
            var s = Unsafe.Add(ref o, k);
            Unsafe.Add(ref sLo, k) = Unsafe.Add(ref minRef, s);
            Unsafe.Add(ref sHi, k) = Unsafe.Add(ref maxRef, s);
            Unsafe.Add(ref sMaxX, k) = Unsafe.Add(ref maxRef, s).X;
            Unsafe.Add(ref sGroup, k) = Unsafe.Add(ref groupRef, s);
        }

        var n = 0;
        ref var keyRef = ref MemoryMarshal.GetArrayDataReference(key);
        for (var k = 0; k < count - 1; k++)
        {
            var end = Unsafe.Add(ref sMaxX, k);
            var g = Unsafe.Add(ref sGroup, k);
            var aLo = Unsafe.Add(ref sLo, k);
            var aHi = Unsafe.Add(ref sHi, k);
            for (var j = k + 1; j < count && Unsafe.Add(ref keyRef, j) <= end; j++)
            {
                if (Unsafe.Add(ref sGroup, j) == g) continue;
                ref readonly var bLo = ref Unsafe.Add(ref sLo, j);
                ref readonly var bHi = ref Unsafe.Add(ref sHi, j);
                if (aLo.Y > bHi.Y || aHi.Y < bLo.Y || aLo.Z > bHi.Z || aHi.Z < bLo.Z) continue;
                if (n == found.Length) Array.Resize(ref found, n * 2);
                var a = Unsafe.Add(ref o, k);
                var b = Unsafe.Add(ref o, j);
                found[n++] = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            }
        }
        SortPairs(n, count, ref pairs, ref pairCount);
    }

    // Restores the order after the boxes moved a little; stable, so equal keys keep their places.
    private static void InsertionSort(float[] keys, int[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var k = keys[i];
            if (keys[i - 1] <= k) continue;
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = k;
            items[j + 1] = item;
        }
    }

    // Counting sort by the low segment, then by the high one within each (short) run.
    private void SortPairs(int n, int count, ref long[] pairs, ref int pairCount)
    {
        if (pairs.Length < pairCount + n) Array.Resize(ref pairs, Math.Max(pairs.Length * 2, pairCount + n));
        Array.Clear(bucket, 0, count + 1);
        for (var p = 0; p < n; p++) bucket[(int)(found[p] >> 32) + 1]++;
        for (var s = 0; s < count; s++) bucket[s + 1] += bucket[s];
        var baseAt = pairCount;
        for (var p = 0; p < n; p++)
        {
            var at = bucket[(int)(found[p] >> 32)]++;
            pairs[baseAt + at] = found[p];
        }
        // Runs hold the pairs of one low segment; each is short.
        for (var i = baseAt + 1; i < baseAt + n; i++)
        {
            var v = pairs[i];
            var j = i - 1;
            while (j >= baseAt && pairs[j] > v)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = v;
        }
        pairCount += n;
    }
}
