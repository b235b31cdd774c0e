using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Content;

/// <summary>The keys an object may carry in a scene or template file.</summary>
internal static class ObjectKeys
{
    /// <summary>The object's own values: these a template instance may also override on a child through set:.</summary>
    public static readonly IReadOnlyList<string> Own = new[]
    {
        "name", "tag", "layer", "static", "active", "position", "rotation", "scale", "mesh", "material",
    };

    /// <summary>What an object holds or how it is made: components, children, a template, its overrides, its copies.</summary>
    public static readonly IReadOnlyList<string> Structure = new[] { "components", "children", "use", "set", "repeat" };

    private static readonly HashSet<string> OwnSet = new(Own, StringComparer.Ordinal);
    private static readonly HashSet<string> AllSet = new(Own.Concat(Structure), StringComparer.Ordinal);

    public static string Known => string.Join(", ", Own.Concat(Structure));

    public static bool IsOwn(string key) => OwnSet.Contains(key);

    public static bool IsKnown(string key) => AllSet.Contains(key);

    /// <summary>Refuses a key that is none of these.</summary>
    public static void Check(YamlMappingNode node, string file, string parentPath)
    {
        foreach (var (k, _) in node.Children)
        {
            var key = YamlRead.Key(k, file, parentPath);
            if (!IsKnown(key))
                throw new ContentException(file, k.Start.Line, parentPath, key, $"unknown object key \"{key}\" (known: {Known})");
        }
    }
}
