/*
 * Checks inside the test process, without starting the game, how the command line answers commands
 * it refuses and one it accepts. Parse hands the arguments to CommandLine.Run with a launch
 * callback that merely notes it was called, and AssertRefused judges the code, text and flag that
 * come back. One test works from a table of typical mistakes; another walks the options that
 * CommandLine.Build declares, so an option added there is covered without a change here.
 */
using System.CommandLine;
using Kerbside.Desktop.Cli;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>Whatever options the game has, a command it refuses ends with code 2 and one plain line, and changes nothing.</summary>
public class CommandLineContractTests
{
    private static (int Code, string Error, bool Launched) Parse(params string[] args)
    {
        var error = new StringWriter();
        var launched = false;
        // The callback stands where the game would start. It returns 0, so a code of 2 has to come
        // from the command line itself.
        var code = CommandLine.Run(args, _ =>
        {
            launched = true;
            return 0;
        }, error);
        return (code, error.ToString(), launched);
    }

    private static void AssertRefused((int Code, string Error, bool Launched) result, string expected, string command)
    {
        // Dropping empty entries keeps the line break that ends the message from counting as a
        // second line.
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(result.Code == 2 && !result.Launched, $"'{command}': exit {result.Code}, launched {result.Launched}, said: {result.Error}");
        Assert.True(lines.Length == 1, $"'{command}' said {lines.Length} lines: {result.Error}");
        Assert.True(lines[0].StartsWith("kerbside: ", StringComparison.Ordinal) && lines[0].Contains(expected, StringComparison.Ordinal),
            $"'{command}' said: {lines[0]}");
        // "System." would betray an exception or type name in the message, and "Usage" the
        // parser's help text.
        Assert.True(!result.Error.Contains("System.", StringComparison.Ordinal) && !result.Error.Contains("Usage", StringComparison.Ordinal),
            $"'{command}' said: {result.Error}");
    }

    /// <summary>
    /// The command is split at single spaces, so no argument in this table can contain one.
    /// 99999999999 is above the int limit of 2147483647 and must be reported just like a word.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("extra", "unexpected word 'extra'")]
    [InlineData("--headless extra", "unexpected word 'extra'")]
    [InlineData("--frames abc", "--frames: 'abc' is not a whole number")]
    [InlineData("--frames 99999999999", "--frames: '99999999999' is not a whole number")]
    [InlineData("--seconds soon", "--seconds: 'soon' is not a number")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 1 --frames 2", "--frames is given more than once")]
    [InlineData("@options.txt", "unexpected word '@options.txt'")]
    [InlineData("--front-end bogus", "--front-end: Argument 'bogus' not recognized. Must be one of: 'menu' 'city'")]
    public void A_refused_command_exits_2_with_one_line_naming_the_problem(string command, string expected) =>
        AssertRefused(Parse(command.Split(' ')), expected, command);

    [Fact]
    public void Every_option_that_takes_a_value_refuses_a_missing_one_and_every_number_option_a_word()
    {
        var root = CommandLine.Build(_ => 0);
        foreach (var option in root.Options)
        {
            // Switches, help and bool options are valid without a value, so there is nothing
            // missing to refuse.
            if (option.Arity.MaximumNumberOfValues == 0 || option.Name.StartsWith("--help", StringComparison.Ordinal) || option.ValueType == typeof(bool))
                continue;
            AssertRefused(Parse(option.Name), $"{option.Name} needs a value", option.Name);
            // An int? option has to be compared as int, or the number check below would skip it.
            var plain = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
            if (plain == typeof(int) || plain == typeof(double))
                AssertRefused(Parse(option.Name, "lots"), $"{option.Name}: 'lots' is not", option.Name + " lots");
        }
    }

    [Fact]
    public void A_sound_command_is_launched()
    {
        var (code, error, launched) = Parse("--headless", "--frames", "3", "--set", "Total_Coins=5");
        Assert.True(code == 0 && launched && error.Length == 0, $"exit {code}, launched {launched}: {error}");
    }
}
