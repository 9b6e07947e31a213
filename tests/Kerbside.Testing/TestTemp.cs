using System.Diagnostics;
using System.Globalization;

namespace Kerbside.Testing;

/// <summary>
/// Temporary files and folders of a test run, all under one folder of this test process that is removed when the
/// process ends. Folders left by a run that was killed are removed by the next run, so nothing piles up.
/// </summary>
public static class TestTemp
{
    private const string Prefix = "kerbside-tests-";
    private static readonly Lazy<string> Root = new(MakeRoot);

    /// <summary>A new empty folder.</summary>
    public static string Folder(string name = "folder")
    {
        var folder = Path.Combine(Root.Value, name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A path for a new file (nothing is created).</summary>
    public static string File(string name) =>
        Path.Combine(Root.Value, Path.GetFileNameWithoutExtension(name) + "-" + Guid.NewGuid().ToString("N") + Path.GetExtension(name));

    private static string MakeRoot()
    {
        SweepDeadRuns();
        var root = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        RemoveWhenGone(root);
        return root;
    }

    /// <summary>
    /// The test platform may end a test process before its exit handlers are done, so a small watcher in a session of
    /// its own removes the folder once the process has gone, however it went.
    /// </summary>
    private static void RemoveWhenGone(string root)
    {
        if (OperatingSystem.IsWindows() || !System.IO.File.Exists("/usr/bin/setsid"))
            return;
        var watcher = new ProcessStartInfo("/usr/bin/setsid",
            ["-f", "/bin/sh", "-c", "while kill -0 \"$1\" 2>/dev/null; do sleep 1; done; rm -rf -- \"$2\"", "sh",
             Environment.ProcessId.ToString(CultureInfo.InvariantCulture), root])
        {
            UseShellExecute = false,
        };
        using var started = Process.Start(watcher);
        started?.WaitForExit();
    }

    private static void SweepDeadRuns()
    {
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(folder).AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !Running(pid))
                Remove(folder);
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void Remove(string folder)
    {
        try
        {
            // A test may have made a folder read-only; it must still go.
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
            {
                if (!OperatingSystem.IsWindows() && Directory.Exists(entry) && new FileInfo(entry).LinkTarget is null)
                    System.IO.File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process may still hold a file open; the next run sweeps it.
        }
    }
}
