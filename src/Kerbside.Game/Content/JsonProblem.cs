using System.Text.Json;

namespace Kerbside.Game.Content;

/// <summary>Says where and how a data file fails to be JSON of the expected shape, in the words of the file, not of the code.</summary>
public static class JsonProblem
{
    public static string Describe(JsonException e)
    {
        var line = (e.LineNumber ?? 0) + 1;
        var entry = e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : null;
        // The reader names the type it wanted only when the text was JSON but the value did not fit.
        var wrongKind = e.Message.Contains("could not be converted", StringComparison.Ordinal);
        return wrongKind && entry is not null
            ? $"line {line}: {entry} holds a value of the wrong kind"
            : entry is not null ? $"line {line}: not valid JSON near {entry}" : $"line {line}: not valid JSON";
    }
}
