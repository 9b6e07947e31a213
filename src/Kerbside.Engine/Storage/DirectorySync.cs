using System.Runtime.InteropServices;

namespace Kerbside.Engine.Storage;

/// <summary>
/// Makes a rename inside a folder durable on Linux and macOS by syncing the folder itself, which .NET has no call for.
/// Windows needs nothing here: the replace there is made durable by the file system.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Syncs the folder; false when the platform's C library could not be reached or the sync failed.</summary>
    public static bool TrySync(string folder)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                var fd = LinuxOpen(folder, ReadOnly);
                return fd >= 0 && (LinuxFsync(fd) == 0) & (LinuxClose(fd) == 0);
            }

            if (OperatingSystem.IsMacOS())
            {
                var fd = MacOpen(folder, ReadOnly);
                return fd >= 0 && (MacFsync(fd) == 0) & (MacClose(fd) == 0);
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static partial int LinuxFsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static partial int LinuxClose(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MacOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int MacFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int MacClose(int fd);
}
