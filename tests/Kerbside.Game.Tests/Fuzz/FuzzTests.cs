/*
 * Loads sample files for a format, lets CsCheck choose a file, an edit count and a random seed,
 * and hands the edited bytes to that format's reader. Edit draws its choices from that seed alone,
 * so a failing sample can be rebuilt. The store reader reports a refusal through its return value
 * and is also checked by a write and reread. The level, bus and input readers refuse by one
 * exception type; another type escapes the lambda and fails the sample.
 */
using System.Security.Cryptography;
using System.Text;
using CsCheck;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Fuzz;

/// <summary>
/// The readers of outside input, fed damaged copies of the files in tests/fuzz-corpus: each either reads the input or
/// refuses it with its own kind of error, never another exception, never a hang. The suite runs a short sample; a long
/// run: <c>CsCheck_Time=600 dotnet test tests/Kerbside.Game.Tests --filter Category=Fuzz</c> (a failure prints the
/// seed to replay it with <c>CsCheck_Seed</c>).
/// </summary>
[Trait("Category", "Fuzz")]
public class FuzzTests
{
    /// <summary>
    /// The last character becomes two UTF-8 bytes, 0xC3 and 0xBF, and a pick takes only one of
    /// them, which can leave invalid UTF-8 for the reader.
    /// </summary>
    private static readonly byte[] Interesting = "\"{}[],:-.0123456789eE\\\t\n\r #NaN\0\u00ff"u8.ToArray();

    internal static byte[][] Corpus(string kind)
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "fuzz-corpus", kind));
        // Directory order is not guaranteed and the generator picks files by index, so sorting
        // keeps a seed pointing at the same file.
        Array.Sort(files, StringComparer.Ordinal);
        var corpus = new byte[files.Length][];
        for (var i = 0; i < files.Length; i++)
            corpus[i] = File.ReadAllBytes(files[i]);
        // An empty folder would give the generator an index range of 0 to -1.
        Assert.True(corpus.Length > 0, $"no corpus for {kind}");
        return corpus;
    }

    /// <summary>A corpus file with a few random edits: flipped bits, bytes of JSON and script syntax, cut, doubled and moved runs.</summary>
    internal static Gen<byte[]> Damaged(byte[][] corpus) =>
        Gen.Select(Gen.Int[0, corpus.Length - 1], Gen.Int[1, 8], Gen.Int, (file, edits, seed) => Edit(corpus[file], edits, new Random(seed)));

    private static byte[] Edit(byte[] original, int edits, Random random)
    {
        // The edits go to a copy, because the corpus arrays are reused by later samples.
        var bytes = new List<byte>(original);
        for (var e = 0; e < edits; e++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // The run never passes the end: with 100 bytes and a start at 90, the length is 1 to
            // 10.
            var length = bytes.Count == 0 ? 0 : random.Next(1, Math.Min(64, bytes.Count - at) + 1);
            // Earlier removals can empty the list. The guarded cases then fall through to the
            // default, which inserts a byte and needs no existing one.
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    // Inserts the first 1 to 5 bytes, from a lone digit through the malformed 1e
                    // to 1e999, which is too large for a double.
                    bytes.InsertRange(at, "1e999"u8.ToArray()[..random.Next(1, 6)]);
                    break;
                case 3 when bytes.Count > 0:
                    bytes.RemoveRange(at, length);
                    break;
                case 4 when bytes.Count > 0:
                    // GetRange copies the run first, so the list is not inserted into itself.
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    bytes.Insert(at, Interesting[random.Next(Interesting.Length)]);
                    break;
            }
        }

        return bytes.ToArray();
    }

    /// <summary>Puts a fresh checksum under an edited body, so the reader's own line checks are reached, not just the checksum.</summary>
    private static byte[] Resealed(byte[] file)
    {
        // Decoding replaces invalid bytes, so the hash is taken over the re-encoded body that is
        // returned, not over the damaged input.
        var text = Encoding.UTF8.GetString(file);
        // Only the last checksum line is cut off; without one, the whole text counts as the body.
        var last = text.LastIndexOf("sha256\t", StringComparison.Ordinal);
        var body = Encoding.UTF8.GetBytes(last >= 0 ? text[..last] : text);
        return [.. body, .. Encoding.UTF8.GetBytes("sha256\t" + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n")];
    }

    [Fact]
    public void The_store_reader_refuses_any_damaged_file_without_throwing_and_what_it_reads_it_writes_back_alike()
    {
        var corpus = Corpus("store");
        Gen.Select(Damaged(corpus), Gen.Bool).Sample((damaged, reseal) =>
        {
            var file = reseal ? Resealed(damaged) : damaged;
            if (!PreferenceFile.TryRead(file, out var values, out var problem))
            {
                // A refusal has to come with no values and a reason, so a caller can't pick up
                // half a file.
                Assert.True(values.Count == 0 && problem.Length > 0, $"refused with {values.Count} values and problem '{problem}'");
                return;
            }

            Assert.True(PreferenceFile.TryRead(PreferenceFile.Write(values), out var again, out problem), problem);
            Assert.Equal(values, again);
        }, iter: 3000);
    }

    [Fact]
    public void The_level_reader_reads_or_refuses_any_damaged_file_with_a_level_data_error()
    {
        var corpus = Corpus("levels");
        Damaged(corpus).Sample(damaged =>
        {
            try
            {
                LevelDataLoader.Parse(Encoding.UTF8.GetString(damaged), "fuzz.json");
            }
            catch (LevelDataException e)
            {
                Assert.StartsWith("fuzz.json: ", e.Message, StringComparison.Ordinal);
            }
        }, iter: 1000);
    }

    [Fact]
    public void The_bus_reader_reads_or_refuses_any_damaged_file_with_a_data_error()
    {
        var corpus = Corpus("buses");
        Damaged(corpus).Sample(damaged =>
        {
            try
            {
                BusCatalog.Parse(Encoding.UTF8.GetString(damaged), "fuzz.json");
            }
            catch (InvalidDataException e)
            {
                // Only the file name is required here, without the colon and space expected of
                // level errors.
                Assert.StartsWith("fuzz.json", e.Message, StringComparison.Ordinal);
            }
        }, iter: 1000);
    }

    [Fact]
    public void The_input_script_reader_reads_or_refuses_any_damaged_script_with_a_line_number()
    {
        var corpus = Corpus("input");
        Damaged(corpus).Sample(damaged =>
        {
            try
            {
                var script = InputScript.Parse(Encoding.UTF8.GetString(damaged));
                // Whatever is accepted has to be usable: a tilt of 1e999 would parse to infinity,
                // so the reader has to refuse it.
                foreach (var e in script.Events)
                    Assert.True(e.Frame >= 0 && (e.Action == ScriptAction.Tilt ? float.IsFinite(e.Value) : e.Target.Length > 0), $"{e}");
            }
            catch (FormatException e)
            {
                Assert.StartsWith("input line ", e.Message, StringComparison.Ordinal);
            }
        }, iter: 3000);
    }
}
