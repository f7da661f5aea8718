using System.Runtime.InteropServices;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// Fixes the C heap's thresholds before the GL driver starts. glibc raises its threshold for giving a large block a
/// mapping of its own each time such a block is freed (up to 32 MiB), so after the first sheets the software
/// driver's texture stores and the decoded pixels of a few MiB are carved from the heap, and the heap cannot
/// shrink around the blocks still live. With a fixed threshold each of them is its own mapping, returned whole when
/// freed; the trim threshold stays above a frame's churn of small blocks so the heap is not grown and cut every frame.
/// The software driver's per-frame blocks for a full board under a popup came to more than 4 MiB: the heap was cut
/// and grown again each frame, about 600 page faults a frame on the drawing thread (1.5-2 ms); 16 MiB holds them.
/// </summary>
internal static partial class NativeHeapLimits
{
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;
    private const int LargeBlockBytes = 256 * 1024;
    private const int KeptFreeBytes = 16 * 1024 * 1024;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = Mallopt(MmapThreshold, LargeBlockBytes);
            _ = Mallopt(TrimThreshold, KeptFreeBytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): its own heap, nothing to set.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
