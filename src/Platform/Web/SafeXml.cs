using System.Text;
using System.Xml;

namespace Groundwork.Platform.Web;

/// <summary>
/// Parses downloaded XML with document type definitions refused and no external resolution, so a
/// feed can neither expand entities nor make the game fetch or read anything else; elements nested
/// deeper than a bound are refused before a document is built, so no later walk can run out of stack.
/// </summary>
public static class SafeXml
{
    /// <summary>Deepest element nesting accepted; the games feed needs three levels.</summary>
    public const int DefaultMaxDepth = 64;

    /// <summary>Parses <paramref name="text"/>; throws <see cref="XmlException"/> for a body that is not well-formed, carries a DTD or nests too deep.</summary>
    public static XmlDocument Parse(string text, long maxCharacters = 4 * 1024 * 1024, int maxDepth = DefaultMaxDepth)
    {
        // A first pass only measures the nesting, so a hostile body is refused before any tree exists.
        using (var scan = XmlReader.Create(new StringReader(text), Settings(maxCharacters)))
        {
            while (scan.Read())
            {
                if (scan.NodeType == XmlNodeType.Element && scan.Depth >= maxDepth)
                {
                    var at = (IXmlLineInfo)scan;
                    throw new XmlException(string.Create(CultureInfo.InvariantCulture,
                        $"elements nested deeper than {maxDepth} levels (line {at.LineNumber}, position {at.LinePosition})"));
                }
            }
        }
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), Settings(maxCharacters));
        doc.Load(reader);
        return doc;
    }

    private static XmlReaderSettings Settings(long maxCharacters) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = maxCharacters,
        MaxCharactersFromEntities = 0,
        IgnoreProcessingInstructions = true,
    };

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

    /// <summary>The whole inner text of <paramref name="node"/> (every text below it, in document order), read without recursion.</summary>
    public static string InnerText(XmlNode node)
    {
        var first = node.FirstChild;
        if (first is null) return "";
        if (first.NextSibling is null && first is XmlText or XmlCDataSection && first.NextSibling is null) return first.Value ?? "";
        var sb = new StringBuilder();
        var n = first;
        while (n is not null)
        {
            if (n is XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace) sb.Append(n.Value);
            if (n.FirstChild is { } down)
            {
                n = down;
                continue;
            }
            // Up until a node with a next sibling, stopping at the node itself.
            while (n is not null && n != node && n.NextSibling is null) n = n.ParentNode;
            if (n is null || n == node) break;
            n = n.NextSibling;
        }
        return sb.ToString();
    }
}
