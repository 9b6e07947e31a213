using System.Xml;
using Kerbside.Engine.Net;

namespace Kerbside.Engine.Tests.Net;

public sealed class SafeXmlTests
{
    [Fact]
    public void A_plain_document_is_read_with_its_attributes()
    {
        var doc = SafeXml.Parse("<?xml version=\"1.0\" encoding=\"utf-8\"?><GameData><Coins RateCoins=\"50\"/></GameData>");

        Assert.Equal("50", doc.Root!.Element("Coins")!.Attribute("RateCoins")!.Value);
    }

    public static TheoryData<string, string> Refused() => new()
    {
        { "a document type", "<!DOCTYPE GameData><GameData/>" },
        { "entity expansion", "<!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><r>&c;</r>" },
        { "an external entity", "<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r>&x;</r>" },
        { "an external DTD", "<!DOCTYPE r SYSTEM \"http://127.0.0.1:9/evil.dtd\"><r/>" },
        { "an oversized document", "<r a=\"" + new string('x', SafeXml.MaxCharacters) + "\"/>" },
        { "broken markup", "<GameData><Coins></GameData>" },
        { "no document at all", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_hostile_or_broken_document_is_refused(string what, string text)
    {
        var error = Record.Exception(() => SafeXml.Parse(text));

        Assert.True(error is XmlException, $"{what}: {error?.GetType().Name ?? "read without complaint"}");
    }
}
