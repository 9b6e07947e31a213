using System.Globalization;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The preference store kept in one file in the player's data folder. Reads and writes work on memory; the file is
/// rewritten atomically within a second of a write (on <see cref="Tick"/>), on <see cref="Flush"/> and on
/// <see cref="Dispose"/>, so a crash loses at most the last second and never leaves a half-written file.
/// </summary>
/// <remarks>
/// A file that is damaged or cannot be read is renamed aside with a time stamp, never overwritten, and the backup of
/// the previous good version is used (or the defaults when there is none). Opening never throws for a bad file.
/// Single-threaded: call everything from the main thread.
/// </remarks>
public sealed class FileStore : PreferenceStore
{
    public const string FileName = "prefs.txt";

    /// <summary>How long the store waits after a save before the next one, so a value written every frame is not
    /// written to disk every frame.</summary>
    public const double SaveInterval = 0.5;

    private readonly GameLog log;
    private long writes;
    private long savedWrites;
    private double lastSaveAt = double.NegativeInfinity;
    private bool saveFailing;
    private bool folderSyncWarned;
    private bool disposed;

    private FileStore(string path, GameLog log)
    {
        FilePath = path;
        this.log = log;
        Written += _ => writes++;
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good version, kept beside the file at every save.</summary>
    public string BackupPath => FilePath + ".bak";

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>False when the file could neither be read nor set aside; the store then never writes over it.</summary>
    public bool SavesEnabled { get; private set; } = true;

    /// <summary>Whether there are writes the file does not hold yet.</summary>
    public bool HasUnsavedWrites => writes != savedWrites;

    /// <summary>Opens the store in the folder (created when missing), recovering from a damaged file.</summary>
    public static FileStore Open(string folder, GameLog log)
    {
        var store = new FileStore(Path.Combine(Path.GetFullPath(folder), FileName), log);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(store.TemporaryPath))
                File.Delete(store.TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Preference folder {folder} is not usable: {e.Message}");
        }

        store.Load();
        return store;
    }

    public override void Tick(double realSeconds)
    {
        if (writes == savedWrites || !SavesEnabled)
            return;
        if (realSeconds >= lastSaveAt && realSeconds - lastSaveAt < SaveInterval)
            return;
        lastSaveAt = realSeconds;
        Save();
    }

    public override void Flush()
    {
        if (writes != savedWrites && SavesEnabled)
            Save();
    }

    public override void Dispose()
    {
        if (disposed)
            return;
        Flush();
        disposed = true;
        base.Dispose();
    }

    private void Load()
    {
        switch (TryLoad(FilePath, out var values))
        {
            case LoadResult.Loaded:
                ReplaceAll(values);
                return;
            case LoadResult.Missing:
                if (TryLoad(BackupPath, out values) == LoadResult.Loaded)
                {
                    log.Warn($"Preference store {FilePath} was missing; restored the previous version from {BackupPath}");
                    UseRecovered(values);
                }

                return;
            default:
                if (TryLoad(BackupPath, out values) == LoadResult.Loaded)
                {
                    log.Warn($"Preference store restored the previous version from {BackupPath}");
                    UseRecovered(values);
                }
                else
                {
                    log.Warn("Preference store starts from the defaults");
                }

                return;
        }
    }

    private void UseRecovered(Dictionary<string, PreferenceValue> values)
    {
        ReplaceAll(values);
        // The main file is missing or was set aside: write the recovered values back at the first chance.
        writes++;
    }

    private LoadResult TryLoad(string path, out Dictionary<string, PreferenceValue> values)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        string problem;
        try
        {
            if (!Path.Exists(path))
                return LoadResult.Missing;
            if (PreferenceFile.TryRead(BoundedFile.ReadAllBytes(path, PreferenceFile.MaxBytes), out values, out problem))
                return LoadResult.Loaded;
        }
        catch (FileNotFoundException)
        {
            return LoadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + e.Message;
        }

        values.Clear();
        SetAside(path, problem);
        return LoadResult.Damaged;
    }

    private void SetAside(string path, string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log.Warn($"Preference store {path} was damaged ({problem}); set aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (path == FilePath)
                SavesEnabled = false;
            log.Error($"Preference store {path} was damaged ({problem}) and could not be set aside ({e.Message}); " +
                      (path == FilePath ? "nothing will be saved this session so that it is not overwritten" : "it is left as it is"));
        }
    }

    private void Save()
    {
        var saving = writes;
        try
        {
            var synced = AtomicFile.Replace(FilePath, TemporaryPath, BackupPath, PreferenceFile.Write(Values));
            savedWrites = saving;
            if (saveFailing)
                log.Info($"Preference store {FilePath} saved again");
            saveFailing = false;
            if (!synced && !folderSyncWarned)
            {
                folderSyncWarned = true;
                log.Warn($"Preference folder of {FilePath} could not be synced; a power cut may undo the last save");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
                log.Error($"Preference store {FilePath} could not be saved: {e.Message}");
            saveFailing = true;
        }
    }

    private enum LoadResult
    {
        Loaded,
        Missing,
        Damaged,
    }
}
