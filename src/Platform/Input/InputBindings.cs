/*
 * Turns a YAML text into the list of axis bindings that the frame's input step walks to feed named
 * axes. Load takes a file and Parse takes text; both hand the parsed node to Read, which checks
 * the structure and calls ParseAxis for each axis, which in turn uses Keys for the key lists.
 * Parsing is strict: an unknown section, field or key name stops it with a FormatException naming
 * the display name and, for entries inside the file, the line. The result is returned only once
 * every entry has passed.
 */
using Groundwork.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Input;

/// <summary>
/// The named axes and the keys and gamepad axes that feed them, read from content/input.yaml:
/// <code>
/// axes:
///   Vertical: { label: Drive, positive: [W, Up], negative: [S, Down], gamepad: LeftY, invert: true }
/// </code>
/// Every axis has a label: the player's word for what it moves, never the axis's own name.
/// </summary>
public sealed class InputBindings
{
    /// <summary>
    /// Kept in the order of the file, with no name twice, because Read checks Find before each add.
    /// </summary>
    private readonly List<AxisBinding> _axes = new();

    public IReadOnlyList<AxisBinding> Axes => _axes;

    /// <summary>
    /// The match is exact, including case; null means the name isn't bound.
    /// </summary>
    public AxisBinding? Find(string name)
    {
        foreach (var a in _axes)
            if (a.Name == name) return a;
        return null;
    }

    /// <summary>
    /// A missing file gives FileNotFoundException, while bad content gives FormatException, so
    /// callers can tell the two apart.
    /// </summary>
    public static InputBindings Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no input bindings at {path}");
        var display = Path.GetFileName(path);
        try
        {
            return Read(YamlFile.Load(path, display), display);
        }
        catch (ContentException e)
        {
            throw new FormatException(e.Message);
        }
    }

    public static InputBindings Parse(string yaml, string display = "input.yaml")
    {
        YamlNode node;
        try
        {
            node = YamlFile.Parse(yaml, display);
        }
        catch (ContentException e)
        {
            throw new FormatException(e.Message);
        }
        return Read(node, display);
    }

    /// <summary>
    /// An empty root mapping is accepted and gives no axes.
    /// </summary>
    private static InputBindings Read(YamlNode node, string display)
    {
        if (node is not YamlMappingNode root)
            throw new FormatException($"{display}: expected a mapping with an axes: section");
        var result = new InputBindings();
        foreach (var (k, v) in root.Children)
        {
            if ((k as YamlScalarNode)?.Value != "axes")
                throw new FormatException($"{display} line {k.Start.Line}: unknown section \"{(k as YamlScalarNode)?.Value}\" (known: axes)");
            if (v is not YamlMappingNode axes) throw new FormatException($"{display} line {v.Start.Line}: axes is a mapping of axis names");
            foreach (var (nameNode, def) in axes.Children)
            {
                var name = (nameNode as YamlScalarNode)?.Value ?? "";
                if (def is not YamlMappingNode m) throw new FormatException($"{display} line {def.Start.Line}: axis {name} is a mapping");
                if (result.Find(name) is not null) throw new FormatException($"{display} line {nameNode.Start.Line}: axis {name} is bound twice");
                result._axes.Add(ParseAxis(name, m, display));
            }
        }
        return result;
    }

    private static AxisBinding ParseAxis(string name, YamlMappingNode m, string display)
    {
        // A direction left out keeps its empty array, so no key ever pushes the axis that way.
        Key[] pos = Array.Empty<Key>(), neg = Array.Empty<Key>();
        GamepadAxis? pad = null;
        bool invert = false;
        string? label = null;
        foreach (var (k, v) in m.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            // Passed to Keys as a delegate, so the position text is built only when an error is
            // raised.
            string Where() => $"{display} line {k.Start.Line}: {name}.{key}";
            switch (key)
            {
                case "label":
                    label = (v as YamlScalarNode)?.Value?.Trim();
                    if (string.IsNullOrEmpty(label)) throw new FormatException($"{Where()}: expected the player's word for the axis");
                    // Compared after trimming and ignoring case, so "vertical" is refused as the
                    // label of Vertical.
                    if (string.Equals(label, name, StringComparison.OrdinalIgnoreCase))
                        throw new FormatException($"{Where()}: a label is the player's word (\"Steer\", \"Boom\"), not the axis's name");
                    break;
                case "positive": pos = Keys(v, Where); break;
                case "negative": neg = Keys(v, Where); break;
                case "gamepad":
                    if (!Enum.TryParse<GamepadAxis>((v as YamlScalarNode)?.Value, true, out var g))
                        throw new FormatException($"{Where()}: expected one of {string.Join(", ", Enum.GetNames<GamepadAxis>())}");
                    pad = g;
                    break;
                case "invert":
                    // Only true or false in any case passes; "yes" is refused. The flag flips the
                    // gamepad's value, not the keys.
                    if (!bool.TryParse((v as YamlScalarNode)?.Value, out invert)) throw new FormatException($"{Where()}: expected true or false");
                    break;
                default: throw new FormatException($"{Where()}: unknown field (known: label, positive, negative, gamepad, invert)");
            }
        }
        // Checked after the loop because fields may come in any order; an empty label has already
        // thrown above.
        if (label is null) throw new FormatException($"{display} line {m.Start.Line}: {name}: every axis needs a label: (the player's word for it)");
        return new AxisBinding(name, pos, neg, pad, invert, label);
    }

    /// <summary>
    /// A lone value counts as a list of one, so W and [W] give the same result.
    /// </summary>
    private static Key[] Keys(YamlNode v, Func<string> where)
    {
        var items = v is YamlSequenceNode s ? s.Children.ToArray() : new[] { v };
        var keys = new Key[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var text = (items[i] as YamlScalarNode)?.Value;
            // Enum.TryParse also accepts numbers, so text starting with a digit is refused to keep
            // "7" from becoming whichever key has that value. The digit test must stay last: null
            // or empty text fails the parse first, so indexing its first character can't throw.
            if (!Enum.TryParse(text, true, out keys[i]) || keys[i] == Key.None || char.IsDigit(text![0]))
                throw new FormatException($"{where()}: unknown key \"{text}\"");
        }
        return keys;
    }
}
