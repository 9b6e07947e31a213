using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Kerbside.Engine.Storage;

/// <summary>
/// Reads a file that may not be what it claims (the preference file, the game's data, an input script): only a
/// regular file is read, and never more than a cap counted while reading, so a link to an endless device or a named
/// pipe is refused at once instead of filling the memory or waiting for ever.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The whole file; throws <see cref="IOException"/> naming the problem when it is not a regular file or is larger than the cap.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = OpenRegular(path);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = stream.Read(chunk, 0, chunk.Length);
            if (read == 0)
                return buffer.ToArray();
            if (buffer.Length + read > maxBytes)
                throw new IOException($"{path} is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark is skipped), with the checks of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var preamble = Encoding.UTF8.Preamble;
        var start = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static FileStream OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

        // Opened without waiting, so a named pipe with no writer answers at once; a pipe, socket or terminal cannot seek.
        var flags = OperatingSystem.IsLinux() ? LinuxReadNonBlocking : MacReadNonBlocking;
        var fd = OperatingSystem.IsLinux() ? LinuxOpen(path, flags) : MacOpen(path, flags);
        if (fd < 0)
        {
            var message = Marshal.GetLastPInvokeErrorMessage();
            throw Marshal.GetLastPInvokeError() == NoSuchFile
                ? new FileNotFoundException($"{path}: file not found", path)
                : new IOException($"{path}: {message}");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a regular file", e);
        }

        if (!stream.CanSeek || Directory.Exists(path))
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file");
        }

        return stream;
    }

    private const int NoSuchFile = 2;
    private const int LinuxReadNonBlocking = 0x800 | 0x80000;
    private const int MacReadNonBlocking = 0x4 | 0x1000000;

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MacOpen(string path, int flags);
}
