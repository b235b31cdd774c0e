/*
 * Reads plain values out of parsed YAML nodes for callers that know which shape they expect. Get
 * and ScalarOrNull answer null and leave the decision to the caller, while Key and Scalar throw
 * with file, line and path, and Floats throws whatever the caller's delegate builds.
 */
using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Content;

/// <summary>Small readers over parsed YAML nodes that refuse what is not there with the loader's errors.</summary>
internal static class YamlRead
{
    /// <summary>
    /// Null means the key is absent; a key written without a value still returns its node, which
    /// IsNull recognises.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    public static string Key(YamlNode k, string file, string path) =>
        k is YamlScalarNode s && s.Value is { Length: > 0 } v ? v : throw new ContentException(file, k.Start.Line, path, null, "keys are plain names");

    public static string Scalar(YamlNode node, string file, string path, string field) =>
        node is YamlScalarNode s && s.Value is { } v ? v : throw new ContentException(file, node.Start.Line, path, field, $"expected text, found {Describe(node)}");

    public static string? ScalarOrNull(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    /// <summary>
    /// Only the plain style counts, so a quoted "null" or "~" stays ordinary text.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && s.Style == YamlDotNet.Core.ScalarStyle.Plain && (s.Value is null or "" or "~" or "null");

    public static float[] Floats(YamlNode node, int count, Func<string, ContentException> wrong)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != count) throw wrong($"a list of {count} numbers");
        var r = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The invariant culture keeps "1.5" the same on every machine. A nested list reads as
            // null and fails to parse, and NaN and infinities are refused.
            if (!float.TryParse(ScalarOrNull(seq.Children[i]), NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]) || !float.IsFinite(r[i]))
                throw wrong($"a list of {count} numbers");
        }
        return r;
    }

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode q => $"a list of {q.Children.Count}",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };

    public static string TypeWord(Type t) => t == typeof(int) || t == typeof(long) ? "a whole number" : t == typeof(float) || t == typeof(double) ? "a number" : t == typeof(bool) ? "true or false" : $"a {t.Name}";

    /// <summary>
    /// The root already ends in the separator: "/" and "A" give "/A", then "/A" and "B" give
    /// "/A/B".
    /// </summary>
    public static string Join(string parentPath, string name) => parentPath == "/" ? "/" + name : parentPath + "/" + name;
}
