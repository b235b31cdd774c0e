using System.Xml;

namespace Groundwork.Platform.Web;

/// <summary>
/// Parses downloaded XML with document type definitions refused and no external resolution, so a
/// feed can neither expand entities nor make the game fetch or read anything else.
/// </summary>
public static class SafeXml
{
    /// <summary>Parses <paramref name="text"/>; throws <see cref="XmlException"/> for a body that is not well-formed or carries a DTD.</summary>
    public static XmlDocument Parse(string text, long maxCharacters = 4 * 1024 * 1024)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreProcessingInstructions = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        doc.Load(reader);
        return doc;
    }

    public static bool TryParse(string text, out XmlDocument? doc, out string? error)
    {
        try
        {
            doc = Parse(text);
            error = null;
            return true;
        }
        catch (XmlException e)
        {
            doc = null;
            error = e.Message;
            return false;
        }
    }
}
