// The memory the process holds, as one line a soak run can read: resident memory
// (what the system sees), the managed heap apart from it, and the live GPU objects,
// so a growth can be told apart as managed, native or GPU. Reading them forces no
// collection, so the run measures the memory a player's session holds.
using System.Globalization;
using Knotwork.Desktop.Rendering;

namespace Knotwork.Desktop;

internal static class MemoryProbe
{
    private const double MiB = 1024 * 1024;

    /// <summary>
    /// "memory level=N rss_mb=… heap_mb=… live_after_gc_mb=… allocated_mb=… gcs=… meshes=… textures=… shaders=…":
    /// heap_mb counts garbage not yet collected; live_after_gc_mb is what the last collection kept.
    /// </summary>
    public static string Report(int level)
    {
        var rss = ResidentBytes();
        var allocated = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        var gc = GC.GetGCMemoryInfo();
        var live = gc.HeapSizeBytes - gc.FragmentedBytes;
        return string.Create(CultureInfo.InvariantCulture,
            $"memory level={level} rss_mb={rss / MiB:0.0} heap_mb={heap / MiB:0.0} live_after_gc_mb={live / MiB:0.0} allocated_mb={allocated / MiB:0.0} gcs={collections} meshes={GpuResources.LiveMeshes} textures={GpuResources.LiveTextures} shaders={GpuResources.LiveShaders}");
    }

    /// <summary>Resident memory now, read fresh rather than from a cached process snapshot.</summary>
    private static long ResidentBytes()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.WorkingSet64;
    }
}
