/*
 * Turns the words of the command line into a LaunchOptions and hands it to a launch function given
 * by the caller, which keeps parsing apart from starting the game. Run has Build make the option
 * set, parses the arguments with it, and either reports the first error through Describe or
 * invokes the root command. The action set in Build then fills the record and calls launch, whose
 * result becomes the exit code. Checks beyond the type of a value, such as the form of a size or a
 * date, are left to Launcher.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Kerbside.Desktop.Cli;

/// <summary>The executable's command line: how players, tests and benchmarks start and steer the game.</summary>
public static class CommandLine
{
    /// <summary>Exit code of a command that was refused before anything ran.</summary>
    public const int BadCommand = 2;

    /// <summary>
    /// Parses and runs a command. Whatever options exist, a command the parser refuses ends here with one line naming
    /// the problem on <paramref name="error"/> and <see cref="BadCommand"/>, before the game is touched.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> launch, TextWriter error)
    {
        // A word starting with @ is a word like any other, not a file of further options to read.
        var result = Build(launch).Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Only the first error is told, to keep the report to one line. Returning here also means
        // that Invoke, and with it launch, never runs for a refused command.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"kerbside: {Describe(result.Errors[0])}");
            return BadCommand;
        }

        // With the library's own handler off, an exception thrown by launch reaches the caller of
        // Run instead of being printed and turned into an exit code by the parser. The built-in
        // help is answered by this call too, without calling launch.
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    /// <summary>The parser's complaint in the player's words: the option or word at fault, never a type name.</summary>
    internal static string Describe(ParseError error)
    {
        // One line, whatever the parser says: a list of allowed values comes on lines of its own.
        var message = string.Join(' ', error.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // An error can hang on the option itself or on the argument inside it; in the second case
        // the parent leads back to the option. For a stray word both casts give null, and the
        // tests further down take over.
        var option = error.SymbolResult as OptionResult ?? (error.SymbolResult as ArgumentResult)?.Parent as OptionResult;
        if (option is not null)
        {
            var name = option.Option.Name;
            // Goes first because the later tests read the option's tokens: "--frames" with nothing
            // after it has none, and Tokens[^1] would throw.
            if (option.Tokens.Count == 0)
                return $"{name} needs a value";
            // The parser's own sentence names the .NET type, so it is replaced: "--frames abc"
            // becomes "--frames: 'abc' is not a whole number in range". The match relies on the
            // library's English wording; a message worded otherwise falls through to the tests
            // below.
            if (message.StartsWith("Cannot parse argument", StringComparison.Ordinal))
                return $"{name}: '{option.Tokens[^1].Value}' is not {Expected(option.Option.ValueType)}";
            // Catches "--frames 1 --frames 2", two tokens for an option that holds one value. An
            // array option such as --set may hold more than one, so repeating it does not end
            // here.
            if (option.Tokens.Count > 1 && !option.Option.AllowMultipleArgumentsPerToken && option.Option.Arity.MaximumNumberOfValues == 1)
                return $"{name} is given more than once";
            // Some messages, such as the one listing the allowed values, may leave out the option;
            // the prefix tells the player which one is meant.
            if (!message.Contains(name, StringComparison.Ordinal))
                return $"{name}: {message}";
        }

        const string unknown = "Unrecognized command or argument '";
        if (message.StartsWith(unknown, StringComparison.Ordinal))
        {
            // Cuts the fixed opening and the closing quote and full stop, leaving the bare word:
            // "--foo" is then reported as an unknown option, "foo" as an unexpected word.
            var word = message[unknown.Length..].TrimEnd('.', '\'');
            return word.StartsWith('-') ? $"unknown option '{word}' (see --help)" : $"unexpected word '{word}'";
        }

        return message;
    }

    private static string Expected(Type type)
    {
        // The optional numbers are declared as int? and double?; without unwrapping they would
        // match none of the tests below and be described only as "a valid value".
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        // "In range" is part of the text because a whole number too large for the type fails to
        // convert just as letters do.
        if (plain == typeof(int) || plain == typeof(long) || plain == typeof(short))
            return "a whole number in range";
        if (plain == typeof(double) || plain == typeof(float) || plain == typeof(decimal))
            return "a number";
        if (plain == typeof(bool))
            return "true or false";
        return "a valid value";
    }

    /// <summary>
    /// Each option object is both the definition and the key its value is read by. A new option
    /// therefore has to be declared, listed in the root command and copied in the action; one left
    /// out of the list is refused as unknown.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> launch)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the saved preferences (default: the platform's data folder)." };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device: the real frame loop on a fixed clock, as fast as possible." };
        var scene = new Option<string>("--scene") { Description = "Start in this scene (by name) instead of build index 0." };
        var set = new Option<string[]>("--set")
        {
            Description = "KEY=VALUE written to the store before the first scene loads (7 is an int, 7.5 a float, else a string). Repeatable.",
        };
        // Nullable, so that leaving the option out (null, no limit from it) stays distinct from an
        // explicit 0.
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames, save and exit." };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after this many seconds of the host's clock, save and exit." };
        var input = new Option<string>("--input") { Description = "Scripted input file: 'FRAME tap NAME', 'FRAME hold NAME FRAMES', 'FRAME key KEY [FRAMES]', 'FRAME tilt X'." };
        var dump = new Option<string>("--dump") { Description = "At the end, write the game's state as JSON to this file ('-' for standard output)." };
        var dumpAt = new Option<string>("--dump-at")
        {
            Description = "Write the state after each of these frames (for example 20,40,60), one JSON object a line, to the --dump file (or standard output) instead of at the end.",
        };
        var autopilot = new Option<bool>("--autopilot") { Description = "A driver plays the level through the player's own controls." };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the window's last frame to this file (with --frames)." };
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window even where full screen was chosen." };
        var stats = new Option<string>("--stats") { Description = "Write the figures of every drawn frame (length, work, draw calls, triangles) to this CSV file at the end." };
        // Taken as plain text, like --now and --dump-at: the parser accepts any word, and
        // Launcher.TryPrepare checks the form and words the refusal.
        var size = new Option<string>("--size") { Description = "Window size as WIDTHxHEIGHT (default 1280x800)." };
        var configHost = new Option<string>("--config-host")
        {
            Description = "Static file host of the remote configuration, for example http://127.0.0.1:8000 (kept as a setting; \"\" for offline).",
        };
        var ads = new Option<string>("--ads") { Description = "Readiness of the three local advertisement networks, for example 1=ready,2=never,3=ready." };
        var now = new Option<string>("--now")
        {
            Description = "Fix the calendar at this instant (ISO 8601, for example 2027-01-13T09:00:00Z); it moves on with the frames.",
        };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (without it one is chosen and logged)." };
        var frontEnd = new Option<string>("--front-end")
        {
            Description = "The menu scene's front end: \"menu\" (the sliding menu, the default) or \"city\" (the city and weather menu).",
        };
        // The parser refuses any other word, so the action below needs to test only for "city";
        // "menu" and a missing option both give the menu.
        frontEnd.AcceptOnlyFromAmong("menu", "city");

        var soak = new Option<double?>("--soak")
        {
            Description = "Long play without a window (in one with --windowed): the autopilot drives every career level in turn for this many seconds of the host's clock, " +
                          "then the run logs the memory held at the start and the end (saves go nowhere unless --data-dir is given).",
        };

        var root = new RootCommand("Kerbside: drive the city bus, pick up and drop off passengers against the clock.")
        {
            dataDir, headless, scene, set, frames, seconds, input, dump, dumpAt, autopilot, screenshot, windowed, size, stats, now, seed, configHost, ads, soak,
            frontEnd,
        };
        // Runs only on Invoke, after a parse without errors. Options not given read as null or
        // false, except that Settings becomes an empty list, so launch can loop over it without a
        // null test.
        root.SetAction(result => launch(new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Headless = result.GetValue(headless),
            Scene = result.GetValue(scene),
            Settings = result.GetValue(set) ?? [],
            Frames = result.GetValue(frames),
            Seconds = result.GetValue(seconds),
            InputFile = result.GetValue(input),
            DumpFile = result.GetValue(dump),
            DumpAt = result.GetValue(dumpAt),
            Autopilot = result.GetValue(autopilot),
            ScreenshotFile = result.GetValue(screenshot),
            Windowed = result.GetValue(windowed),
            Size = result.GetValue(size),
            ConfigHost = result.GetValue(configHost),
            Ads = result.GetValue(ads),
            StatsFile = result.GetValue(stats),
            Now = result.GetValue(now),
            Seed = result.GetValue(seed),
            Soak = result.GetValue(soak),
            FrontEnd = result.GetValue(frontEnd) == "city" ? Game.Content.FrontEnd.City : Game.Content.FrontEnd.Menu,
        }));
        return root;
    }
}
