using System.Runtime.InteropServices;
using Raylib_cs;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// The few GL calls rlgl does not wrap, taken from the function table raylib's loader filled in for
/// the window's context. Where the native library does not expose that table, each is null and the
/// callers keep to what rlgl offers.
/// </summary>
internal static unsafe class GlCalls
{
    public const int PolygonOffsetFill = 0x8037;

    // The GL names both texture set-ups pass.
    private const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800;

    private static bool _loaded;
    private static delegate* unmanaged<float, float, void> _polygonOffset;
    private static delegate* unmanaged<int, void> _enable, _disable;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        _polygonOffset = (delegate* unmanaged<float, float, void>)Slot(lib, "glad_glPolygonOffset");
        _enable = (delegate* unmanaged<int, void>)Slot(lib, "glad_glEnable");
        _disable = (delegate* unmanaged<int, void>)Slot(lib, "glad_glDisable");
        _finish = (delegate* unmanaged<void>)Slot(lib, "glad_glFinish");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Slot(lib, "glad_glGenTextures");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Slot(lib, "glad_glBindTexture");
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Slot(lib, "glad_glTexImage2D");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Slot(lib, "glad_glTexParameteri");
    }

    private static nint Slot(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;

    /// <summary>Whether depth can be pushed back by slope in fixed function (call with a context current).</summary>
    public static bool HasPolygonOffset
    {
        get
        {
            Load();
            return _polygonOffset != null && _enable != null && _disable != null;
        }
    }

    /// <summary>Pushes filled polygons' depth back by <paramref name="factor"/> times their slope plus <paramref name="units"/> steps; undone by <see cref="NoPolygonOffset"/>.</summary>
    public static void PolygonOffset(float factor, float units)
    {
        Load();
        _polygonOffset(factor, units);
        _enable(PolygonOffsetFill);
    }

    public static void NoPolygonOffset()
    {
        Load();
        _disable(PolygonOffsetFill);
    }

    /// <summary>
    /// A depth texture of 16 bits a texel, sampled texel by texel and clamped at its edges; 0 where
    /// it cannot be made here. Half the bytes of raylib's 24-bit one to clear, write and read.
    /// </summary>
    public static uint DepthTexture16(int size)
    {
        Load();
        if (_genTextures == null || _bindTexture == null || _texImage2D == null || _texParameteri == null) return 0;
        const int depth16 = 0x81A5, depth = 0x1902, unsignedShort = 0x1403;
        const int wrapS = 0x2802, wrapT = 0x2803, nearest = 0x2600, clampToEdge = 0x812F;
        uint id = 0;
        _genTextures(1, &id);
        if (id == 0) return 0;
        _bindTexture(Texture2D, id);
        _texImage2D(Texture2D, 0, depth16, size, size, 0, depth, unsignedShort, null);
        _texParameteri(Texture2D, MinFilter, nearest);
        _texParameteri(Texture2D, MagFilter, nearest);
        _texParameteri(Texture2D, wrapS, clampToEdge);
        _texParameteri(Texture2D, wrapT, clampToEdge);
        _bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Whether <see cref="CompareDepth"/> can set a depth texture up (call with a context current).</summary>
    public static bool CanCompareDepth
    {
        get
        {
            Load();
            return _bindTexture != null && _texParameteri != null;
        }
    }

    /// <summary>
    /// Makes a depth texture answer a shadow sampler's lookups: each of the four nearest texels compared
    /// with the reference depth (lit where the reference is not farther) and the answers filtered
    /// bilinearly, so one lookup is a 2×2 filter. False where <see cref="CanCompareDepth"/> is not.
    /// </summary>
    public static bool CompareDepth(uint id)
    {
        Load();
        if (_bindTexture == null || _texParameteri == null || id == 0) return false;
        const int linear = 0x2601;
        const int compareMode = 0x884C, compareRefToTexture = 0x884E, compareFunc = 0x884D, lequal = 0x0203;
        _bindTexture(Texture2D, id);
        _texParameteri(Texture2D, MinFilter, linear);
        _texParameteri(Texture2D, MagFilter, linear);
        _texParameteri(Texture2D, compareMode, compareRefToTexture);
        _texParameteri(Texture2D, compareFunc, lequal);
        _bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Blocks until GL has done all it was sent; false where it cannot.</summary>
    public static bool Finish()
    {
        Load();
        if (_finish == null) return false;
        _finish();
        return true;
    }
}
