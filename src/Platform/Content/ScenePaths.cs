/*
 * Resolves a reference written in YAML to the one scene object it names, or throws a
 * ContentException carrying file, line and field. Reference picks a starting object by the first
 * character of the text, through FindRoot or Nearest, then walks the remaining segments one at a
 * time, up by parent or down by FindUnique. The lookups by name keep going after a match, because
 * a second match is an error. The roots are asked for again at each absolute reference, so the
 * result follows the scene as it then is.
 */
using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Content;

/// <summary>
/// The path rules of references in data: "/Root/Child" is absolute in the scene, "Child/Grandchild"
/// and "../Sibling" are relative to the object that holds the field, and "~Name/Child" is the
/// object named Name nearest to the holder (searched below each of its ancestors in turn, nearest
/// first), so a template can bind to a machine by its name wherever the level put it. A path that
/// would name two objects is refused.
/// </summary>
internal sealed class ScenePaths
{
    private readonly Func<IEnumerable<SceneObject>> _roots;

    public ScenePaths(Func<IEnumerable<SceneObject>> roots) => _roots = roots;

    public SceneObject Reference(YamlNode node, SceneObject holder, string file, string path, string field, Func<string, ContentException> wrong)
    {
        var text = YamlRead.ScalarOrNull(node) ?? throw wrong("a path to an object");
        ContentException Error(string problem) => new(file, node.Start.Line, path, field, problem);
        SceneObject? current;
        string rest;
        if (text.StartsWith('/') || text.StartsWith('~'))
        {
            // "~Pump/Valve" splits into first "Pump" and rest "Valve"; "/Root" has no further
            // slash, so rest is empty and the start object is the answer.
            var parts = text[1..];
            int slash = parts.IndexOf('/');
            var first = slash < 0 ? parts : parts[..slash];
            rest = slash < 0 ? "" : parts[(slash + 1)..];
            if (first.Length == 0) throw Error($"\"{text}\" names no object");
            current = text[0] == '/' ? FindRoot(first, text, Error) : Nearest(holder, first, text, Error);
        }
        else
        {
            current = holder;
            rest = text;
        }
        if (rest.Length > 0)
        {
            foreach (var part in rest.Split('/'))
            {
                // Skipped segments leave current where it is, so "A//B" and "A/B/" both mean
                // "A/B", and "." is the holder itself.
                if (part.Length == 0 || part == ".") continue;
                if (part == "..")
                {
                    current = current!.Transform.Parent?.SceneObject ?? throw Error($"\"{text}\" goes above the root of {holder.Path}");
                    continue;
                }
                var next = FindUnique(current!.Transform, part, file, node, path, field);
                current = next ?? throw Error($"dangling reference \"{text}\": {current.Path} has no child \"{part}\"");
            }
        }
        return current!;
    }

    private SceneObject FindRoot(string name, string text, Func<string, ContentException> error)
    {
        SceneObject? found = null;
        foreach (var r in _roots())
        {
            if (r.Name != name) continue;
            if (found is not null) throw error($"\"{text}\" names two objects: there are two roots \"{name}\"");
            found = r;
        }
        return found ?? throw error($"dangling reference \"{text}\": no root object \"{name}\"");
    }

    private static SceneObject Nearest(SceneObject holder, string name, string text, Func<string, ContentException> error)
    {
        var below = holder.Transform;
        // With the holder under A under B, the first pass searches the children of A, the holder's
        // own branch included, and the second those of B except A. A holder without a parent goes
        // straight to the error.
        for (var scope = holder.Transform.Parent; scope is not null; below = scope, scope = scope.Parent)
        {
            SceneObject? found = null;
            foreach (var c in scope.Children)
            {
                // The branch already searched holds none, or it would have been found there.
                if (c == below && c != holder.Transform) continue;
                Search(c, name, ref found, text, error);
            }
            // Checked only once the whole scope is searched, so two matches in one scope are
            // refused while a match further out is simply hidden by the nearer one.
            if (found is not null) return found;
        }
        throw error($"dangling reference \"{text}\": no object \"{name}\" around {holder.Path}");
    }

    /// <summary>
    /// The ref carries the match across sibling branches and recursion levels, which is how a
    /// duplicate anywhere in the scope is noticed, even one below the first match.
    /// </summary>
    private static void Search(Transform t, string name, ref SceneObject? found, string text, Func<string, ContentException> error)
    {
        if (t.SceneObject.Name == name)
        {
            if (found is not null) throw error($"\"{text}\" names two objects: {found.Path} and {t.SceneObject.Path}");
            found = t.SceneObject;
        }
        foreach (var c in t.Children) Search(c, name, ref found, text, error);
    }

    /// <summary>
    /// Returns null when a segment is missing, leaving the wording of that error to the caller, but
    /// throws itself when two children share the name. An empty childPath gives the parent's own
    /// object.
    /// </summary>
    public static SceneObject? FindUnique(Transform parent, string childPath, string file, YamlNode at, string path, string field)
    {
        var current = parent;
        foreach (var part in childPath.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? match = null;
            foreach (var c in current.Children)
            {
                if (c.SceneObject.Name != part) continue;
                if (match is not null)
                    throw new ContentException(file, at.Start.Line, path, field, $"\"{childPath}\" names two objects: {current.SceneObject.Path} has two children \"{part}\"");
                match = c;
            }
            if (match is null) return null;
            current = match;
        }
        return current.SceneObject;
    }
}
