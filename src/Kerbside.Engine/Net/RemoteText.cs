using System.Globalization;
using System.Text;

namespace Kerbside.Engine.Net;

/// <summary>Makes text from outside safe to show or log: control and format characters become spaces, and it is cut short.</summary>
public static class RemoteText
{
    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var clean = new StringBuilder(Math.Min(text.Length, maxLength));
        foreach (var c in text)
        {
            if (clean.Length >= maxLength)
                break;
            var category = char.GetUnicodeCategory(c);
            // Format characters include the bidirectional overrides that make a text read differently than it is.
            clean.Append(category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or
                UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate ? ' ' : c);
        }

        return clean.ToString();
    }
}
