using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The C heap's habits, set before the GL driver loads. A software GL driver (llvmpipe) allocates
/// its per-frame buffers afresh every frame; with the C library's defaults the freed memory goes
/// back to the system each frame (large blocks unmapped, the heap's top trimmed) and the next frame
/// takes page faults to get it again, a quarter of the main thread's time in a 3D frame. Freed
/// memory is kept for reuse instead: blocks under 32 MB come from the heap, and the heap keeps up
/// to 256 MB free at its top. Only where the C library is glibc; elsewhere nothing changes.
/// </summary>
public static partial class NativeHeap
{
    public const int MmapThreshold = 32 * 1024 * 1024;
    public const int TrimThreshold = 256 * 1024 * 1024;

    // glibc's mallopt parameters.
    private const int TrimThresholdParameter = -1;
    private const int MmapThresholdParameter = -3;

    /// <summary>What <see cref="KeepFreedMemory"/> did, for the log; null before it ran.</summary>
    public static string? Summary { get; private set; }

    /// <summary>Keeps freed C heap memory for reuse; true when the C library took both settings.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux() || !IsGlibc())
        {
            Summary = "Native heap: system defaults (not glibc)";
            return false;
        }

        try
        {
            var trim = MallOpt(TrimThresholdParameter, TrimThreshold) == 1;
            var mmap = MallOpt(MmapThresholdParameter, MmapThreshold) == 1;
            Summary = trim && mmap
                ? $"Native heap: freed memory kept for reuse (blocks under {MmapThreshold >> 20} MB from the heap, up to {TrimThreshold >> 20} MB kept free)"
                : $"Native heap: the C library refused a setting (trim {(trim ? "set" : "refused")}, large blocks {(mmap ? "set" : "refused")}); its defaults stay";
            return trim && mmap;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Summary = $"Native heap: system defaults ({e.GetType().Name})";
            return false;
        }
    }

    private static bool IsGlibc()
    {
        try
        {
            return GnuGetLibcVersion() != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial nint GnuGetLibcVersion();
}
