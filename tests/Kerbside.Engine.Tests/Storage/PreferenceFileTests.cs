/*
 * Pins down the text format of PreferenceFile: what Write produces, and what TryRead accepts or
 * refuses. Values go through a round trip, one test fixes the exact layout, and a table of damages
 * checks the reason given for each refusal. The checksum covers the body, so plain damage is
 * stopped there; Signed gives a bad body a matching checksum to reach the checks on header and
 * lines.
 */
using System.Text;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public class PreferenceFileTests
{
    /// <summary>
    /// Edge values of each kind: the int limits, floats that are easily lost in text, and strings
    /// and keys holding the format's own tabs, line breaks and backslashes. The empty key is valid
    /// too.
    /// </summary>
    public static TheoryData<string, PreferenceValue> Values => new()
    {
        { "Total_Coins", PreferenceValue.Of(int.MaxValue) },
        { "Negative", PreferenceValue.Of(int.MinValue) },
        { "Time", PreferenceValue.Of(12.345679f) },
        { "Tiny", PreferenceValue.Of(float.Epsilon) },
        { "Huge", PreferenceValue.Of(float.MaxValue) },
        { "NegativeZero", PreferenceValue.Of(-0f) },
        { "NotANumber", PreferenceValue.Of(float.NaN) },
        { "Infinite", PreferenceValue.Of(float.NegativeInfinity) },
        { "IsRated", PreferenceValue.Of("true") },
        { "Empty", PreferenceValue.Of("") },
        { "Escapes", PreferenceValue.Of("tab\there\nnew line\r\\n backslash-n \\ \u0001 \u007f") },
        { "Unicode", PreferenceValue.Of("Straße 🚌 バス") },
        { "LoneSurrogate", PreferenceValue.Of("a\ud800b") },
        { "key with\ttab and\nbreak", PreferenceValue.Of(1) },
        { "", PreferenceValue.Of(7) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_reads_back_exactly_as_written(string key, PreferenceValue value)
    {
        // The second key shows that a tab or line break in the first does not spill into the next
        // line; the count of 2 below relies on it.
        var file = PreferenceFile.Write(new Dictionary<string, PreferenceValue> { [key] = value, ["Other"] = PreferenceValue.Of(3) });

        Assert.True(PreferenceFile.TryRead(file, out var read, out var problem), $"{problem}\n{Encoding.UTF8.GetString(file)}");
        Assert.Equal(2, read.Count);
        Assert.Equal(value.Kind, read[key].Kind);
        Assert.Equal(value.ToString(), read[key].ToString());
        // Compares bits because == calls -0 equal to 0 and NaN unequal to itself.
        if (value.Kind == PreferenceKind.Float)
            Assert.Equal(BitConverter.SingleToInt32Bits(value.Float), BitConverter.SingleToInt32Bits(read[key].Float));
    }

    [Fact]
    public void The_file_is_one_readable_line_per_key_with_a_checksum_last()
    {
        var text = Encoding.UTF8.GetString(PreferenceFile.Write(new Dictionary<string, PreferenceValue>
        {
            ["Total_Coins"] = PreferenceValue.Of(2500),
            ["Time"] = PreferenceValue.Of(0.1f),
            ["IsRated"] = PreferenceValue.Of("true"),
        }));

        var lines = text.Split('\n');
        // The lines come out in key order, not in the order given above. The final empty item
        // comes from the line break that ends the checksum line.
        Assert.True(lines is [PreferenceFile.Header, "string\tIsRated\ttrue", "float\tTime\t0.1", "int\tTotal_Coins\t2500", _, ""], text);
        Assert.StartsWith("sha256\t", lines[4], StringComparison.Ordinal);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "cut short", f => f[..(f.Length / 2)] },
        { "checksum mismatch", f => Flip(f, f.Length / 3) },
        { "checksum mismatch", f => Replace(f, "2500", "9500") },
        { "no checksum line", f => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(f).Replace("sha256", "md5", StringComparison.Ordinal)) },
        { "not valid UTF-8", f => [.. f[..^3], 0xff, 0xfe, (byte)'\n'] },
        { "unknown header", f => Signed("kerbside-preferences 2\nint\tA\t1\n") },
        { "line 2", f => Signed(PreferenceFile.Header + "\nint\tA\t99999999999\n") },
        { "line 2", f => Signed(PreferenceFile.Header + "\nint\tA\n") },
        { "line 2", f => Signed(PreferenceFile.Header + "\ndouble\tA\t1\n") },
        { "line 2", f => Signed(PreferenceFile.Header + "\nstring\tA\tbad \\q escape\n") },
        { "line 3", f => Signed(PreferenceFile.Header + "\nint\tA\t1\nint\tA\t2\n") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_the_reason(string reason, Func<byte[], byte[]> damage)
    {
        // The 2500 must stay in this file, because one of the damages replaces that text.
        var good = PreferenceFile.Write(new Dictionary<string, PreferenceValue> { ["Total_Coins"] = PreferenceValue.Of(2500), ["Name"] = PreferenceValue.Of("bus") });

        var ok = PreferenceFile.TryRead(damage(good), out var values, out var problem);

        Assert.False(ok, $"read a damaged file as {values.Count} values");
        // A refusal must hand back no values at all, not those read before the fault.
        Assert.Empty(values);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a copy and flips one low bit: '2' (0x32) becomes '6' (0x36). An ASCII byte stays
    /// ASCII, so the file is still valid UTF-8 and it is the checksum that refuses it.
    /// </summary>
    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x04;
        return copy;
    }

    private static byte[] Replace(byte[] file, string from, string to) =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(file).Replace(from, to, StringComparison.Ordinal));

    /// <summary>A body with a correct checksum, so the test reaches the parser behind the checksum.</summary>
    private static byte[] Signed(string body)
    {
        // The sum covers the whole body with its last line break, so a body must end in one for
        // the checksum to start its own line. It uses the system's SHA-256, independent of the
        // engine's.
        var bytes = Encoding.UTF8.GetBytes(body);
        var sum = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        return [.. bytes, .. Encoding.UTF8.GetBytes("sha256\t" + sum + "\n")];
    }
}
