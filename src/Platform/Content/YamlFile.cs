using System.Text;
using Groundwork.Platform.Storage;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Content;

/// <summary>
/// Reads one content file into YAML nodes with bounds, so no file can take the loader down: the file
/// is read to at most <see cref="ContentLoader.MaxFileBytes"/> and <see cref="ContentLoader.MaxFileNodes"/>
/// values (a dense file is read slowly and held large), lists and mappings nest at most
/// <see cref="ContentLoader.MaxNestingDepth"/> deep (the node reader recurses once per level), aliases
/// are refused (a handful of them can stand for billions of objects), and whatever the YAML reader
/// throws becomes a <see cref="ContentException"/> with file and line. Every reader of a content
/// file goes through it: scenes and templates, the input bindings, materials.
/// </summary>
public static class YamlFile
{
    /// <summary>
    /// The file's text, refused past the size bound. Only a regular file is read: a FIFO or a device
    /// in its place (a link to /dev/zero) would block the loader or never end.
    /// </summary>
    public static string ReadText(string fullPath, string display)
    {
        if (new FileInfo(fullPath).Length > ContentLoader.MaxFileBytes) throw TooLarge(display);
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(fullPath) ?? throw new FileNotFoundException($"{display} does not exist");
        }
        catch (IOException e) when (e is not FileNotFoundException)
        {
            throw new ContentException(display, 1, null, null, $"the file cannot be read: {e.Message}");
        }
        if (bytes.Length > ContentLoader.MaxFileBytes) throw TooLarge(display);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The root node of the one document in the file at <paramref name="fullPath"/>, named <paramref name="display"/> in errors.</summary>
    public static YamlNode Load(string fullPath, string display) => Parse(ReadText(fullPath, display), display);

    /// <summary>The root node of the one document in <paramref name="text"/>.</summary>
    public static YamlNode Parse(string text, string display)
    {
        if (text.Length > ContentLoader.MaxFileBytes) throw TooLarge(display);
        var scanner = new Scanner(new StringReader(text), skipComments: true);
        var parser = new BoundedParser(new Parser(scanner), display);
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (YamlException e)
        {
            var msg = e.InnerException is not null && e.Message.StartsWith("(Line", StringComparison.Ordinal) ? e.InnerException.Message : e.Message;
            int at = msg.IndexOf("): ", StringComparison.Ordinal);
            if (msg.StartsWith("(Line", StringComparison.Ordinal) && at > 0) msg = msg[(at + 3)..];
            throw new ContentException(display, e.Start.Line, null, null, $"malformed YAML: {msg}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The YAML reader also fails with exceptions of its own state (an unclosed { before some
            // lines, a stray ":"); the scanner's place is the nearest line to name.
            var open = parser.OpenFlow is { } flow ? $"; the {flow.Bracket} on line {flow.Line} is still open" : "";
            throw new ContentException(display, Math.Max(1, scanner.CurrentPosition.Line), null, null,
                $"malformed YAML: the reader cannot go on from here{open} ({e.GetType().Name})");
        }
        if (stream.Documents.Count == 0) throw new ContentException(display, 1, null, null, "the file is empty");
        if (stream.Documents.Count > 1) throw new ContentException(display, stream.Documents[1].RootNode.Start.Line, null, null, "one document per file");
        return stream.Documents[0].RootNode;
    }

    private static ContentException TooLarge(string display) =>
        new(display, 1, null, null, $"the file is larger than {ContentLoader.MaxFileBytes / (1024 * 1024)} MB, the most a content file may be (ContentLoader.MaxFileBytes)");

    /// <summary>Passes the reader's events on, refusing aliases and nesting past the bound before the node reader recurses into them.</summary>
    private sealed class BoundedParser : IParser
    {
        private readonly IParser _inner;
        private readonly string _display;
        private readonly Stack<(char Bracket, long Line)> _open = new();
        private int _nodes;

        public BoundedParser(IParser inner, string display)
        {
            _inner = inner;
            _display = display;
        }

        public ParsingEvent? Current => _inner.Current;

        /// <summary>
        /// The outermost { or [ not closed yet, if any: the reader reads ahead, so an inner one it
        /// has read the end of may not have been closed in the events yet.
        /// </summary>
        public (char Bracket, long Line)? OpenFlow
        {
            get
            {
                (char, long)? outermost = null;
                foreach (var o in _open)
                    if (o.Bracket != ' ') outermost = o;
                return outermost;
            }
        }

        public bool MoveNext()
        {
            if (!_inner.MoveNext()) return false;
            if (_inner.Current is NodeEvent node && ++_nodes > ContentLoader.MaxFileNodes)
                throw new ContentException(_display, node.Start.Line, null, null,
                    $"the file holds more than {ContentLoader.MaxFileNodes} values, the most one content file may hold (ContentLoader.MaxFileNodes)");
            switch (_inner.Current)
            {
                case AnchorAlias alias:
                    throw new ContentException(_display, alias.Start.Line, null, null,
                        $"aliases (*{alias.Value}) are not part of the format: write the object out, or make it a template and use: it");
                case MappingStart or SequenceStart:
                    var start = _inner.Current;
                    bool flow = start is MappingStart { Style: MappingStyle.Flow } or SequenceStart { Style: SequenceStyle.Flow };
                    // Block lists and mappings are held as a blank: they count for depth but need no closing.
                    _open.Push((flow ? (start is MappingStart ? '{' : '[') : ' ', start.Start.Line));
                    if (_open.Count > ContentLoader.MaxNestingDepth)
                        throw new ContentException(_display, _inner.Current.Start.Line, null, null,
                            $"lists and mappings nest deeper than {ContentLoader.MaxNestingDepth} (ContentLoader.MaxNestingDepth)");
                    break;
                case MappingEnd or SequenceEnd:
                    _open.TryPop(out _);
                    break;
            }
            return true;
        }
    }
}
