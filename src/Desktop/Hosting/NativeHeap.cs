using System.Runtime.InteropServices;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Keeps the C heap from handing memory back to the system between frames. The software rasteriser allocates its
/// triangle bins afresh for every frame and frees them at the end; with the C library's defaults the freed top of
/// the heap goes back to the system each time and is faulted in again the next frame. That cost ~2000 page faults
/// and about 2 ms in a frame with 60k triangles. The heap is left at its peak instead: big blocks stay in it too.
/// </summary>
static class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3;   // mallopt's M_TRIM_THRESHOLD and M_MMAP_THRESHOLD
    const int NeverTrim = 1 << 30;
    const int LargestHeapBlock = 32 << 20;   // the most glibc takes from the heap rather than a mapping of its own

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    /// <summary>Sets the heap up; false where the C library has no such settings (not Linux, not glibc).</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallOpt(TrimThreshold, NeverTrim) == 1 & MallOpt(MmapThreshold, LargestHeapBlock) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
