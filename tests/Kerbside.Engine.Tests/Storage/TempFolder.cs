namespace Kerbside.Engine.Tests.Storage;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = TestTemp.Folder("store");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Listing() => string.Join(", ", Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // The test run removes its whole temporary folder when it ends.
        }
    }
}
