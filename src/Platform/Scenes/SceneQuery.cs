using System.Runtime.InteropServices;

namespace Groundwork.Platform.Scenes;

/// <summary>
/// The engine's look-ups by name, path, tag and type: one walk over the live objects of the active
/// scene, then the persistent objects, depth first in child order. Single answers are kept per key
/// and stamped with <see cref="Version"/>, which every change a look-up could see moves on (an object
/// activated, deactivated, destroyed, re-parented, renamed or re-tagged, a component added or removed,
/// a scene swapped in), so a cached answer is always the answer a fresh walk would give.
/// </summary>
public sealed class SceneQuery
{
    private struct Entry
    {
        public int Version;
        public object? Found;
    }

    private readonly SceneManager _scenes;
    // Sized for a level's keys up front, so a first look-up in a frame allocates nothing.
    private readonly Dictionary<Type, Entry> _byType = new(64);
    private readonly Dictionary<string, Entry> _byName = new(128, StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _byTag = new(16, StringComparer.Ordinal);

    // Entries start at version 0, so the first answer is always walked.
    private int _version = 1;

    internal SceneQuery(SceneManager scenes) => _scenes = scenes;

    /// <summary>Moves on whenever something a look-up could see changes.</summary>
    public int Version => _version;

    /// <summary>Off: every look-up walks the tree (for measuring the walk itself).</summary>
    public bool Caching { get; set; } = true;

    internal void Changed() => _version++;

    // ---- the look-ups ----

    /// <summary>The first live object of that name; a name with "/" is a path from a root.</summary>
    public SceneObject? Find(string name) =>
        (SceneObject?)Cached(_byName, name, static (q, n) => q.FindUncached(n));

    public SceneObject? FindWithTag(string tag) =>
        (SceneObject?)Cached(_byTag, tag, static (q, t) => q.FirstWithTag(t));

    /// <summary>The first component of that type on a live object.</summary>
    public T? FindObjectOfType<T>() where T : class =>
        (T?)Cached(_byType, typeof(T), static (q, _) => q.FirstOfType<T>());

    /// <summary>
    /// The answer kept for that key while nothing has changed since it was walked; a fresh walk
    /// otherwise (and always with caching off). The walks are static lambdas, so a look-up allocates nothing.
    /// </summary>
    private object? Cached<TKey>(Dictionary<TKey, Entry> cache, TKey key, Func<SceneQuery, TKey, object?> walk)
        where TKey : notnull
    {
        if (!Caching) return walk(this, key);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(cache, key, out _);
        if (e.Version != _version)
        {
            e.Found = walk(this, key);
            e.Version = _version;
        }
        return e.Found;
    }

    /// <summary>Every live object with that tag (a new list the caller owns).</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var v = new AllTagged { Tag = tag, Into = new List<SceneObject>() };
        Walk(ref v);
        return v.Into;
    }

    /// <summary>Every component of that type on a live object (a new list the caller owns).</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var v = new AllOfType<T> { Into = new List<T>() };
        Walk(ref v);
        return v.Into;
    }

    // ---- the walk ----

    private SceneObject? FindUncached(string name)
    {
        if (name.Contains('/'))
        {
            var found = OnPath(_scenes.ActiveScene, name) ?? OnPath(_scenes.PersistentScene, name);
            return found;
        }
        var v = new Named { Name = name };
        Walk(ref v);
        return v.Found;
    }

    private static SceneObject? OnPath(Scene scene, string path)
    {
        var o = scene.Find(path);
        return o is not null && o.IsLive ? o : null;
    }

    private SceneObject? FirstWithTag(string tag)
    {
        var v = new Tagged { Tag = tag };
        Walk(ref v);
        return v.Found;
    }

    private T? FirstOfType<T>() where T : class
    {
        var v = new OfType<T>();
        Walk(ref v);
        return v.Found;
    }

    private interface IVisitor
    {
        /// <summary>Sees one live object; true ends the walk.</summary>
        bool Visit(SceneObject obj);
    }

    private void Walk<TV>(ref TV visitor) where TV : struct, IVisitor
    {
        if (WalkScene(_scenes.ActiveScene, ref visitor)) return;
        WalkScene(_scenes.PersistentScene, ref visitor);
    }

    private static bool WalkScene<TV>(Scene scene, ref TV visitor) where TV : struct, IVisitor
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (WalkObject(roots[i], ref visitor)) return true;
        return false;
    }

    private static bool WalkObject<TV>(SceneObject obj, ref TV visitor) where TV : struct, IVisitor
    {
        if (!obj.IsLive) return false;
        if (visitor.Visit(obj)) return true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (WalkObject(children[i].SceneObject, ref visitor)) return true;
        return false;
    }

    private struct Named : IVisitor
    {
        public string Name;
        public SceneObject? Found;

        public bool Visit(SceneObject obj)
        {
            if (obj.Name != Name) return false;
            Found = obj;
            return true;
        }
    }

    private struct Tagged : IVisitor
    {
        public string Tag;
        public SceneObject? Found;

        public bool Visit(SceneObject obj)
        {
            if (!obj.CompareTag(Tag)) return false;
            Found = obj;
            return true;
        }
    }

    private struct AllTagged : IVisitor
    {
        public string Tag;
        public List<SceneObject> Into;

        public bool Visit(SceneObject obj)
        {
            if (obj.CompareTag(Tag)) Into.Add(obj);
            return false;
        }
    }

    private struct OfType<T> : IVisitor where T : class
    {
        public T? Found;

        public bool Visit(SceneObject obj)
        {
            Found = obj.GetComponent<T>();
            return Found is not null;
        }
    }

    private struct AllOfType<T> : IVisitor where T : class
    {
        public List<T> Into;

        public bool Visit(SceneObject obj)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed) Into.Add(t);
            return false;
        }
    }
}
