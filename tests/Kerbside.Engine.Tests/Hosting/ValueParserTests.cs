using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Hosting;

public class ValueParserTests
{
    [Theory]
    [InlineData("Total_Coins=1234", "Total_Coins", PreferenceKind.Int, "1234")]
    [InlineData("Health=-2", "Health", PreferenceKind.Int, "-2")]
    [InlineData("Time=7.5", "Time", PreferenceKind.Float, "7.5")]
    [InlineData("Time=1e3", "Time", PreferenceKind.Float, "1000")]
    [InlineData("IsRated=true", "IsRated", PreferenceKind.String, "true")]
    [InlineData("Name=\"two words\"", "Name", PreferenceKind.String, "two words")]
    [InlineData("Name='x=y'", "Name", PreferenceKind.String, "x=y")]
    [InlineData("Empty=", "Empty", PreferenceKind.String, "")]
    [InlineData("Big=99999999999", "Big", PreferenceKind.Float, "1E+11")]
    [InlineData("NotANumber=NaN", "NotANumber", PreferenceKind.String, "NaN")]
    public void A_setting_keeps_the_kind_its_text_reads_as(string text, string key, PreferenceKind kind, string shown)
    {
        var (parsedKey, value) = ValueParser.ParseSetting(text);
        Assert.Equal(key, parsedKey);
        Assert.Equal(kind, value.Kind);
        Assert.Equal(shown, value.ToString());
    }

    [Theory]
    [InlineData("NoEquals")]
    [InlineData("=5")]
    [InlineData(" =5")]
    public void A_setting_without_a_key_is_refused_with_its_text(string text)
    {
        var error = Assert.Throws<FormatException>(() => ValueParser.ParseSetting(text));
        Assert.Contains(text, error.Message);
    }
}
