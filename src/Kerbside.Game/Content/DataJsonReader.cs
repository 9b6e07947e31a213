using System.Text;
using System.Text.Json;

namespace Kerbside.Game.Content;

/// <summary>
/// Walks a data file token by token for the hand-written readers of the game's data, keeping where in the file it is,
/// so a file of the wrong shape fails with the <see cref="JsonException"/> (path and line) that
/// <see cref="JsonProblem"/> turns into words. It reads without the serializer: the serializer's first use compiles
/// several hundred methods at every start, a tenth of a second before the data is checked.
/// </summary>
internal ref struct DataJsonReader
{
    // JsonProblem tells a value of the wrong kind by these words, as the serializer words it.
    private const string WrongKind = "The JSON value could not be converted to the type of this entry.";

    /// <summary>Room for the deepest entry of the game's files (a point on a mover's path, eight down) and more.</summary>
    private const int MaxDepth = 16;

    private readonly ReadOnlySpan<byte> text;
    // An array, not a list: a list of a struct of the game's own is compiled at the first start, the cost avoided here.
    private readonly Frame[] frames = new Frame[MaxDepth];
    private int depth;
    private Utf8JsonReader reader;

    /// <param name="lenient">Comments are skipped and trailing commas allowed (levels.json, written by hand).</param>
    public DataJsonReader(ReadOnlySpan<byte> text, bool lenient)
    {
        this.text = text;
        reader = new Utf8JsonReader(text, new JsonReaderOptions
        {
            CommentHandling = lenient ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            AllowTrailingCommas = lenient,
        });
    }

    public static byte[] Bytes(string json) => Encoding.UTF8.GetBytes(json);

    /// <summary>Whether a member's name, as the file spells it, names the entry (the serializer matches names regardless of case).</summary>
    public static bool Is(string name, string member) => string.Equals(name, member, StringComparison.OrdinalIgnoreCase);

    /// <summary>Moves to the value of the member just named and gives the reader back, so the value can be read in one expression.</summary>
    public static ref DataJsonReader Value(ref DataJsonReader reader)
    {
        reader.ToValue();
        return ref reader;
    }

    /// <summary>Moves to the file's one value; an empty file fails as text that is not JSON.</summary>
    public void ReadFirst() => Advance();

    /// <summary>After the file's value only comments and space may follow (the reader refuses anything else).</summary>
    public void ReadEnd() => Attempt();

    /// <summary>Enters the object (of members or of keys) at the current token; false (nothing entered) for null; a value of another kind fails.</summary>
    public bool EnterObject()
    {
        if (reader.TokenType == JsonTokenType.Null)
            return false;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw Problem(WrongKind);
        Enter(default);
        return true;
    }

    /// <summary>The next member's name (as the file spells it), or null at the object's end.</summary>
    public string? NextMember()
    {
        Named(null);
        Advance();
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            depth--;
            return null;
        }

        var name = reader.GetString()!;
        Named(name);
        return name;
    }

    /// <summary>Moves to the value of the member just named.</summary>
    public void ToValue() => Advance();

    /// <summary>Passes over the value of the member just named, whatever it holds.</summary>
    public void SkipValue()
    {
        try
        {
            reader.Skip();
        }
        catch (JsonException e)
        {
            throw Rethrown(e);
        }
    }

    /// <summary>A member no entry of this kind has.</summary>
    public readonly JsonException Unknown(string name, string kind) =>
        Problem($"The JSON property '{name}' could not be mapped to any member contained in {kind}.");

    /// <summary>Enters the list at the current token; false (nothing entered) for null; a value of another kind fails.</summary>
    public bool EnterList()
    {
        if (reader.TokenType == JsonTokenType.Null)
            return false;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw Problem(WrongKind);
        Enter(new Frame(null, 0, List: true));
        return true;
    }

    /// <summary>Moves to the next item of the list, counting the one before; false at the list's end.</summary>
    public bool NextItem(int count)
    {
        frames[depth - 1] = new Frame(null, count, List: true);
        Advance();
        if (reader.TokenType != JsonTokenType.EndArray)
            return true;
        depth--;
        return false;
    }

    /// <summary>The next key of the object of names, or null at its end; the key stays in the path until the next one.</summary>
    public string? NextKey()
    {
        Advance();
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            depth--;
            return null;
        }

        var key = reader.GetString()!;
        Named(key);
        Advance();
        return key;
    }

    public readonly float Float()
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw Problem(WrongKind);
        try
        {
            return reader.GetSingle();
        }
        catch (FormatException)
        {
            throw Problem(WrongKind);
        }
    }

    public readonly int Int()
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw Problem(WrongKind);
        try
        {
            return reader.GetInt32();
        }
        catch (FormatException)
        {
            throw Problem(WrongKind);
        }
    }

    public readonly bool Bool() => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Problem(WrongKind),
    };

    public readonly string? String()
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.String)
            throw Problem(WrongKind);
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            throw Problem(WrongKind);
        }
    }

    private void Enter(Frame frame) => frames[depth++] = frame;

    private void Named(string? name) => frames[depth - 1] = frames[depth - 1] with { Name = name };

    // With the whole file given, the reader itself refuses a file that ends inside a value.
    private void Advance() => Attempt();

    private bool Attempt()
    {
        try
        {
            return reader.Read();
        }
        catch (JsonException e)
        {
            throw Rethrown(e);
        }
    }

    private readonly JsonException Rethrown(JsonException e) => new(e.Message, Path(), e.LineNumber, e.BytePositionInLine, e);

    private readonly JsonException Problem(string message)
    {
        // The line the reader has reached: after a member's name that is the line of its colon.
        var line = text[..(int)reader.BytesConsumed].Count((byte)'\n');
        return new JsonException(message, Path(), line, null);
    }

    /// <summary>The entry being read, written as the serializer writes it: $.levels[2].start.x, $.anchors['odd name'].</summary>
    private readonly string Path()
    {
        var path = new StringBuilder("$");
        for (var i = 0; i < depth; i++)
        {
            var frame = frames[i];
            if (frame.Name is { } name)
            {
                if (name.AsSpan().IndexOfAny(SpecialCharacters) >= 0)
                    path.Append("['").Append(name).Append("']");
                else
                    path.Append('.').Append(name);
            }

            if (frame.List)
                path.Append('[').Append(frame.Count).Append(']');
        }

        return path.ToString();
    }

    // Characters that make the serializer write a name in brackets in a path.
    private const string SpecialCharacters = " .'/\"[]()\t\n\r\f\b\\\u0085\u2028\u2029";

    /// <summary>One object or list the reader is inside: the member or key being read, and for a list the items read.</summary>
    private readonly record struct Frame(string? Name, int Count, bool List);
}
