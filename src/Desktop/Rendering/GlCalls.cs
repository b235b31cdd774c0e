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

    private static bool _loaded;
    private static delegate* unmanaged<float, float, void> _polygonOffset;
    private static delegate* unmanaged<int, void> _enable, _disable;
    private static delegate* unmanaged<void> _finish;

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        _polygonOffset = (delegate* unmanaged<float, float, void>)Slot(lib, "glad_glPolygonOffset");
        _enable = (delegate* unmanaged<int, void>)Slot(lib, "glad_glEnable");
        _disable = (delegate* unmanaged<int, void>)Slot(lib, "glad_glDisable");
        _finish = (delegate* unmanaged<void>)Slot(lib, "glad_glFinish");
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

    /// <summary>Blocks until GL has done all it was sent; false where it cannot.</summary>
    public static bool Finish()
    {
        Load();
        if (_finish == null) return false;
        _finish();
        return true;
    }
}
