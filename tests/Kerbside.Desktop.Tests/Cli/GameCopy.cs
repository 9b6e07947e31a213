namespace Kerbside.Desktop.Tests.Cli;

/// <summary>A copy of the built game in a folder of its own, whose data files a test may damage as a player's disk or hand might.</summary>
internal sealed class GameCopy : IDisposable
{
    private GameCopy(string folder) => Folder = folder;

    public string Folder { get; }

    public string Executable => Path.Combine(Folder, "Kerbside.dll");

    public string Asset(string name) => Path.Combine(Folder, "assets", name);

    public static GameCopy Make()
    {
        var copy = new GameCopy(TestTemp.Folder("game-copy"));
        var built = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(built))
        {
            // The .NET host finds the game's own files beside the real path of its assembly, so those are copied;
            // the native libraries are only loaded, and a link to them will do.
            File.Copy(file, Path.Combine(copy.Folder, Path.GetFileName(file)));
        }

        Directory.CreateSymbolicLink(Path.Combine(copy.Folder, "runtimes"), Path.Combine(built, "runtimes"));
        var assets = Path.Combine(copy.Folder, "assets");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(built, "assets"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(Path.Combine(built, "assets"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>A copy is megabytes; it goes as soon as its test is done rather than with the test run's folder.</summary>
    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
