/*
 * Turns a map of preferences into bytes and back, checking the whole file before TryRead hands out
 * a value. Write builds the body, hashes it and appends the checksum line; TryRead works backwards
 * through size, final line break, UTF-8, checksum and header before it parses the lines. Salvage
 * serves files that TryRead rejects as cut, and knows them by TryRead's problem text. Escape and
 * TryUnescape form a pair, as do KindName and the cases in TryParseLine: change one side alone and
 * saved files stop loading. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The text form of the preference file: a header line, one line per key (kind, key and value separated by tabs, with
/// tabs, line breaks, backslashes and other control characters escaped), and a last line with the SHA-256 of
/// everything above it, so that a damaged file is recognised instead of half-read.
/// </summary>
public static class PreferenceFile
{
    /// <summary>
    /// Compared whole on reading, so changing this text makes files already saved fail with
    /// "unknown header".
    /// </summary>
    public const string Header = "kerbside-preferences 1";

    /// <summary>A file larger than this is not something the game wrote; reading it would only waste memory.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Value lines start with int, float or string, so this prefix cannot be mistaken for one.
    /// </summary>
    private const string ChecksumPrefix = "sha256\t";
    /// <summary>
    /// Strict both ways: bad bytes throw on reading instead of turning into replacement characters,
    /// and a lone surrogate would throw on writing, which is why Escape must catch it first.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        // Ordinal order makes the same values give the same bytes, whatever the dictionary's order
        // or the machine's culture.
        keys.Sort(StringComparer.Ordinal);
        var text = new StringBuilder(64 + keys.Count * 32);
        text.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            var value = values[key];
            text.Append(KindName(value.Kind)).Append('\t');
            Escape(text, key);
            text.Append('\t');
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    text.Append(value.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    // "R" gives text that parses back to the same float; the invariant culture
                    // keeps the decimal point a point.
                    text.Append(value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    // A null string is written as an empty field and so reads back as "", not
                    // null.
                    Escape(text, value.String ?? "");
                    break;
            }

            text.Append('\n');
        }

        // The hash covers the body with its final line break; TryRead must cut the file at the
        // same byte.
        var body = StrictUtf8.GetBytes(text.ToString());
        var checksum = StrictUtf8.GetBytes(ChecksumPrefix + Convert.ToHexStringLower(Sha256.HashData(body)) + "\n");
        var file = new byte[body.Length + checksum.Length];
        body.CopyTo(file, 0);
        checksum.CopyTo(file, body.Length);
        return file;
    }

    /// <summary>Reads a whole file; on any fault says what is wrong and gives no values at all.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (file.Length > MaxBytes)
            return Fail(out problem, $"larger than {MaxBytes} bytes");
        // The empty check comes first because file[^1] would throw on an empty span.
        if (file.Length == 0 || file[^1] != (byte)'\n')
            return Fail(out problem, file.Length == 0 ? "empty" : "cut short");

        // Searches without the final line break, so it finds the one before the last line. With no
        // other break the search gives -1, the start becomes 0 and the body is empty.
        var lastLineStart = file[..^1].LastIndexOf((byte)'\n') + 1;
        var body = file[..lastLineStart];
        string checksumLine, bodyText;
        try
        {
            checksumLine = StrictUtf8.GetString(file[lastLineStart..^1]);
            bodyText = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return Fail(out problem, "not valid UTF-8");
        }

        if (!checksumLine.StartsWith(ChecksumPrefix, StringComparison.Ordinal))
            return Fail(out problem, "no checksum line");
        // The comparison is exact, so the hex digits must be lower case, as Write makes them.
        if (!string.Equals(checksumLine[ChecksumPrefix.Length..], Convert.ToHexStringLower(Sha256.HashData(body)), StringComparison.Ordinal))
            return Fail(out problem, "checksum mismatch");

        var lines = bodyText.Split('\n');
        // The body ends with a line break, so the split leaves one empty piece at the end.
        if (lines.Length < 2 || lines[0] != Header)
            return Fail(out problem, "unknown header");
        for (var i = 1; i < lines.Length - 1; i++)
        {
            if (!TryParseLine(lines[i], out var key, out var value, out var lineProblem))
            {
                values.Clear();
                // Index 0 is the header, so i + 1 is the line number counted from 1, as an editor
                // shows it.
                return Fail(out problem, $"line {i + 1}: {lineProblem}");
            }
            if (!values.TryAdd(key, value))
            {
                values.Clear();
                return Fail(out problem, $"line {i + 1}: key \"{key}\" appears twice");
            }
        }

        problem = "";
        return true;
    }

    /// <summary>
    /// From a file that was cut short (it stops mid-line or before its checksum), the whole lines before the cut: each
    /// was written complete, so its value is the saved one. Any other damage, or a wrong header, gives nothing.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Salvage(ReadOnlySpan<byte> file)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        // && binds tighter than ||: an oversized file is refused, and one TryRead rejects goes on
        // only with these two texts. Rewording them in TryRead would stop salvage. "cut short"
        // means the cut fell inside a line, "no checksum line" that it fell just after one.
        if (file.Length > MaxBytes || !TryRead(file, out _, out var problem) && problem is not ("cut short" or "no checksum line"))
            return values;
        // Drops the unfinished last line before decoding, so a character split by the cut does no
        // harm. Without a line break nothing is left, and the header test below fails.
        var complete = file[..(file.LastIndexOf((byte)'\n') + 1)];
        string text;
        try
        {
            text = StrictUtf8.GetString(complete);
        }
        catch (DecoderFallbackException)
        {
            return values;
        }

        var lines = text.Split('\n');
        if (lines[0] != Header)
            return values;
        for (var i = 1; i < lines.Length - 1; i++)
        {
            // Stops at the first line that does not parse or repeats a key, keeping the values
            // read before it.
            if (lines[i].StartsWith(ChecksumPrefix, StringComparison.Ordinal) ||
                !TryParseLine(lines[i], out var key, out var value, out _) || !values.TryAdd(key, value))
                break;
        }

        return values;
    }

    private static bool TryParseLine(string line, out string key, out PreferenceValue value, out string problem)
    {
        key = "";
        value = default;
        // Tabs inside keys and values are escaped, so a well-formed line splits into exactly three
        // fields.
        var fields = line.Split('\t');
        if (fields.Length != 3)
            return Fail(out problem, "expected kind, key and value");
        if (!TryUnescape(fields[1], out key))
            return Fail(out problem, "bad escape in the key");
        switch (fields[0])
        {
            // A number that does not parse fails its "when" and falls to the default case, as an
            // unknown kind does.
            case "int" when int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = PreferenceValue.Of(i);
                break;
            case "float" when float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                value = PreferenceValue.Of(f);
                break;
            case "string" when TryUnescape(fields[2], out var s):
                value = PreferenceValue.Of(s);
                break;
            default:
                return Fail(out problem, $"bad {fields[0]} value");
        }

        problem = "";
        return true;
    }

    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    private static void Escape(StringBuilder text, string raw)
    {
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            switch (c)
            {
                case '\\': text.Append(@"\\"); break;
                case '\t': text.Append(@"\t"); break;
                case '\n': text.Append(@"\n"); break;
                case '\r': text.Append(@"\r"); break;
                default:
                    // A proper pair is copied whole, and ++i skips its second half; a surrogate
                    // that gets past this test is therefore alone.
                    if (char.IsHighSurrogate(c) && i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]))
                    {
                        text.Append(c).Append(raw[++i]);
                    }
                    else if (c < ' ' || c == '\u007f' || char.IsSurrogate(c))
                    {
                        // A lone surrogate has no UTF-8 form; the escape keeps the string exactly as it was stored.
                        text.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }
    }

    private static bool TryUnescape(string escaped, out string raw)
    {
        // Text without a backslash is returned as it is, with no builder made. On failure raw
        // still holds the escaped text, so callers must heed the result.
        raw = escaped;
        if (!escaped.Contains('\\', StringComparison.Ordinal))
            return true;
        var text = new StringBuilder(escaped.Length);
        for (var i = 0; i < escaped.Length; i++)
        {
            var c = escaped[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (++i >= escaped.Length)
                return false;
            switch (escaped[i])
            {
                case '\\': text.Append('\\'); break;
                case 't': text.Append('\t'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 'u' when i + 4 < escaped.Length &&
                              ushort.TryParse(escaped.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    text.Append((char)code);
                    // Moves to the last digit; the loop's own i++ then steps past it.
                    i += 4;
                    break;
                default:
                    return false;
            }
        }

        raw = text.ToString();
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can set the problem and leave in one statement.
    /// </summary>
    private static bool Fail(out string problem, string text)
    {
        problem = text;
        return false;
    }
}
