namespace Kerbside.Engine.Storage;

/// <summary>
/// Marks a data folder as taken by one running copy of the game: a lock file held open and locked for as long as the
/// store is open. The system lets go of it when the process ends, however it ends, so a crash leaves no stale lock.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";

    private readonly FileStream file;

    private FolderLock(FileStream file) => this.file = file;

    /// <summary>Takes the folder; null when another copy holds it. Throws when the lock file cannot be made at all.</summary>
    public static FolderLock? TryTake(string folder)
    {
        FileStream file;
        try
        {
            // No sharing: on Linux and macOS this is an exclusive lock on the file, on Windows an exclusive open.
            file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }

        file.SetLength(0);
        file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
        file.Flush();
        return new FolderLock(file);
    }

    // A lock held elsewhere: "would block" from the system's lock call on Linux (11) and macOS (35), a sharing
    // violation (32, 33) on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => file.Dispose();
}
