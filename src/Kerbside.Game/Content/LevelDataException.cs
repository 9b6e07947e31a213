namespace Kerbside.Game.Content;

/// <summary>The level file is broken; the message names the file, every broken entry and what is wrong with it.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, IReadOnlyList<string> problems)
        : base($"{file}: {string.Join("; ", problems)}")
    {
        Problems = problems;
    }

    public LevelDataException(string message) : base(message) => Problems = new[] { message };

    public LevelDataException() : this("level data is broken") { }

    public LevelDataException(string message, Exception inner) : base(message, inner) => Problems = new[] { message };

    public IReadOnlyList<string> Problems { get; }
}
