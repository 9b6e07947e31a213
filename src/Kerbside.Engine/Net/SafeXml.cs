using System.Xml;
using System.Xml.Linq;

namespace Kerbside.Engine.Net;

/// <summary>
/// Reads downloaded XML: no document type declarations (so no entities, internal or external), no resolver (so
/// nothing is fetched or opened), and a cap on the document's size.
/// </summary>
public static class SafeXml
{
    public const int MaxCharacters = 256 * 1024;

    /// <summary>Parses a document; throws <see cref="XmlException"/> when it is not well formed, too big or has a DTD.</summary>
    public static XDocument Parse(string text, int maxCharacters = MaxCharacters)
    {
        if (text.Length > maxCharacters)
            throw new XmlException($"the document has {text.Length} characters, at most {maxCharacters} are read");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return XDocument.Load(reader);
    }
}
