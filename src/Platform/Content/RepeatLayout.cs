/*
 * Reads a repeat mapping into a layout and works out where each copy goes. Parse checks the
 * mapping and fills the instance; Count then gives the number of copies, and At computes one copy
 * from its index alone. ObjectCount parses the key for its Count before anything is built, and
 * SceneBuild parses it again and calls At for 0 up to Count - 1, adding each offset to the
 * object's own position.
 */
using YamlDotNet.RepresentationModel;
using static Groundwork.Platform.Content.YamlRead;

namespace Groundwork.Platform.Content;

/// <summary>
/// An object's <c>repeat:</c> key: copies of the object laid out in a row, a grid or a ring in
/// courses, made in order and numbered from 1 (a <c>{n}</c> in the object's name becomes the number).
/// <code>
/// repeat: { row: 5, step: [2.5, 0, 0] }
/// repeat: { grid: [4, 2], step: [4, 0, 0], rowStep: [0, 0, 10] }
/// repeat: { ring: 22, radius: 3.2, courses: 8, rise: 0.5, stagger: true }
/// </code>
/// The object's own position is the first copy's (a ring's centre); a ring turns each copy about Y
/// by its angle, so a block faces outwards.
/// </summary>
internal sealed class RepeatLayout
{
    private static readonly string[] Keys = { "row", "grid", "ring", "step", "rowStep", "radius", "courses", "rise", "stagger" };

    private enum Kind { Row, Grid, Ring }

    private Kind _kind;
    /// <summary>
    /// Both start at 1, so a row, or a ring without courses, counts as one line of _across copies.
    /// In a ring _across is the copies per course and _rows the number of courses.
    /// </summary>
    private long _across = 1, _rows = 1;
    private Vector3 _step, _rowStep;
    private float _radius, _rise;
    private bool _stagger;

    /// <summary>How many copies the layout makes.</summary>
    public long Count => _across * _rows;

    /// <summary>
    /// Goes over the keys twice: the first pass finds the kind and refuses unknown keys, the second
    /// reads the values. The kind decides which other keys fit, and the mapping may list them in
    /// any order.
    /// </summary>
    public static RepeatLayout Parse(YamlNode node, string file, string path)
    {
        if (node is not YamlMappingNode map)
            throw new ContentException(file, node.Start.Line, path, "repeat", "repeat is a mapping: { row: 5, step: [2, 0, 0] }, { grid: [4, 2], step: [..], rowStep: [..] } or { ring: 12, radius: 3 }");
        var layout = new RepeatLayout();
        YamlNode? kindNode = null;
        foreach (var (k, _) in map.Children)
        {
            var key = Key(k, file, path);
            if (Array.IndexOf(Keys, key) < 0)
                throw new ContentException(file, k.Start.Line, path, "repeat." + key, $"unknown repeat key \"{key}\" (known: {string.Join(", ", Keys)})");
            if (key is "row" or "grid" or "ring")
            {
                // A mapping with both row and ring is refused, so neither silently wins.
                if (kindNode is not null)
                    throw new ContentException(file, k.Start.Line, path, "repeat." + key, "a repeat is one of row, grid or ring");
                kindNode = k;
                layout._kind = key switch { "row" => Kind.Row, "grid" => Kind.Grid, _ => Kind.Ring };
            }
        }
        if (kindNode is null)
            throw new ContentException(file, map.Start.Line, path, "repeat", "a repeat needs row:, grid: or ring:");

        string kindKey = ((YamlScalarNode)kindNode).Value!;
        var countNode = Get(map, kindKey)!;
        if (layout._kind == Kind.Grid)
        {
            if (countNode is not YamlSequenceNode seq || seq.Children.Count != 2)
                throw new ContentException(file, countNode.Start.Line, path, "repeat.grid", $"a grid is [across, rows], found {Describe(countNode)}");
            // [4, 2] gives _across 4 and _rows 2, so Count is 8.
            layout._across = ReadCount(seq.Children[0], file, path, "repeat.grid");
            layout._rows = ReadCount(seq.Children[1], file, path, "repeat.grid");
        }
        else layout._across = ReadCount(countNode, file, path, "repeat." + kindKey);
        // A ring's courses are not read yet, so the product is tested again when they are: ring 22
        // with courses 8 makes 176.
        if (layout.Count > ContentLoader.MaxSceneObjects)
            throw TooMany(file, countNode.Start.Line, path, "repeat." + kindKey);

        bool ring = layout._kind == Kind.Ring;
        foreach (var (k, v) in map.Children)
        {
            var key = ((YamlScalarNode)k).Value!;
            string field = "repeat." + key;
            // A key of another kind, such as radius beside row, is refused and not ignored. The
            // kind key itself falls to the last arm, as its value was read above.
            bool fits = key switch
            {
                "step" => !ring,
                "rowStep" => layout._kind == Kind.Grid,
                "radius" or "courses" or "rise" or "stagger" => ring,
                _ => true,
            };
            if (!fits) throw new ContentException(file, k.Start.Line, path, field, $"{key} is not a key of a {kindKey} repeat");
            switch (key)
            {
                case "step": layout._step = Vector(v, file, path, field); break;
                case "rowStep": layout._rowStep = Vector(v, file, path, field); break;
                case "radius":
                    layout._radius = Number(v, file, path, field);
                    if (layout._radius <= 0) throw new ContentException(file, v.Start.Line, path, field, "a ring's radius is more than 0");
                    break;
                case "rise": layout._rise = Number(v, file, path, field); break;
                case "courses":
                    layout._rows = ReadCount(v, file, path, field);
                    if (layout.Count > ContentLoader.MaxSceneObjects) throw TooMany(file, v.Start.Line, path, field);
                    break;
                case "stagger":
                    layout._stagger = YamlRead.ScalarOrNull(v)?.ToLowerInvariant() switch
                    {
                        "true" or "yes" or "on" => true,
                        "false" or "no" or "off" => false,
                        _ => throw new ContentException(file, v.Start.Line, path, field, $"expected true or false, found {Describe(v)}"),
                    };
                    break;
            }
        }
        // Only the steps and the radius must be given; courses, rise and stagger left out mean one
        // course, no rise and no stagger.
        string? missing = layout._kind switch
        {
            Kind.Row when Get(map, "step") is null => "step",
            Kind.Grid when Get(map, "step") is null => "step",
            Kind.Grid when Get(map, "rowStep") is null => "rowStep",
            Kind.Ring when Get(map, "radius") is null => "radius",
            _ => null,
        };
        if (missing is not null)
            throw new ContentException(file, map.Start.Line, path, "repeat." + missing, $"a {kindKey} repeat needs {missing}:");
        return layout;
    }

