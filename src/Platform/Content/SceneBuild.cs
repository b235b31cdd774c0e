using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Groundwork.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Content;

/// <summary>
/// One build of a scene or a template copy: first the objects and their components (templates
/// instanced, overrides applied), then every field bound, so references can point anywhere.
/// </summary>
internal sealed class SceneBuild
{
    private sealed record Binding(Component Component, YamlMappingNode Fields, string File);

    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> FieldCache = new();

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "static", "active", "position", "rotation", "scale",
        "mesh", "material", "components", "children", "use", "set",
    };

    private readonly ContentLoader _loader;
    private readonly Engine? _runtime;
    private readonly List<Binding> _bindings = new();
    private readonly List<(OperationCall Call, YamlNode Node, string File, SceneObject Holder, string Field)> _calls = new();
    private readonly HashSet<string> _templatesChecked = new(StringComparer.Ordinal);
    private readonly Stack<string> _templateStack = new();
    private List<SceneObject> _roots = new();

    public SceneBuild(ContentLoader loader, Engine? runtimeEngine)
    {
        _loader = loader;
        _runtime = runtimeEngine;
    }

    // ---- entry points ----

    public List<SceneObject> BuildScene(YamlSequenceNode seq, string file, Action<float>? progress)
    {
        int n = seq.Children.Count, i = 0;
        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode map)
                throw new ContentException(file, item.Start.Line, null, null, "each root of a scene is an object (a mapping)");
            _roots.Add(BuildObject(map, file, null, "/"));
            progress?.Invoke(0.6f * ++i / Math.Max(1, n));
        }
        BindAll();
        progress?.Invoke(0.95f);
        return _roots;
    }

    public SceneObject BuildTemplateRoot(string path)
    {
        var full = _loader.TemplateFile(path) ?? throw new SceneLoadException($"no template \"{path}\"");
        var file = _loader.Parse(full);
        if (file.Root is not YamlMappingNode map)
            throw new ContentException(file.Display, file.Root.Start.Line, null, null, "a template file is one object (a mapping)");
        _templateStack.Push(path);
        var obj = BuildObject(map, file.Display, null, "/");
        _templateStack.Pop();
        _roots = new List<SceneObject> { obj };
        BindAll();
        return obj;
    }

    // ---- pass 1: objects ----

    private SceneObject BuildObject(YamlMappingNode node, string file, Transform? parent, string parentPath)
    {
        foreach (var (k, _) in node.Children)
        {
            var key = Key(k, file, parentPath);
            if (!ObjectKeys.Contains(key))
                throw new ContentException(file, k.Start.Line, parentPath, key, $"unknown object key \"{key}\" (known: {string.Join(", ", ObjectKeys)})");
        }

        SceneObject obj;
        string path;
        var use = Get(node, "use");
        if (use is not null)
        {
            var tplPath = Scalar(use, file, parentPath, "use");
            var full = _loader.TemplateFile(tplPath)
                ?? throw new ContentException(file, use.Start.Line, parentPath, "use", $"unknown template \"{tplPath}\"");
            if (_templateStack.Contains(tplPath))
                throw new ContentException(file, use.Start.Line, parentPath, "use", $"template \"{tplPath}\" uses itself");
            var tpl = _loader.Parse(full);
            if (tpl.Root is not YamlMappingNode tplMap)
                throw new ContentException(tpl.Display, tpl.Root.Start.Line, null, null, "a template file is one object (a mapping)");
            _templateStack.Push(tplPath);
            obj = BuildObject(tplMap, tpl.Display, parent, parentPath);
            _templateStack.Pop();
            var nameNode = Get(node, "name");
            if (nameNode is not null) obj.Name = Scalar(nameNode, file, parentPath, "name");
            path = Join(parentPath, obj.Name);
        }
        else
        {
            var nameNode = Get(node, "name") ?? throw new ContentException(file, node.Start.Line, parentPath, "name", "an object needs a name");
            obj = SceneObject.CreateDetached(Scalar(nameNode, file, parentPath, "name"));
            path = Join(parentPath, obj.Name);
            if (parent is not null) parent.AddChildDetached(obj.Transform);
            if (Get(node, "set") is { } stray)
                throw new ContentException(file, stray.Start.Line, path, "set", "set: overrides a template's values and needs use:");
        }
        ApplyObjectKeys(obj, node, file, path);

        if (Get(node, "components") is { } comps) AddComponents(obj, comps, file, path);
        if (Get(node, "children") is { } children)
        {
            if (children is not YamlSequenceNode list)
                throw new ContentException(file, children.Start.Line, path, "children", "children is a list of objects");
            foreach (var child in list.Children)
            {
                if (child is not YamlMappingNode cm)
                    throw new ContentException(file, child.Start.Line, path, "children", "each child is an object (a mapping)");
                BuildObject(cm, file, obj.Transform, path);
            }
        }
        if (Get(node, "set") is { } set && use is not null) ApplySet(obj, set, file, path);
        return obj;
    }

    private void ApplyObjectKeys(SceneObject obj, YamlMappingNode node, string file, string path)
    {
        if (Get(node, "tag") is { } tag) obj.Tag = Scalar(tag, file, path, "tag");
        if (Get(node, "layer") is { } layer)
        {
            int l = (int)Convert(layer, typeof(int), file, obj, path, "layer")!;
            if (l is < 0 or > 31) throw new ContentException(file, layer.Start.Line, path, "layer", "a layer is 0 to 31");
            obj.Layer = l;
        }
        if (Get(node, "static") is { } st) obj.IsStatic = (bool)Convert(st, typeof(bool), file, obj, path, "static")!;
        if (Get(node, "active") is { } act) obj.SetActiveSelfDetached((bool)Convert(act, typeof(bool), file, obj, path, "active")!);
        if (Get(node, "position") is { } pos) obj.Transform.LocalPosition = (Vector3)Convert(pos, typeof(Vector3), file, obj, path, "position")!;
        if (Get(node, "rotation") is { } rot) obj.Transform.LocalEulerAngles = (Vector3)Convert(rot, typeof(Vector3), file, obj, path, "rotation")!;
        if (Get(node, "scale") is { } scale)
        {
            obj.Transform.LocalScale = scale is YamlScalarNode
                ? new Vector3((float)Convert(scale, typeof(float), file, obj, path, "scale")!)
                : (Vector3)Convert(scale, typeof(Vector3), file, obj, path, "scale")!;
        }
        var mesh = Get(node, "mesh");
        var material = Get(node, "material");
        if (mesh is not null || material is not null)
        {
            var at = (mesh ?? material)!;
            if (!_loader.Types.TryGet("MeshRenderer", out var rendererType))
                throw new ContentException(file, at.Start.Line, path, mesh is not null ? "mesh" : "material", "this build has no MeshRenderer to draw with");
            var renderer = obj.GetComponent(rendererType) ?? obj.AddComponent((Component)Activator.CreateInstance(rendererType)!);
            var fields = new YamlMappingNode();
            if (mesh is not null) fields.Add(new YamlScalarNode("mesh"), mesh);
            if (material is not null) fields.Add(new YamlScalarNode("material"), material);
            _bindings.Add(new Binding(renderer, fields, file));
        }
    }

    private void AddComponents(SceneObject obj, YamlNode comps, string file, string path)
    {
        if (comps is not YamlSequenceNode list)
            throw new ContentException(file, comps.Start.Line, path, "components", "components is a list: - TypeName: { field: value }");
        foreach (var item in list.Children)
        {
            string typeName;
            YamlNode? fields = null;
            YamlNode at = item;
            if (item is YamlScalarNode s) typeName = s.Value ?? "";
            else if (item is YamlMappingNode m && m.Children.Count == 1)
            {
                var (k, v) = m.Children.First();
                typeName = Key(k, file, path);
                fields = v;
                at = k;
            }
            else throw new ContentException(file, item.Start.Line, path, "components", "each component is written TypeName: { field: value }");

            if (!_loader.Types.TryGet(typeName, out var type))
                throw new ContentException(file, at.Start.Line, path, typeName, $"unknown component \"{typeName}\"");
            var comp = (Component)Activator.CreateInstance(type)!;
            obj.AddComponent(comp);
            AddFields(comp, fields, file, path, typeName);
        }
    }

    private void AddFields(Component comp, YamlNode? fields, string file, string path, string typeName)
    {
        if (fields is null || IsNull(fields)) return;
        if (fields is not YamlMappingNode fm)
            throw new ContentException(file, fields.Start.Line, path, typeName, "a component's fields are a mapping");
        _bindings.Add(new Binding(comp, fm, file));
    }

    /// <summary>set: { ComponentName: { field: value }, "Child/Path": { ...object keys or components... } }</summary>
    private void ApplySet(SceneObject obj, YamlNode set, string file, string path)
    {
        if (set is not YamlMappingNode map)
            throw new ContentException(file, set.Start.Line, path, "set", "set is a mapping of component names (or child paths) to values");
        foreach (var (k, v) in map.Children)
        {
            var key = Key(k, file, path);
            if (_loader.Types.TryGet(key, out var type) && obj.GetComponent(type) is { } comp)
            {
                AddFields(comp, v, file, path, key);
                continue;
            }
            if (_loader.Types.TryGet(key, out _))
                throw new ContentException(file, k.Start.Line, path, "set", $"{path} has no {key} to set");
            var child = FindUnique(obj.Transform, key, file, k, path, "set");
            if (child is null)
                throw new ContentException(file, k.Start.Line, path, "set", $"no component or child \"{key}\" to set");
            if (v is not YamlMappingNode childMap)
                throw new ContentException(file, v.Start.Line, child.Path, "set", "overrides of a child are a mapping");
            ApplyChildOverrides(child, childMap, file);
        }
    }

    private void ApplyChildOverrides(SceneObject child, YamlMappingNode map, string file)
    {
        var objectPart = new YamlMappingNode();
        foreach (var (k, v) in map.Children)
        {
            var key = Key(k, file, child.Path);
            if (key is "name" or "tag" or "layer" or "static" or "active" or "position" or "rotation" or "scale" or "mesh" or "material")
            {
                objectPart.Add(k, v);
                continue;
            }
            if (key == "components") { AddComponents(child, v, file, child.Path); continue; }
            if (_loader.Types.TryGet(key, out var type) && child.GetComponent(type) is { } comp)
            {
                AddFields(comp, v, file, child.Path, key);
                continue;
            }
            throw new ContentException(file, k.Start.Line, child.Path, key, $"\"{key}\" is neither an object key nor a component of {child.Path}");
        }
        ApplyObjectKeys(child, objectPart, file, child.Path);
    }

    // ---- pass 2: fields ----

    private void BindAll()
    {
        foreach (var b in _bindings)
        {
            var type = b.Component.GetType();
            var holder = b.Component.SceneObject;
            foreach (var (k, v) in b.Fields.Children)
            {
                var name = Key(k, b.File, holder.Path);
                var field = FieldCache.GetOrAdd((type, name), static key =>
                {
                    var f = key.Item1.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public);
                    return f is null || f.IsInitOnly || f.IsLiteral ? null : f;
                });
                if (field is null)
                    throw new ContentException(b.File, k.Start.Line, holder.Path, $"{type.Name}.{name}", $"{type.Name} has no field \"{name}\"");
                var value = Convert(v, field.FieldType, b.File, holder, holder.Path, $"{type.Name}.{name}");
                field.SetValue(b.Component, value);
            }
        }
        foreach (var (call, node, file, holder, field) in _calls)
        {
            var problem = call.Resolve();
            if (problem is not null) throw new ContentException(file, node.Start.Line, holder.Path, field, problem);
        }
    }

    private object? Convert(YamlNode node, Type type, string file, SceneObject holder, string path, string field)
    {
        ContentException Wrong(string expected) =>
            new(file, node.Start.Line, path, field, $"expected {expected}, found {Describe(node)}");

        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            // A list left empty is written [], so nothing downstream meets a missing one.
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) throw Wrong("a list (write [] for none)");
            if (underlying is not null || !type.IsValueType) return null;
            throw Wrong(TypeWord(type));
        }
        if (underlying is not null) type = underlying;

        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return node is YamlScalarNode s ? s.Value : throw Wrong("text");
        if (type == typeof(bool))
        {
            var t = ScalarOrNull(node)?.ToLowerInvariant();
            return t switch { "true" or "yes" or "on" => true, "false" or "no" or "off" => false, _ => throw Wrong("true or false") };
        }
        if (type == typeof(int)) return int.TryParse(ScalarOrNull(node), NumberStyles.Integer, inv, out var i) ? i : throw Wrong("a whole number");
        if (type == typeof(long)) return long.TryParse(ScalarOrNull(node), NumberStyles.Integer, inv, out var l) ? l : throw Wrong("a whole number");
        if (type == typeof(float)) return float.TryParse(ScalarOrNull(node), NumberStyles.Float, inv, out var f) && float.IsFinite(f) ? f : throw Wrong("a number");
        if (type == typeof(double)) return double.TryParse(ScalarOrNull(node), NumberStyles.Float, inv, out var d) && double.IsFinite(d) ? d : throw Wrong("a number");
        if (type.IsEnum)
        {
            var t = ScalarOrNull(node);
            if (t is not null && !char.IsDigit(t[0]) && t[0] != '-' && Enum.TryParse(type, t, ignoreCase: true, out var e)) return e;
            throw Wrong($"one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2)) { var v = Floats(node, 2, Wrong); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(node, 3, Wrong); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(node, 4, Wrong); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) { var v = Floats(node, 3, Wrong); return Rotations.FromEuler(v[0], v[1], v[2]); }
        if (type == typeof(Color))
        {
            if (node is YamlScalarNode cs)
                return Color.TryParseHex(cs.Value ?? "", out var c) ? c : throw Wrong("a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            if (node is YamlSequenceNode seq && seq.Children.Count is 3 or 4)
            {
                var v = Floats(node, seq.Children.Count, Wrong);
                return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
            }
            throw Wrong("a colour");
        }
        if (type == typeof(SceneObject)) return Reference(node, holder, file, path, field, Wrong);
        if (type == typeof(Transform)) return Reference(node, holder, file, path, field, Wrong).Transform;
        if (typeof(Component).IsAssignableFrom(type))
        {
            var obj = Reference(node, holder, file, path, field, Wrong);
            return obj.GetComponent(type)
                ?? throw new ContentException(file, node.Start.Line, path, field, $"{obj.Path} has no {type.Name}");
        }
        if (type == typeof(Template)) return TemplateRef(node, file, path, field, Wrong);
        if (AssetReaders.TryGet(type, out var read))
        {
            var name = ScalarOrNull(node) ?? throw Wrong($"the name of a {type.Name}");
            try
            {
                return read(name, _loader.ContentDir);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new ContentException(file, node.Start.Line, path, field, $"{type.Name} \"{name}\" cannot be loaded: {e.Message}");
            }
        }
        if (type == typeof(CallList))
        {
            var list = new CallList();
            IEnumerable<YamlNode> items = node is YamlSequenceNode s2 ? s2.Children : new[] { node };
            foreach (var item in items) list.Add((OperationCall)Convert(item, typeof(OperationCall), file, holder, path, field)!);
            return list;
        }
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            if (node is not YamlSequenceNode seq) throw Wrong("a list");
            var arr = Array.CreateInstance(et, seq.Children.Count);
            for (int k = 0; k < seq.Children.Count; k++) arr.SetValue(Convert(seq.Children[k], et, file, holder, path, $"{field}[{k}]"), k);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            if (node is not YamlSequenceNode seq) throw Wrong("a list");
            var list = (IList)Activator.CreateInstance(type)!;
            for (int k = 0; k < seq.Children.Count; k++) list.Add(Convert(seq.Children[k], et, file, holder, path, $"{field}[{k}]"));
            return list;
        }
        if ((type.IsClass || (type.IsValueType && !type.IsPrimitive)) && !type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            if (node is not YamlMappingNode map) throw Wrong($"a mapping of {type.Name} fields");
            var instance = Activator.CreateInstance(type)!;
            foreach (var (k, v) in map.Children)
            {
                var name = Key(k, file, path);
                var f = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
                if (f is null || f.IsInitOnly)
                    throw new ContentException(file, k.Start.Line, path, $"{field}.{name}", $"{type.Name} has no field \"{name}\"");
                f.SetValue(instance, Convert(v, f.FieldType, file, holder, path, $"{field}.{name}"));
            }
            if (instance is OperationCall call) _calls.Add((call, node, file, holder, field));
            return instance;
        }
        throw new ContentException(file, node.Start.Line, path, field, $"a field of type {type.Name} cannot be set from data");
    }

    private Template TemplateRef(YamlNode node, string file, string path, string field, Func<string, ContentException> wrong)
    {
        var name = ScalarOrNull(node) ?? throw wrong("a template path");
        if (_loader.TemplateFile(name) is null)
            throw new ContentException(file, node.Start.Line, path, field, $"unknown template \"{name}\"");
        var template = _loader.GetTemplate(name);
        // A scene that names a template is refused if the template itself is broken.
        if (_runtime is null && _templateStack.Count == 0 && _templatesChecked.Add(name))
            new SceneBuild(_loader, null) { _sceneRootsForCheck = _roots }.BuildTemplateRoot(name);
        return template;
    }

    private List<SceneObject>? _sceneRootsForCheck;

    // ---- references ----

    private SceneObject Reference(YamlNode node, SceneObject holder, string file, string path, string field, Func<string, ContentException> wrong)
    {
        var text = ScalarOrNull(node) ?? throw wrong("a path to an object");
        ContentException Error(string problem) => new(file, node.Start.Line, path, field, problem);
        SceneObject? current;
        string rest;
        if (text.StartsWith('/'))
        {
            var parts = text[1..];
            int slash = parts.IndexOf('/');
            var rootName = slash < 0 ? parts : parts[..slash];
            rest = slash < 0 ? "" : parts[(slash + 1)..];
            current = FindRoot(rootName, text, Error);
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
        IEnumerable<SceneObject> roots = _sceneRootsForCheck ?? (IEnumerable<SceneObject>)_roots;
        if (_runtime is not null)
            roots = _runtime.Scenes.ActiveScene.Roots.Concat(_runtime.Scenes.PersistentScene.Roots).Where(r => !r.IsDestroying);
        SceneObject? found = null;
        foreach (var r in roots)
        {
            if (r.Name != name) continue;
            if (found is not null) throw error($"\"{text}\" names two objects: there are two roots \"{name}\"");
            found = r;
        }
        return found ?? throw error($"dangling reference \"{text}\": no root object \"{name}\"");
    }

    private static SceneObject? FindUnique(Transform parent, string childPath, string file, YamlNode at, string path, string field)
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

    // ---- small readers ----

    private static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    private static string Key(YamlNode k, string file, string path) =>
        k is YamlScalarNode s && s.Value is { Length: > 0 } v ? v : throw new ContentException(file, k.Start.Line, path, null, "keys are plain names");

    private static string Scalar(YamlNode node, string file, string path, string field) =>
        node is YamlScalarNode s && s.Value is { } v ? v : throw new ContentException(file, node.Start.Line, path, field, $"expected text, found {Describe(node)}");

    private static string? ScalarOrNull(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && s.Style == YamlDotNet.Core.ScalarStyle.Plain && (s.Value is null or "" or "~" or "null");

    private static float[] Floats(YamlNode node, int count, Func<string, ContentException> wrong)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != count) throw wrong($"a list of {count} numbers");
        var r = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(ScalarOrNull(seq.Children[i]), NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]) || !float.IsFinite(r[i]))
                throw wrong($"a list of {count} numbers");
        }
        return r;
    }

    private static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode q => $"a list of {q.Children.Count}",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };

    private static string TypeWord(Type t) => t == typeof(int) || t == typeof(long) ? "a whole number" : t == typeof(float) || t == typeof(double) ? "a number" : t == typeof(bool) ? "true or false" : $"a {t.Name}";

    private static string Join(string parentPath, string name) => parentPath == "/" ? "/" + name : parentPath + "/" + name;
}
