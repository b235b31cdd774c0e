namespace Groundwork.Platform.Rendering;

/// <summary>
/// An image for materials and UI: a file in content/textures, encoded bytes (a download), or
/// pixels made in code (the procedural patterns). The renderer uploads it once per
/// <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    private Texture(string name) => Name = name;

    public string Name { get; }

    /// <summary>A PNG/JPG file to read, if the texture comes from disk.</summary>
    public string? FilePath { get; private init; }

    /// <summary>PNG/JPG bytes to decode (downloaded images).</summary>
    public byte[]? Encoded { get; private set; }

    /// <summary>RGBA8 pixels, row 0 at the top, when the texture was made in code.</summary>
    public byte[]? Pixels { get; private set; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Repeats across the surface (tiling and scrolling) rather than clamping at the edges.</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Bumped when the pixels change, so the renderer uploads again.</summary>
    public int Version { get; private set; }

    public static Texture FromFile(string name, string path) => new(name) { FilePath = path };

    public static Texture FromEncoded(string name, byte[] bytes) => new(name) { Encoded = bytes, Repeat = false };

    public static Texture FromPixels(string name, int width, int height, byte[] rgba, bool repeat = true)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture \"{name}\" needs {width}×{height}×4 bytes, has {rgba.Length}");
        return new Texture(name) { Pixels = rgba, Width = width, Height = height, Repeat = repeat };
    }

    /// <summary>Replaces the pixels of a texture made in code.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        Pixels = rgba;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>No longer shown anywhere: the renderer frees its copy and the bytes are dropped.</summary>
    public bool Released { get; private set; }

    /// <summary>Frees a texture that nothing will show again (a replaced download).</summary>
    public void Release()
    {
        Released = true;
        Encoded = null;
        Pixels = null;
        Version++;
    }

    public override string ToString() => Name;
}
