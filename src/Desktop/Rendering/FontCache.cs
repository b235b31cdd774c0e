using Raylib_cs;
using PFont = Groundwork.Platform.UI.Font;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// TrueType fonts loaded once at a large size with the code points the game draws (Latin-1 plus
/// dashes, quotes and a few symbols), so non-ASCII text does not show as "?".
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int BaseSize = 64;

    private static readonly int[] CodePoints = MakeCodePoints();
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly string _contentDir;

    private readonly string _defaultPath;

    public FontCache(string contentDir)
    {
        _contentDir = contentDir;
        _defaultPath = Path.Combine(_contentDir, "fonts", PFont.DefaultName + ".ttf");
    }

    private static int[] MakeCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x25C0, 0x25B6 });
        return list.ToArray();
    }

    public Font Get(PFont? font)
    {
        var path = font?.FilePath ?? _defaultPath;
        if (_fonts.TryGetValue(path, out var f)) return f;
        if (File.Exists(path))
        {
            f = Raylib.LoadFontEx(path, BaseSize, CodePoints, CodePoints.Length);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else f = Raylib.GetFontDefault();
        _fonts[path] = f;
        return f;
    }

    /// <summary>The advance of one code point at a size, in pixels.</summary>
    public static float Advance(Font font, int codePoint, float size)
    {
        int i = Raylib.GetGlyphIndex(font, codePoint);
        var g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv * size / font.BaseSize;
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
