using Raylib_cs;
using PFont = Groundwork.Platform.UI.Font;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// TrueType fonts rasterised in size bands with the code points the game draws: Latin-1, dashes,
/// quotes and a few symbols at first, and any other code point a text asks for (the fonts are
/// loaded again with it), so non-ASCII text does not show as "?". A text is drawn from the atlas of
/// the smallest band at least its drawn size, so glyphs are never blown up (soft) and shrunk by at
/// most a third (thin strokes kept); each band is rasterised the first time a size needs it.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>The atlas sizes in pixels; neighbours are at most a third apart.</summary>
    public static readonly int[] Bands = { 12, 16, 20, 24, 30, 36, 44, 54, 64, 80, 96, 120, 150, 180, 220 };

    private readonly HashSet<int> _codePoints = new(MakeCodePoints());
    private int[] _loadList;
    private bool _stale;
    private readonly Dictionary<(string Path, int Band), Font> _fonts = new();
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

    /// <summary>The band a text drawn <paramref name="size"/> pixels high is drawn from.</summary>
    public static int BandFor(float size)
    {
        for (int i = 0; i < Bands.Length; i++)
            if (Bands[i] >= size - 0.01f) return Bands[i];
        return Bands[^1];
    }

    /// <summary>The font's atlas for text drawn <paramref name="size"/> pixels high.</summary>
    public Font Get(PFont? font, float size)
    {
        var key = (font?.FilePath ?? _defaultPath, BandFor(size));
        if (_fonts.TryGetValue(key, out var f)) return f;
        if (File.Exists(key.Item1))
        {
            f = Raylib.LoadFontEx(key.Item1, key.Item2, _loadList, _loadList.Length);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else f = Raylib.GetFontDefault();
        _fonts[key] = f;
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
