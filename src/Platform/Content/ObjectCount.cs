using YamlDotNet.RepresentationModel;
using static Groundwork.Platform.Content.YamlRead;

namespace Groundwork.Platform.Content;

/// <summary>
/// Counts the objects a scene or template would build, with every template and repeat expanded,
/// before any is built: past <see cref="ContentLoader.MaxSceneObjects"/> the file is refused at the
/// repeat or object that goes over, so no nesting of repeats can build without bound.
/// </summary>
internal sealed class ObjectCount
{
    private readonly ContentLoader _loader;
    private readonly Stack<string> _templateStack;

    public ObjectCount(ContentLoader loader, Stack<string> templateStack)
    {
        _loader = loader;
        _templateStack = templateStack;
    }

    /// <summary>The objects counted so far.</summary>
    public long Total { get; private set; }

    /// <summary>Counts a root of the scene (or a template's root) and all it makes, refusing what goes past the cap.</summary>
    public void AddRoot(YamlMappingNode map, string file, bool asTemplate)
    {
        Total += CountObject(map, file, "/", asTemplate, depth: 1);
        if (Total > ContentLoader.MaxSceneObjects) throw RepeatLayout.TooMany(file, map.Start.Line, PathOf(map, file, "/"), null);
    }

    /// <summary>How many objects this object makes, with its copies, template and children.</summary>
    private long CountObject(YamlMappingNode node, string file, string parentPath, bool root, int depth)
    {
        ObjectKeys.Check(node, file, parentPath);
        // Each file's nesting is bounded as it is read; templates using templates could still nest without end.
        if (depth > ContentLoader.MaxObjectDepth)
            throw new ContentException(file, node.Start.Line, parentPath, null,
                $"objects nest deeper than {ContentLoader.MaxObjectDepth}, counted through the templates they use (ContentLoader.MaxObjectDepth)");
        long each = 1;
        if (Get(node, "use") is { } use)
        {
            var (tplPath, tpl, tplMap) = _loader.ResolveUse(use, file, parentPath, _templateStack);
            _templateStack.Push(tplPath);
            each = CountObject(tplMap, tpl.Display, parentPath, root: true, depth);
            _templateStack.Pop();
        }
        var path = PathOf(node, file, parentPath);
        long copies = 1;
        YamlNode? repeat = Get(node, "repeat");
        if (repeat is not null)
        {
            if (root)
                throw new ContentException(file, repeat.Start.Line, path, "repeat", "a template's own root cannot repeat; repeat where the template is used");
            copies = RepeatLayout.Parse(repeat, file, path).Count;
        }
        if (Get(node, "children") is YamlSequenceNode list)
        {
            foreach (var child in list.Children)
            {
                if (child is not YamlMappingNode cm)
                    throw new ContentException(file, child.Start.Line, path, "children", "each child is an object (a mapping)");
                each += CountObject(cm, file, path, root: false, depth + 1);
                if (each > ContentLoader.MaxSceneObjects) throw RepeatLayout.TooMany(file, child.Start.Line, path, "children");
            }
        }
        long total = copies * each;
        if (total > ContentLoader.MaxSceneObjects)
            throw RepeatLayout.TooMany(file, (repeat ?? node).Start.Line, path, repeat is not null ? "repeat" : null);
        return total;
    }

    /// <summary>The path the build will give the object: a template instance keeps the template's name unless it gives one.</summary>
    private string PathOf(YamlMappingNode node, string file, string parentPath)
    {
        var named = node;
        if (Get(node, "name") is null && Get(node, "use") is { } use) named = _loader.ResolveUse(use, file, parentPath, _templateStack).Root;
        return Join(parentPath, Get(named, "name") is YamlScalarNode { Value: { } n } ? n : "?");
    }
}
