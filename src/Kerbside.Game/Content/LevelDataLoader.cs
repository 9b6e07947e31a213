using System.Text.Json;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Content;

/// <summary>Reads levels.json and checks it; a broken file throws <see cref="LevelDataException"/> naming what is wrong.</summary>
public static class LevelDataLoader
{
    public const string FileName = "levels.json";

    /// <summary>Largest file read, so a damaged or foreign file cannot fill the memory.</summary>
    private const int MaxBytes = 4 * 1024 * 1024;

    // Read once per process: the shipped file does not change while the game runs, and the data is immutable.
    private static readonly Lazy<LevelDataCity> shipped = new(() => LoadFile(ShippedPath));

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>The game's own level file, read and checked once per launch.</summary>
    public static LevelDataCity Shipped => shipped.Value;

    public static LevelDataCity LoadFile(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxBytes);
        }
        catch (FileNotFoundException)
        {
            throw new LevelDataException($"{path}: file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{path}: cannot be read ({e.Message})", e);
        }

        return Parse(text, path);
    }

    public static LevelDataCity Parse(string json, string fileName = FileName)
    {
        LevelDataFile? file;
        try
        {
            file = LevelDataReader.Read(json);
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{fileName}: {JsonProblem.Describe(e)}", e);
        }

        if (file is null)
            throw new LevelDataException($"{fileName}: empty");
        return LevelDataValidator.Check(file, fileName);
    }
}
