// Hands memory the native allocator holds but no longer uses back to the system.
// The C library's allocator keeps freed blocks for reuse, spread over one arena per
// thread; after a level's meshes and GL buffers are freed, their pages stay resident
// until something asks for them back. On glibc malloc_trim returns every free page;
// elsewhere (another C library, another system) this does nothing.
using System.Runtime.InteropServices;

namespace Knotwork.Desktop;

internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the native allocator's free pages to the system; false where that cannot be done.</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
