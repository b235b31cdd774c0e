/*
 * Turns names from content data into Material and Texture objects. ReadMaterial parses a YAML file
 * into a cached prototype and returns a clone, while ReadTexture returns the cached instance
 * itself, so its callers share it. ParseMaterial calls ReadTexture for the texture field, so
 * loading a material can also fill the texture cache. The value readers return null on bad input,
 * and ParseMaterial turns that null into a FormatException naming file, line and field.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Reads materials (content/materials/NAME.yaml, or a bare "#RRGGBB" colour) and textures
/// (content/textures/NAME.png|jpg, or a procedural pattern name). Parsed files are kept; each
/// read hands out a fresh material copy.
/// </summary>
public static class RenderAssets
{
    /// <summary>
    /// Keyed by full path, so two content folders can hold materials of the same name. A parse that
    /// throws stores nothing, and the next read tries again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Material> Materials = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Texture> Textures = new(StringComparer.Ordinal);

    /// <summary>
    /// Colour names return before CheckName and the cache, so each call parses them afresh.
    /// </summary>
    public static Material ReadMaterial(string name, string contentDir)
    {
        if (name.StartsWith('#'))
        {
            if (!Color.TryParseHex(name, out var c)) throw new FormatException($"\"{name}\" is not a colour #RRGGBB or #RRGGBBAA");
            return new Material { color = c, Name = name };
        }
        CheckName(name, "material");
        var path = Path.Combine(contentDir, "materials", name + ".yaml");
        var proto = Materials.GetOrAdd(path, p => ParseMaterial(name, p, contentDir));
        // Cloned so that a caller setting fields on its material leaves the prototype for later
        // reads unchanged.
        return proto.Clone();
    }

    /// <summary>
    /// Looks for .png, then .jpg, then a pattern, so an image called "sand" replaces the built-in
    /// one. The disk is checked on each call, even when the texture is already cached.
    /// </summary>
    public static Texture ReadTexture(string name, string contentDir)
    {
        CheckName(name, "texture");
        foreach (var ext in new[] { ".png", ".jpg" })
        {
            var file = Path.Combine(contentDir, "textures", name + ext);
            if (File.Exists(file)) return Textures.GetOrAdd(file, f => Texture.FromFile(name, f));
        }
        if (ProceduralTextures.Exists(name)) return Textures.GetOrAdd("procedural:" + name, _ => ProceduralTextures.Make(name));
        throw new FileNotFoundException($"no texture \"{name}\" (content/textures/{name}.png, or one of {string.Join(", ", ProceduralTextures.Names)})");
    }

    /// <summary>
    /// Names become part of a path, and Path.Combine would drop contentDir before a rooted one.
    /// Forward slashes pass, so "metal/plate" reaches a subfolder.
    /// </summary>
    private static void CheckName(string name, string what)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || name.Contains('\\'))
            throw new FormatException($"\"{name}\" is not a {what} name");
    }

    private static Material ParseMaterial(string name, string path, string contentDir)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no material \"{name}\" (content/materials/{name}.yaml does not exist)");
        YamlNode root;
        try
        {
            root = Content.YamlFile.Load(path, $"content/materials/{name}.yaml");
        }
        catch (Content.ContentException e)
        {
            // Rethrown as FormatException, the type used here for other malformed content; a
            // missing file gives FileNotFoundException instead.
            throw new FormatException(e.Message);
        }
        if (root is not YamlMappingNode map)
            throw new FormatException($"content/materials/{name}.yaml is one mapping of material fields");
        var m = new Material { Name = name };
        foreach (var (k, v) in map.Children)
        {
            // A key that is not a scalar becomes "" and ends in the unknown-field error.
            var key = (k as YamlScalarNode)?.Value ?? "";
            string Where() => $"content/materials/{name}.yaml line {k.Start.Line}: {key}";
            switch (key)
            {
                case "color":
                    m.color = ReadColor(v) ?? throw new FormatException($"{Where()} expects \"#RRGGBB(AA)\" or [r, g, b(, a)]");
                    break;
                case "alpha":
                    // Fields apply in turn: alpha: 0.5 after color: [1, 0, 0] gives 0.5, but
                    // before it the colour resets alpha to 1.
                    m.color = m.color.WithAlpha(ReadFloats(v, 1)?[0] ?? throw new FormatException($"{Where()} expects a number"));
                    break;
                case "texture":
                    m.mainTexture = ReadTexture((v as YamlScalarNode)?.Value ?? throw new FormatException($"{Where()} expects a texture name"), contentDir);
                    break;
                case "tiling":
                    var t = ReadFloats(v, 2) ?? throw new FormatException($"{Where()} expects [x, y]");
                    m.mainTextureScale = new Vector2(t[0], t[1]);
                    break;
                case "offset":
                    var o = ReadFloats(v, 2) ?? throw new FormatException($"{Where()} expects [x, y]");
                    m.mainTextureOffset = new Vector2(o[0], o[1]);
                    break;
                case "emission":
                    m.emission = ReadFloats(v, 1)?[0] ?? throw new FormatException($"{Where()} expects a number");
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown material field (known: color, alpha, texture, tiling, offset, emission)");
            }
        }
        return m;
    }

    private static Color? ReadColor(YamlNode v)
    {
        if (v is YamlScalarNode s) return Color.TryParseHex(s.Value ?? "", out var c) ? c : null;
        if (v is YamlSequenceNode q && q.Children.Count is 3 or 4)
        {
            var f = ReadFloats(v, q.Children.Count);
            return f is null ? null : new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        return null;
    }

    /// <summary>
    /// A lone scalar counts as a list of one, so 2 and [2] both satisfy count 1, while tiling: 2
    /// gives null. Invariant culture keeps "0.5" readable under any system locale.
    /// </summary>
    private static float[]? ReadFloats(YamlNode v, int count)
    {
        var items = v is YamlSequenceNode q ? q.Children.ToArray() : new[] { v };
        if (items.Length != count) return null;
        var r = new float[count];
        for (int i = 0; i < count; i++)
            if (items[i] is not YamlScalarNode s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out r[i])) return null;
        return r;
    }
}
