/*
 * Builds a tree of scene objects from YAML in fixed stages. BuildScene and BuildTemplateRoot first
 * let ObjectCount walk the input, then BuildCopies and BuildObject walk the same nodes to make
 * objects and components, queuing component fields in _bindings. Finish compares the two totals,
 * converts and writes the queued fields, resolves the operation calls, and last sizes box
 * colliders from meshes. The lists, totals and template stack belong to a single build, so each
 * build needs a new instance.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using YamlDotNet.RepresentationModel;
using static Groundwork.Platform.Content.YamlRead;

namespace Groundwork.Platform.Content;

/// <summary>
/// One build of a scene or a template copy: first the objects it would make are counted with
/// templates and repeats expanded (refused past <see cref="ContentLoader.MaxSceneObjects"/> before
/// any is made), then the objects and their components are built (templates instanced, copies laid
/// out, overrides applied), then every field is bound, so references can point anywhere.
/// </summary>
internal sealed class SceneBuild
{
    /// <summary>
    /// One component may have several bindings, from its template and from overrides. They are
    /// applied in the order queued, so the last value written to a field wins.
    /// </summary>
    private sealed record Binding(Component Component, YamlMappingNode Fields, string File);

    /// <summary>
    /// Shared by every build, hence concurrent. A null entry records that the type has no settable
    /// field of that name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> FieldCache = new();

    private readonly ContentLoader _loader;
    /// <summary>
    /// When set, references are searched in the running scenes, and templates named in fields are
    /// not test-built.
    /// </summary>
    private readonly Engine? _runtime;
    private readonly ScenePaths _paths;
    private readonly FieldValues _values;
    private readonly List<Binding> _bindings = new();
    private readonly List<BoxCollider> _boxes = new();
    /// <summary>
    /// Box colliders whose data wrote a size, which SizeBoxesFromMeshes must then leave alone.
    /// </summary>
    private readonly HashSet<Component> _sized = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _templatesChecked = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths of the templates now being expanded. _count holds this same stack, so the counting
    /// walk must pop all it pushed before building starts.
    /// </summary>
    private readonly Stack<string> _templateStack = new();
    private List<SceneObject> _roots = new();
    private List<SceneObject>? _sceneRootsForCheck;
    private readonly ObjectCount _count;
    private long _built;

    public SceneBuild(ContentLoader loader, Engine? runtimeEngine)
    {
        _loader = loader;
        _runtime = runtimeEngine;
        // Roots goes in as a method and not a list, so a search made while binding sees the roots
        // as they are then.
        _paths = new ScenePaths(Roots);
        _values = new FieldValues(loader, _paths, TemplateRef);
        _count = new ObjectCount(loader, _templateStack);
    }

    private IEnumerable<SceneObject> Roots()
    {
        if (_runtime is not null)
            return _runtime.Scenes.ActiveScene.Roots.Concat(_runtime.Scenes.PersistentScene.Roots).Where(r => !r.IsDestroying);
        return _sceneRootsForCheck ?? _roots;
    }

    // ---- entry points ----

    public List<SceneObject> BuildScene(YamlSequenceNode seq, string file, Action<float>? progress)
    {
        // Every root is counted before the first is built. The total runs across them, so the cap
        // holds for the whole scene and not for each root.
        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode map)
                throw new ContentException(file, item.Start.Line, null, null, "each root of a scene is an object (a mapping)");
            _count.AddRoot(map, file, asTemplate: false);
        }
        int n = seq.Children.Count, i = 0;
        foreach (var item in seq.Children)
        {
            BuildCopies((YamlMappingNode)item, file, null, "/", _roots);
            // Building fills the first 0.6 of the progress, so 2 of 4 roots done reports 0.3.
            progress?.Invoke(0.6f * ++i / Math.Max(1, n));
        }
        Finish();
        progress?.Invoke(0.95f);
        return _roots;
    }

    public SceneObject BuildTemplateRoot(string path)
    {
        var full = _loader.TemplateFile(path) ?? throw new SceneLoadException($"no template \"{path}\"");
        var file = _loader.Parse(full);
        if (file.Root is not YamlMappingNode map)
            throw new ContentException(file.Display, file.Root.Start.Line, null, null, "a template file is one object (a mapping)");
        // The template's own path is pushed first, so ResolveUse is given it as open while nested
        // uses are counted and built.
        _templateStack.Push(path);
        _count.AddRoot(map, file.Display, asTemplate: true);
        // Calls BuildObject and not BuildCopies, because AddRoot has already refused a repeat on a
        // template's root.
        var obj = BuildObject(map, file.Display, null, "/", copy: null);
        _templateStack.Pop();
        // Must come before Finish, since binding may look up references through Roots, which reads
        // this list.
        _roots = new List<SceneObject> { obj };
        Finish();
        return obj;
    }

    private void Finish()
    {
        // Both walks must expand templates and repeats alike: a new way to create objects has to
        // be added to ObjectCount as well, or the build stops here.
        if (_built != _count.Total)
            throw new InvalidOperationException($"the loader counted {_count.Total} objects but built {_built}");
        // Binding goes first because the mesh that gives a box its size is itself a bound field,
        // and _sized is filled while binding.
        BindAll();
        SizeBoxesFromMeshes();
    }

    // ---- pass 1: objects ----

    /// <summary>Builds the object, or each of its copies when it repeats, under <paramref name="parent"/>.</summary>
    private void BuildCopies(YamlMappingNode node, string file, Transform? parent, string parentPath, List<SceneObject>? into)
    {
        if (Get(node, "repeat") is { } repeat)
        {
            var layout = RepeatLayout.Parse(repeat, file, parentPath);
            for (int i = 0; i < layout.Count; i++)
            {
                // Each copy is a full build of the same node, with components, children and
                // bindings of its own.
                var copy = BuildObject(node, file, parent, parentPath, layout.At(i));
                into?.Add(copy);
            }
            return;
        }
        var obj = BuildObject(node, file, parent, parentPath, copy: null);
        into?.Add(obj);
    }

    /// <summary>
    /// The order of steps matters. A template is instanced before this node's keys are applied, so
    /// they override it; a copy's offset is added to the position those keys set; and set: comes
    /// last, when the components and children it addresses exist.
    /// </summary>
    private SceneObject BuildObject(YamlMappingNode node, string file, Transform? parent, string parentPath, RepeatCopy? copy)
    {
        ObjectKeys.Check(node, file, parentPath);

        SceneObject obj;
        var use = Get(node, "use");
        var nameNode = Get(node, "name");
        if (use is not null)
        {
            var (tplPath, tpl, tplMap) = _loader.ResolveUse(use, file, parentPath, _templateStack);
            _templateStack.Push(tplPath);
            // The instance is the template's root itself, with no wrapper, so this inner call
            // attaches the parent and raises _built. As no copy is passed, {n} in the template's
            // own root name is refused; it belongs in the name beside use:.
            obj = BuildObject(tplMap, tpl.Display, parent, parentPath, copy: null);
            _templateStack.Pop();
            if (nameNode is not null) obj.Name = Scalar(nameNode, file, parentPath, "name");
        }
        else
        {
            if (nameNode is null) throw new ContentException(file, node.Start.Line, parentPath, "name", "an object needs a name");
            obj = SceneObject.CreateDetached(Scalar(nameNode, file, parentPath, "name"));
            _built++;
            if (parent is not null) parent.AddChildDetached(obj.Transform);
            if (Get(node, "set") is { } stray)
                throw new ContentException(file, stray.Start.Line, Join(parentPath, obj.Name), "set", "set: overrides a template's values and needs use:");
        }
        if (obj.Name.Contains("{n}", StringComparison.Ordinal))
        {
            if (copy is null)
                throw new ContentException(file, (nameNode ?? node).Start.Line, Join(parentPath, obj.Name), "name", "{n} numbers the copies of a repeat, and this object has no repeat:");
            // "Post {n}" becomes "Post 3" for the third copy. This is done before the path is
            // formed, so errors and child paths carry the numbered name.
            obj.Name = obj.Name.Replace("{n}", copy.Value.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        var path = Join(parentPath, obj.Name);
        ApplyObjectKeys(obj, node, file, path);
        if (copy is { } c)
        {
            // Position [10, 0, 0] with step [2.5, 0, 0] puts copy 3 at [15, 0, 0].
            obj.Transform.LocalPosition += c.Offset;
            if (c.Yaw != 0f) obj.Transform.LocalEulerAngles += new Vector3(0, c.Yaw, 0);
        }

        if (Get(node, "components") is { } comps) AddComponents(obj, comps, file, path);
        if (Get(node, "children") is { } children)
        {
            if (children is not YamlSequenceNode list)
                throw new ContentException(file, children.Start.Line, path, "children", "children is a list of objects");
            foreach (var child in list.Children)
            {
                if (child is not YamlMappingNode cm)
                    throw new ContentException(file, child.Start.Line, path, "children", "each child is an object (a mapping)");
                // Nothing is collected for children, as they hang from their parent's transform;
                // only scene roots go into a list.
                BuildCopies(cm, file, obj.Transform, path, into: null);
            }
        }
        if (Get(node, "set") is { } set && use is not null) ApplySet(obj, set, file, path);
        return obj;
    }

    /// <summary>
    /// Writes only the keys present, so it can run several times on one object: for the template's
    /// root, for the node that uses it and for a set: override, the later values winning.
    /// </summary>
    private void ApplyObjectKeys(SceneObject obj, YamlMappingNode node, string file, string path)
    {
        if (Get(node, "tag") is { } tag)
        {
            var t = Scalar(tag, file, path, "tag");
            if (!_loader.IsKnownTag(t)) throw _loader.UnknownTag(t, file, tag.Start.Line, path, "tag");
            obj.Tag = t;
        }
        if (Get(node, "layer") is { } layer)
        {
            int l = (int)_values.Convert(layer, typeof(int), file, obj, path, "layer")!;
            if (l is < 0 or > 31) throw new ContentException(file, layer.Start.Line, path, "layer", "a layer is 0 to 31");
            obj.Layer = l;
        }
        if (Get(node, "static") is { } st) obj.IsStatic = (bool)_values.Convert(st, typeof(bool), file, obj, path, "static")!;
        if (Get(node, "active") is { } act) obj.SetActiveSelfDetached((bool)_values.Convert(act, typeof(bool), file, obj, path, "active")!);
        if (Get(node, "position") is { } pos) obj.Transform.LocalPosition = (Vector3)_values.Convert(pos, typeof(Vector3), file, obj, path, "position")!;
        if (Get(node, "rotation") is { } rot) obj.Transform.LocalEulerAngles = (Vector3)_values.Convert(rot, typeof(Vector3), file, obj, path, "rotation")!;
        if (Get(node, "scale") is { } scale)
        {
            // A single number scales evenly: 2 means [2, 2, 2].
            obj.Transform.LocalScale = scale is YamlScalarNode
                ? new Vector3((float)_values.Convert(scale, typeof(float), file, obj, path, "scale")!)
                : (Vector3)_values.Convert(scale, typeof(Vector3), file, obj, path, "scale")!;
        }
        var mesh = Get(node, "mesh");
        var material = Get(node, "material");
        if (mesh is not null || material is not null)
        {
            var at = (mesh ?? material)!;
            if (!_loader.Types.TryGet("MeshRenderer", out var rendererType))
                throw new ContentException(file, at.Start.Line, path, mesh is not null ? "mesh" : "material", "this build has no MeshRenderer to draw with");
            // A renderer the object already has, say from its template, is reused, so overriding
            // the material alone keeps the template's mesh.
            var renderer = obj.GetComponent(rendererType) ?? obj.AddComponent((Component)Activator.CreateInstance(rendererType)!);
            // The two keys are shorthand: they are packed as if written under a MeshRenderer
            // component and bound with the other fields.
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
            // A bare type name adds the component with no fields; a mapping must hold exactly one
            // key, the type name.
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
            if (comp is BoxCollider box) _boxes.Add(box);
            AddFields(comp, fields, file, path, typeName);
        }
    }

    private void AddFields(Component comp, YamlNode? fields, string file, string path, string typeName)
    {
        // An empty value after the type name means no fields and is not an error.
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
            // A known type name is not tried as a child path, so a component the object lacks is
            // reported as that and not as a missing child.
            if (_loader.Types.TryGet(key, out _))
                throw new ContentException(file, k.Start.Line, path, "set", $"{path} has no {key} to set");
            var child = ScenePaths.FindUnique(obj.Transform, key, file, k, path, "set");
            if (child is null)
                throw new ContentException(file, k.Start.Line, path, "set", $"no component or child \"{key}\" to set");
            if (v is not YamlMappingNode childMap)
                throw new ContentException(file, v.Start.Line, child.Path, "set", "overrides of a child are a mapping");
            ApplyChildOverrides(child, childMap, file);
        }
    }

    private void ApplyChildOverrides(SceneObject child, YamlMappingNode map, string file)
    {
        // The object's own keys are gathered here and applied in one call at the end. Of the
        // structure keys only components has a case below, and it adds components to the child
        // without replacing those it has.
        var objectPart = new YamlMappingNode();
        foreach (var (k, v) in map.Children)
        {
            var key = Key(k, file, child.Path);
            if (ObjectKeys.IsOwn(key))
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
        // A template's fields were queued before the overrides: speed 2 in the template and 5 in
        // set: writes 2, then 5. Both are converted, so a bad value stops the build even if it is
        // overridden.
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
                var value = _values.Convert(v, field.FieldType, b.File, holder, holder.Path, $"{type.Name}.{name}");
                _values.CheckTag(field, value, v, b.File, holder.Path, $"{type.Name}.{name}");
                field.SetValue(b.Component, value);
                if (b.Component is BoxCollider && name == "size") _sized.Add(b.Component);
            }
        }
        // Checked after the loop, when the fields are bound, so a call naming an operation its
        // target lacks stops the build here and not when it is invoked.
        foreach (var p in _values.Calls)
        {
            var problem = p.Call.Resolve();
            if (problem is not null) throw new ContentException(p.File, p.Node.Start.Line, p.Holder.Path, p.Field, problem);
        }
    }

    /// <summary>A box collider given no size of its own takes its object's box mesh.</summary>
    private void SizeBoxesFromMeshes()
    {
        foreach (var box in _boxes)
        {
            if (_sized.Contains(box)) continue;
            // A box whose object has no renderer, mesh or mesh box keeps the size it was created
            // with.
            if (box.GetComponent<MeshRenderer>()?.mesh?.box is { } size) box.size = size;
        }
    }

    /// <summary>
    /// Given to FieldValues as its TemplateResolver, and called from Convert when a field holds a
    /// Template.
    /// </summary>
    private Template TemplateRef(YamlNode node, string file, string path, string field, Func<string, ContentException> wrong)
    {
        var name = ScalarOrNull(node) ?? throw wrong("a template path");
        if (_loader.TemplateFile(name) is null)
            throw new ContentException(file, node.Start.Line, path, field, $"unknown template \"{name}\"");
        // Without a running engine the named template is also built as a test, by a new SceneBuild
        // that searches this build's roots for references, and that copy is dropped.
        // _templatesChecked limits this to once for each name in this build.
        var template = _loader.GetTemplate(name);
        // A scene that names a template is refused if the template itself is broken.
        if (_runtime is null && _templateStack.Count == 0 && _templatesChecked.Add(name))
            new SceneBuild(_loader, null) { _sceneRootsForCheck = _roots }.BuildTemplateRoot(name);
        return template;
    }
}
