using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Hands memory the C library holds free back to the system. The software GL driver, its shader compiler and Raylib
/// allocate and free megabytes while pictures, fonts and meshes are built; the C library keeps those pages as its own
/// until told otherwise, so without this the resident size only ever grows.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's setting for the size from which a block gets pages of its own.</summary>
    private const int MmapThreshold = -3;

    /// <summary>glibc's own starting value; it then raises it to the largest block freed, up to 32 MB.</summary>
    private const int LargeBlock = 128 * 1024;

    /// <summary>glibc's setting for how much free memory at the top of the heap makes it shrink at once.</summary>
    private const int TrimThreshold = -1;

    /// <summary>
    /// Free memory at the top of the heap kept until the next <see cref="Trim"/>: the software GL driver takes about
    /// 1.5 MB in 64 KB blocks for every frame it draws and frees them after it, so at glibc's starting value (which a
    /// fixed <see cref="LargeBlock"/> also fixes) the heap shrank and grew again every frame, some 500 page faults a
    /// frame on the drawing thread.
    /// </summary>
    private const int KeptAtTop = 64 * 1024 * 1024;

    /// <summary>glibc's setting for the most arenas (pools) its threads share.</summary>
    private const int ArenaMax = -8;

    /// <summary>
    /// Arenas kept at most. Left to itself the C library gives every thread that allocates a pool of its own, up to
    /// eight a core: the driver's rasteriser threads and the workers that rasterise fonts and paint textures made some
    /// 75 of them, each holding the free memory its last work left (some 8 MiB in a level, growing over an hour's play
    /// as workers come and go). Four share that space; the workers seldom allocate at once.
    /// </summary>
    private const int MostArenas = 4;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Keeps blocks from 128 KB (texture and buffer storage, the shader compiler's working space) on pages of their
    /// own, which go back to the system when the block is freed. Left to itself the C library moves that line up to
    /// the largest block freed so far, and from then on such blocks come from its shared pool and stay resident.
    /// The heap itself shrinks only when trimmed. Call before the window opens.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (unavailable)
            return;
        try
        {
            MallOpt(MmapThreshold, LargeBlock);
            MallOpt(TrimThreshold, KeptAtTop);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>
    /// Keeps the threads to <see cref="MostArenas"/> arenas. The C library fixes its limit the first time a thread asks
    /// for a new arena beyond the first eight, so this is called first thing in Main, before the game starts threads.
    /// </summary>
    public static void KeepThreadsToFewArenas()
    {
        if (unavailable)
            return;
        try
        {
            MallOpt(ArenaMax, MostArenas);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Gives back what can be given; nothing where the C library has no such call (not glibc).</summary>
    public static void Trim()
    {
        if (unavailable)
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
