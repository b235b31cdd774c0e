using Raylib_cs;
using PFont = Groundwork.Platform.UI.Font;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// TrueType fonts loaded at a large size with the code points the game draws: Latin-1, dashes,
/// quotes and a few symbols at first, and any other code point a text asks for (the font is loaded
/// again with it), so non-ASCII text does not show as "?".
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int BaseSize = 64;

    private readonly HashSet<int> _codePoints = new(MakeCodePoints());
    private int[] _loadList;
    private bool _stale;
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly string _contentDir;

    private readonly string _defaultPath;

    public FontCache(string contentDir)
    {
        _contentDir = contentDir;
        _defaultPath = Path.Combine(_contentDir, "fonts", PFont.DefaultName + ".ttf");
        _loadList = _codePoints.ToArray();
    }

    /// <summary>Asks for a code point to be in every font from the next frame on.</summary>
    public void Want(int codePoint)
    {
        if (codePoint < 32 || !_codePoints.Add(codePoint)) return;
        _stale = true;
    }

    public bool Has(int codePoint) => codePoint < 32 || _codePoints.Contains(codePoint);

    /// <summary>Reloads the fonts if a text asked for new code points (once a frame at most).</summary>
    public void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        _loadList = _codePoints.ToArray();
        var def = Raylib.GetFontDefault();
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        _fonts.Clear();
    }

    private static int[] MakeCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    public Font Get(PFont? font)
    {
        var path = font?.FilePath ?? _defaultPath;
        if (_fonts.TryGetValue(path, out var f)) return f;
        if (File.Exists(path))
        {
            f = Raylib.LoadFontEx(path, BaseSize, _loadList, _loadList.Length);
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
