/*
 * Turns a parsed YAML node into an object of the type a field declares, picking a branch by that
 * type and refusing bad input with a ContentException that names file, line and field. Convert
 * does the work and calls itself for list items and record fields. SceneBuild uses it first for an
 * object's own keys, then for component fields once the objects are built, when references can be
 * looked up. Operation calls are filled in but only queued in Calls, which the caller resolves
 * after the last conversion.
 */
using System.Collections;
using System.Reflection;
using YamlDotNet.RepresentationModel;
using static Groundwork.Platform.Content.YamlRead;

namespace Groundwork.Platform.Content;

/// <summary>
/// Turns a YAML value into the value of a component field of a given type: numbers, vectors,
/// colours, enums, lists, nested records, references to objects and components, templates, assets
/// and operation calls (resolved once every object exists).
/// </summary>
internal sealed class FieldValues
{
    /// <summary>
    /// Keeps the place of the call beside it, because Resolve runs later and returns only a problem
    /// text.
    /// </summary>
    public sealed record PendingCall(OperationCall Call, YamlNode Node, string File, SceneObject Holder, string Field);

    public delegate Template TemplateResolver(YamlNode node, string file, string path, string field, Func<string, ContentException> wrong);

    private readonly ContentLoader _loader;
    private readonly ScenePaths _paths;
    private readonly TemplateResolver _templateRef;

    public FieldValues(ContentLoader loader, ScenePaths paths, TemplateResolver templateRef)
    {
        _loader = loader;
        _paths = paths;
        _templateRef = templateRef;
    }

    /// <summary>Operation calls met so far, resolved after every object exists.</summary>
    public List<PendingCall> Calls { get; } = new();

    /// <summary>Refuses a tag the game does not know in a field marked as holding one.</summary>
    public void CheckTag(FieldInfo f, object? value, YamlNode at, string file, string path, string field)
    {
        // Only a string is checked: a null or a value of another type passes.
        if (value is string tag && f.IsDefined(typeof(TagFieldAttribute)) && !_loader.IsKnownTag(tag))
            throw _loader.UnknownTag(tag, file, at.Start.Line, path, field);
    }

    /// <summary>
    /// Tests run from exact types to general shapes and the first match wins, so a new special type
    /// must go above the record branch near the end, which takes nearly any class with a public
    /// parameterless constructor.
    /// </summary>
    public object? Convert(YamlNode node, Type type, string file, SceneObject holder, string path, string field)
    {
        // Builds the exception without throwing it, so it fits in throw expressions and can be
        // handed to helpers as a delegate.
        ContentException Wrong(string expected) =>
            new(file, node.Start.Line, path, field, $"expected {expected}, found {Describe(node)}");

        var underlying = Nullable.GetUnderlyingType(type);
        // Lists aside, an empty value gives null for a string, a class or an int?, but is refused
        // for a plain int or a struct, which cannot hold null.
        if (IsNull(node))
        {
            // A list left empty is written [], so nothing downstream meets a missing one.
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) throw Wrong("a list (write [] for none)");
            if (underlying is not null || !type.IsValueType) return null;
            throw Wrong(TypeWord(type));
        }
        // Unwrapped only after the null test, so from here an int? is read exactly as an int is.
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
        // "NaN" and "Infinity" parse as floats, and 1e99 overflows to infinity; IsFinite refuses
        // these.
        if (type == typeof(float)) return float.TryParse(ScalarOrNull(node), NumberStyles.Float, inv, out var f) && float.IsFinite(f) ? f : throw Wrong("a number");
        if (type == typeof(double)) return double.TryParse(ScalarOrNull(node), NumberStyles.Float, inv, out var d) && double.IsFinite(d) ? d : throw Wrong("a number");
        if (type.IsEnum)
        {
            var t = ScalarOrNull(node);
            // Enum.TryParse also takes numbers, so a leading digit or minus is refused first;
            // otherwise 99 could become a value with no name.
            if (t is not null && !char.IsDigit(t[0]) && t[0] != '-' && Enum.TryParse(type, t, ignoreCase: true, out var e)) return e;
            throw Wrong($"one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2)) { var v = Floats(node, 2, Wrong); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(node, 3, Wrong); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(node, 4, Wrong); return new Vector4(v[0], v[1], v[2], v[3]); }
        // Written in data as three Euler angles, not as four quaternion parts.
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
        if (type == typeof(SceneObject)) return _paths.Reference(node, holder, file, path, field, Wrong);
        if (type == typeof(Transform)) return _paths.Reference(node, holder, file, path, field, Wrong).Transform;
        if (typeof(Component).IsAssignableFrom(type))
        {
            var obj = _paths.Reference(node, holder, file, path, field, Wrong);
            return obj.GetComponent(type)
                ?? throw new ContentException(file, node.Start.Line, path, field, $"{obj.Path} has no {type.Name}");
        }
        if (type == typeof(Template)) return _templateRef(node, file, path, field, Wrong);
        if (AssetReaders.TryGet(type, out var read))
        {
            var name = ScalarOrNull(node) ?? throw Wrong($"the name of a {type.Name}");
            try
            {
                return read(name, _loader.ContentDir);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidDataException)
            {
                // Only the listed kinds of read failure gain the YAML line and field; other
                // exceptions pass through unchanged.
                throw new ContentException(file, node.Start.Line, path, field, $"{type.Name} \"{name}\" cannot be loaded: {e.Message}");
            }
        }
        // A single call may stand without brackets and becomes a list of one. This test must stay
        // above the record branch, which would take CallList too and demand a mapping of its
        // fields.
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
            // The index joins the field name, so a fault in the third item of waves is reported at
            // waves[2].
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
        // A struct needs no constructor of its own, while a class needs a public parameterless
        // one; abstract classes and interfaces fall through to the error below.
        if ((type.IsClass || (type.IsValueType && !type.IsPrimitive)) && !type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            if (node is not YamlMappingNode map) throw Wrong($"a mapping of {type.Name} fields");
            // Held as object, so a struct stays in one box and each SetValue below writes to that
            // box. Fields the mapping leaves out keep the value they were created with.
            var instance = Activator.CreateInstance(type)!;
            foreach (var (k, v) in map.Children)
            {
                var name = Key(k, file, path);
                var f = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
                if (f is null || f.IsInitOnly)
                    throw new ContentException(file, k.Start.Line, path, $"{field}.{name}", $"{type.Name} has no field \"{name}\"");
                var value = Convert(v, f.FieldType, file, holder, path, $"{field}.{name}");
                CheckTag(f, value, v, file, path, $"{field}.{name}");
                f.SetValue(instance, value);
            }
            // Queued after the loop, when target, call and the other fields have been filled in.
            if (instance is OperationCall call) Calls.Add(new PendingCall(call, node, file, holder, field));
            return instance;
        }
        throw new ContentException(file, node.Start.Line, path, field, $"a field of type {type.Name} cannot be set from data");
    }
}
