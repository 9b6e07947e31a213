namespace Kerbside.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new contents: the bytes go to a temporary
/// file in the same folder, are flushed to the disk, and the temporary file is renamed over the old one, which is kept
/// as the backup; then the folder is synced so the rename itself survives a power cut.
/// </summary>
internal static class AtomicFile
{
    /// <summary>
    /// Writes the file and says whether the folder could be synced too; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// </summary>
    public static bool Replace(string path, string temporaryPath, string backupPath, byte[] contents)
    {
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
            File.Replace(temporaryPath, path, backupPath, ignoreMetadataErrors: true);
        else
            File.Move(temporaryPath, path, overwrite: true);
        return DirectorySync.TrySync(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }
}
