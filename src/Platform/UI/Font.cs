namespace Groundwork.Platform.UI;

/// <summary>A TrueType font in content/fonts, named without its extension.</summary>
public sealed class Font
{
    public const string DefaultName = "DejaVuSans";

    public Font(string name, string path)
    {
        Name = name;
        FilePath = path;
    }

    public string Name { get; }
    public string FilePath { get; }

    public static Font Read(string name, string contentDir)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            throw new FormatException($"\"{name}\" is not a font name");
        var path = Path.Combine(contentDir, "fonts", name + ".ttf");
        if (!File.Exists(path)) throw new FileNotFoundException($"no font \"{name}\" (content/fonts/{name}.ttf does not exist)");
        return new Font(name, path);
    }

    public override string ToString() => Name;
}
