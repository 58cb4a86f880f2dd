// The memory the process holds, as one line a soak run can read: resident memory
// (what the system sees), the live managed heap apart from it (after a full
// collection, so garbage not yet collected does not read as growth), and the live
// GPU objects, so a growth can be told apart as managed, native or GPU.
using System.Globalization;
using Knotwork.Desktop.Rendering;

namespace Knotwork.Desktop;

internal static class MemoryProbe
{
    private const double MiB = 1024 * 1024;

    /// <summary>"memory level=N rss_mb=… heap_mb=… gc_committed_mb=… meshes=… textures=… shaders=…"; resident memory is read before the collection.</summary>
    public static string Report(int level)
    {
        var rss = ResidentBytes();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return string.Create(CultureInfo.InvariantCulture,
            $"memory level={level} rss_mb={rss / MiB:0.0} heap_mb={heap / MiB:0.0} gc_committed_mb={committed / MiB:0.0} meshes={GpuResources.LiveMeshes} textures={GpuResources.LiveTextures} shaders={GpuResources.LiveShaders}");
    }

    /// <summary>Resident memory now, read fresh rather than from a cached process snapshot.</summary>
    private static long ResidentBytes()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.WorkingSet64;
    }
}
