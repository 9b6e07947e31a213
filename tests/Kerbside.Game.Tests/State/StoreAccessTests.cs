/*
 * Reads the game's source files as text and fails when a line breaks one of two rules about store
 * access. The source folder is found from the test's own output folder, Lines yields each line
 * with its place, and one pattern per rule picks the offenders, which the failure message lists.
 */
using System.Text.RegularExpressions;

namespace Kerbside.Game.Tests.State;

/// <summary>Game code reaches the store one way: the typed accessors of GameState (Runtime.State.X), whose keys are
/// the constants of Keys, each default beside its key.</summary>
public partial class StoreAccessTests
{
    /// <summary>
    /// The lookahead leaves out calls with empty parentheses: a store call needs at least a key, so
    /// those belong to other types.
    /// </summary>
    [GeneratedRegex(@"\.(GetInt|SetInt|GetFloat|SetFloat|GetString|SetString|HasKey)\((?!\))")]
    private static partial Regex StoreCall();

    /// <summary>
    /// Matches Store.GetFloat("Time") but not Store.GetFloat(Keys.Time), since the quote must
    /// follow the parenthesis directly or after white space.
    /// </summary>
    [GeneratedRegex(@"Store\.\w+\(\s*""")]
    private static partial Regex LiteralKey();

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file, so the depth of the
    /// output path does not matter; at the root, Parent is null and the assertion reports it.
    /// </summary>
    private static string GameSource()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Kerbside.sln")))
            folder = folder.Parent;
        Assert.True(folder is not null, $"no Kerbside.sln above {AppContext.BaseDirectory}");
        return Path.Combine(folder!.FullName, "src", "Kerbside.Game");
    }

    private static IEnumerable<(string File, int Line, string Text)> Lines(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            // The obj folder holds generated files, which nobody edits by hand.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                yield return (Path.GetRelativePath(folder, file), i + 1, lines[i].Trim());
        }
    }

    [Fact]
    public void Game_code_outside_the_state_folder_reads_and_writes_the_store_only_through_the_typed_accessors()
    {
        var source = GameSource();
        var stateFolder = "State" + Path.DirectorySeparatorChar;
        var direct = Lines(source).Where(l => !l.File.StartsWith(stateFolder, StringComparison.Ordinal) && StoreCall().IsMatch(l.Text))
            .Select(l => $"{l.File}:{l.Line}: {l.Text}").ToList();
        Assert.True(direct.Count == 0,
            "use Runtime.State.<Accessor> (add the key to State/Keys.cs and an accessor with its default to State/GameState.cs) instead of:\n" +
            string.Join("\n", direct));
    }

    [Fact]
    public void No_store_key_of_the_game_is_written_as_a_literal_string()
    {
        // Unlike the rule above, this one covers the State folder too.
        var literal = Lines(GameSource()).Where(l => LiteralKey().IsMatch(l.Text)).Select(l => $"{l.File}:{l.Line}: {l.Text}").ToList();
        Assert.True(literal.Count == 0, "name the key by its constant in State/Keys.cs:\n" + string.Join("\n", literal));
    }
}