    /// <summary>The copy at index <paramref name="i"/> (0-based; numbered i + 1).</summary>
    public RepeatCopy At(int i)
    {
        switch (_kind)
        {
            case Kind.Row:
                // Index 0 has no offset, so with step [2.5, 0, 0] copy 3 has i = 2 and stands 5
                // along X.
                return new RepeatCopy(i + 1, _step * i, 0f);
            case Kind.Grid:
            {
                // A row is filled before the next begins. For grid [4, 2], i = 5 gives row 1 and
                // col 1, so copy 6 stands one step plus one rowStep from the first.
                long row = i / _across, col = i % _across;
                return new RepeatCopy(i + 1, _step * col + _rowStep * row, 0f);
            }
            default:
            {
                long course = i / _across, k = i % _across;
                float turn = 360f / _across;
                // Courses count from 0, so stagger shifts the second, fourth and so on by half a
                // gap. With ring 4 and i = 5, turn is 90 and course and k are both 1, so a
                // staggered angle is 90 * 1.5 = 135.
                float angle = turn * (k + (_stagger && course % 2 == 1 ? 0.5f : 0f));
                float rad = angle * MathF.PI / 180f;
                // Sine goes to X and cosine to Z, so angle 0 lies on +Z and 90 on +X, and the same
                // angle serves as the yaw. Even the first copy stands a radius away from the
                // object's position.
                var offset = new Vector3(MathF.Sin(rad) * _radius, course * _rise, MathF.Cos(rad) * _radius);
                return new RepeatCopy(i + 1, offset, angle);
            }
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw; ObjectCount uses it too, so passing the cap
    /// is worded alike in both.
    /// </summary>
    public static ContentException TooMany(string file, long line, string path, string? field) =>
        new(file, line, path, field, $"this would build more than {ContentLoader.MaxSceneObjects} objects: one scene builds at most {ContentLoader.MaxSceneObjects} (ContentLoader.MaxSceneObjects)");

    private static long ReadCount(YamlNode node, string file, string path, string field)
    {
        if (!long.TryParse(ScalarOrNull(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            // A count past what a long holds is still a number: too many, not malformed.
            if (ScalarOrNull(node) is { Length: > 0 } t && t.All(char.IsDigit)) return ContentLoader.MaxSceneObjects + 1L;
            throw new ContentException(file, node.Start.Line, path, field, $"a count is a whole number of 1 or more, found {Describe(node)}");
        }
        // Refusing zero leaves a parsed layout with at least one copy, and keeps the divisions by
        // _across in At defined.
        if (n < 1) throw new ContentException(file, node.Start.Line, path, field, $"a count is a whole number of 1 or more, found {n}");
        // Past the cap the exact figure does not matter, and clamped it cannot overflow a product.
        return Math.Min(n, ContentLoader.MaxSceneObjects + 1L);
    }

    private static float Number(YamlNode node, string file, string path, string field) =>
        float.TryParse(ScalarOrNull(node), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw new ContentException(file, node.Start.Line, path, field, $"expected a number, found {Describe(node)}");

    private static Vector3 Vector(YamlNode node, string file, string path, string field)
    {
        // The lambda puts the file, line and field of this key into whatever fault Floats reports.
        var v = Floats(node, 3, expected => new ContentException(file, node.Start.Line, path, field, $"expected {expected}, found {Describe(node)}"));
        return new Vector3(v[0], v[1], v[2]);
    }
}
