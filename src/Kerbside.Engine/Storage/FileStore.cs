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
    private bool lazyUnsaved;
    private double lastSaveAt = double.NegativeInfinity;
    private bool saveFailing;
    private bool folderSyncWarned;
    private bool disposed;
    private FolderLock? folderLock;
    private string? saveProblem;
    private string? loadNotice;

    /// <summary>The store's own file as read when it was found damaged, for what can be salvaged from it.</summary>
    private byte[] damagedBytes = [];

    /// <summary>How many set-aside damaged files are kept; older ones are removed.</summary>
    public const int KeptDamagedFiles = 5;

    private FileStore(string path, GameLog log)
    {
        FilePath = path;
        this.log = log;
        Log = log;
        Written += key =>
        {
            if (IsLazy(key))
                lazyUnsaved = true;
            else
                writes++;
        };
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good version, kept beside the file at every save.</summary>
    public string BackupPath => FilePath + ".bak";

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>False when the file could neither be read nor set aside; the store then never writes over it.</summary>
    public bool SavesEnabled { get; private set; } = true;

    public override string? SaveProblem => saveProblem;

    public override string? LoadNotice => loadNotice;

    /// <summary>Whether there are writes the file does not hold yet.</summary>
    public bool HasUnsavedWrites => writes != savedWrites || lazyUnsaved;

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

        store.TakeFolder(folder);
        store.Load();
        return store;
    }

    /// <summary>A second copy of the game on the same folder would undo the first one's progress, so it saves nothing.</summary>
    private void TakeFolder(string folder)
    {
        try
        {
            folderLock = FolderLock.TryTake(folder);
            if (folderLock is not null)
                return;
            SavesEnabled = false;
            saveProblem = "another copy of Kerbside is using the same saves";
            log.Warn($"Preference folder {folder} is in use by another copy of the game; this one saves nothing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder where not even the lock can be made will refuse the saves too, and say so then.
            log.Warn($"Preference folder {folder} could not be locked: {e.Message}");
        }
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
        if ((writes != savedWrites || lazyUnsaved) && SavesEnabled)
            Save();
    }

    public override void Dispose()
    {
        if (disposed)
            return;
        Flush();
        disposed = true;
        folderLock?.Dispose();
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
                    loadNotice = "The saves were damaged; the previous good save was restored";
                    UseRecovered(values);
                }
                else if (PreferenceFile.Salvage(damagedBytes) is { Count: > 0 } salvaged)
                {
                    log.Warn($"Preference store kept the {salvaged.Count} values before the cut in the damaged file");
                    loadNotice = "The saves were cut short; what could be read was kept";
                    UseRecovered(salvaged);
                }
                else
                {
                    log.Warn("Preference store starts from the defaults");
                    loadNotice = "The saves were damaged and could not be read; the game starts afresh";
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
            var bytes = BoundedFile.ReadAllBytes(path, PreferenceFile.MaxBytes);
            if (PreferenceFile.TryRead(bytes, out values, out problem))
                return LoadResult.Loaded;
            if (path == FilePath)
                damagedBytes = bytes;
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
        // Counted on from the highest count of this second, so the newest always sorts last even after pruning.
        var prefix = Path.GetFileName(path) + ".damaged-";
        var highest = 0;
        foreach (var earlier in Directory.GetFiles(Path.GetDirectoryName(path)!, prefix + stamp + "*"))
            highest = Math.Max(highest, AsideOrder(earlier, prefix).Count);
        if (highest > 0)
            aside = $"{path}.damaged-{stamp}-{highest + 1}";
        try
        {
            File.Move(path, aside);
            log.Warn($"Preference store {path} was damaged ({problem}); set aside as {aside}");
            PruneDamaged(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (path == FilePath)
            {
                SavesEnabled = false;
                saveProblem = "the saved file is damaged and cannot be moved aside";
            }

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
            lazyUnsaved = false;
            if (saveFailing)
                log.Info($"Preference store {FilePath} saved again");
            saveFailing = false;
            saveProblem = null;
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
            saveProblem = Why(e);
            // A half-written temporary file would only take space the next save needs.
            try
            {
                File.Delete(TemporaryPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                log.Debug($"Preference store could not remove {TemporaryPath}: {cleanup.Message}");
            }
        }
    }

    private static string Why(Exception e) =>
        e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("disk is full", StringComparison.OrdinalIgnoreCase)
            ? "the disk is full"
            : e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) || e is UnauthorizedAccessException
                ? "the data folder cannot be written"
                : "the data folder cannot be written (" + e.Message + ")";

    /// <summary>Keeps the newest <see cref="KeptDamagedFiles"/> set-aside files of a path, so damage never fills the folder.</summary>
    private void PruneDamaged(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var prefix = Path.GetFileName(path) + ".damaged-";
        var aside = new List<string>(Directory.GetFiles(folder, prefix + "*"));
        if (aside.Count <= KeptDamagedFiles)
            return;
        aside.Sort((a, b) => AsideOrder(a, prefix).CompareTo(AsideOrder(b, prefix)));
        for (var i = 0; i < aside.Count - KeptDamagedFiles; i++)
        {
            try
            {
                File.Delete(aside[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Debug($"Preference store could not remove the old damaged file {aside[i]}: {e.Message}");
            }
        }
    }

    /// <summary>The time stamp and the count that follows it when several were set aside within one second.</summary>
    private static (string Stamp, int Count) AsideOrder(string file, string prefix)
    {
        var rest = Path.GetFileName(file)[prefix.Length..];
        var dash = rest.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 || !int.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? (rest, 1)
            : (rest[..dash], n);
    }

    private enum LoadResult
    {
        Loaded,
        Missing,
        Damaged,
    }
}
