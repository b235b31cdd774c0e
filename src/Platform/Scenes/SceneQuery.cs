using System.Runtime.InteropServices;

namespace Groundwork.Platform.Scenes;

/// <summary>
/// The engine's look-ups by name, path, tag and type: one walk over the live objects of the active
/// scene, then the persistent objects, depth first in child order. Single answers are kept per key
/// and stamped with <see cref="Version"/>, which every change a look-up could see moves on (an object
/// activated, deactivated, destroyed, re-parented, renamed or re-tagged, a component added or removed,
/// a scene swapped in), so a cached answer is always the answer a fresh walk would give. A change
/// that one object alone can show (shown, hidden, destroyed, re-tagged, a component added or
/// removed, or placed without children of its own) is also kept in a short log: an answer stamped
/// before it is checked against the objects changed since and walked again only if one of them
/// could alter it, so placing or showing objects one by one does not send every look-up walking.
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
    // The version of the last change that could alter any answer: answers stamped before it are walked again.
    private int _wholeVersion = 1;
    // The object each of the last versions changed, at [version % ChangeLogSize], since _wholeVersion.
    private const int ChangeLogSize = 64;
    private readonly SceneObject?[] _changeLog = new SceneObject?[ChangeLogSize];

    internal SceneQuery(SceneManager scenes) => _scenes = scenes;

    /// <summary>Moves on whenever something a look-up could see changes.</summary>
    public int Version => _version;

    /// <summary>Off: every look-up walks the tree (for measuring the walk itself).</summary>
    public bool Caching { get; set; } = true;

    /// <summary>How many cached look-ups have walked the tree since the game started.</summary>
    public long Walks { get; private set; }

    /// <summary>A change any answer may depend on.</summary>
    internal void Changed()
    {
        _version++;
        _wholeVersion = _version;
        // Every answer walks again now: the log's objects are no longer needed, nor kept alive.
        Array.Clear(_changeLog);
    }

    /// <summary>
    /// A change to <paramref name="obj"/> itself: its liveness, tag or components. Only answers that
    /// found it or that it could answer now may differ (each child whose liveness changes with it
    /// is a change of its own).
    /// </summary>
    internal void Changed(SceneObject obj)
    {
        // A destroyed object's going reaches any answer, and the log must not keep it alive.
        if (obj.IsDestroyed)
        {
            Changed();
            return;
        }
        _version++;
        _changeLog[_version % ChangeLogSize] = obj;
    }

    /// <summary>
    /// <paramref name="obj"/> has moved in the tree (made a child, re-parented, added, or lost a
    /// child). Without children of its own that is a change to it alone; with them, to any answer.
    /// </summary>
    internal void PlaceChanged(SceneObject obj)
    {
        if (obj.Transform.ChildCount > 0) Changed();
        else Changed(obj);
    }

    // ---- the look-ups ----

    /// <summary>The first live object of that name; a name with "/" is a path from a root.</summary>
    public SceneObject? Find(string name) =>
        (SceneObject?)Cached(_byName, name, static (q, n) => q.FindUncached(n), static (o, n, _) => NameTouches(o, n));

    public SceneObject? FindWithTag(string tag) =>
        (SceneObject?)Cached(_byTag, tag, static (q, t) => q.FirstWithTag(t), static (o, t, _) => o.CompareTag(t));

    /// <summary>The first component of that type on a live object.</summary>
    public T? FindObjectOfType<T>() where T : class =>
        (T?)Cached(_byType, typeof(T), static (q, _) => q.FirstOfType<T>(), static (o, t, found) => HasComponentOf(o, t, found));

    /// <summary>
    /// The answer kept for that key while nothing has changed since it was walked, or while only
    /// objects have changed that neither were its answer nor <paramref name="could"/> answer it; a
    /// fresh walk otherwise (and always with caching off). The walks and tests are static lambdas,
    /// so a look-up allocates nothing.
    /// </summary>
    private object? Cached<TKey>(Dictionary<TKey, Entry> cache, TKey key, Func<SceneQuery, TKey, object?> walk,
        Func<SceneObject, TKey, object?, bool> could)
        where TKey : notnull
    {
        if (!Caching) return walk(this, key);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(cache, key, out _);
        if (e.Version != _version)
        {
            if (!StillHolds(e, key, could))
            {
                e.Found = walk(this, key);
                Walks++;
            }
            e.Version = _version;
        }
        return e.Found;
    }

    private bool StillHolds<TKey>(in Entry e, TKey key, Func<SceneObject, TKey, object?, bool> could)
    {
        if (e.Version < _wholeVersion || _version - e.Version > ChangeLogSize) return false;
        for (int v = e.Version + 1; v <= _version; v++)
        {
            var changed = _changeLog[v % ChangeLogSize]!;
            if (ReferenceEquals(e.Found, changed) || could(changed, key, e.Found)) return false;
        }
        return true;
    }

    /// <summary>A name is answered by an object of that name; a path by one on it (any step's name: a new one may stand in the way).</summary>
    private static bool NameTouches(SceneObject obj, string name)
    {
        var own = obj.Name.AsSpan();
        var rest = name.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var step = slash < 0 ? rest : rest[..slash];
            if (step.SequenceEqual(own)) return true;
            if (slash < 0) return false;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The answer was one of its components, or it has one of that type now.</summary>
    private static bool HasComponentOf(SceneObject obj, Type type, object? found)
    {
        if (found is Component f && f.SceneObject == obj) return true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (type.IsInstanceOfType(comps[i])) return true;
        return false;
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

    // Look-ups see only live objects: one being destroyed is gone for them already.
    private void Walk<TV>(ref TV visitor) where TV : struct, ISceneVisitor => _scenes.Walk(ref visitor, liveOnly: true);

    private struct Named : ISceneVisitor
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

    private struct Tagged : ISceneVisitor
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

    private struct AllTagged : ISceneVisitor
    {
        public string Tag;
        public List<SceneObject> Into;

        public bool Visit(SceneObject obj)
        {
            if (obj.CompareTag(Tag)) Into.Add(obj);
            return false;
        }
    }

    private struct OfType<T> : ISceneVisitor where T : class
    {
        public T? Found;

        public bool Visit(SceneObject obj)
        {
            Found = obj.GetComponent<T>();
            return Found is not null;
        }
    }

    private struct AllOfType<T> : ISceneVisitor where T : class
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
