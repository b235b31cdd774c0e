using System.Numerics;
using Groundwork.Desktop.Rendering;
using Groundwork.Platform;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using Raylib_cs;

namespace Groundwork.Desktop;

/// <summary>
/// The controls of the machine under control, shown over the game while H or F1 is toggled on:
/// the axes of the control panels on screen with all their keys, those panels' buttons, then the
/// keys every screen shares. Read again when it opens and whenever a panel shows or hides.
/// </summary>
internal sealed unsafe class HelpOverlay
{
    private readonly FontCache _fonts;
    private readonly Engine _engine;
    private readonly InputBindings? _bindings;
    private readonly List<(int[] Left, int[] Right)> _lines = new();
    private bool _visible;
    private int _builtAt = -1;

    public HelpOverlay(FontCache fonts, Engine engine, InputBindings? bindings)
    {
        _fonts = fonts;
        _engine = engine;
        _bindings = bindings;
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (value && !_visible) _builtAt = -1;
            _visible = value;
        }
    }

    /// <summary>The lines as words, label then keys: what the overlay shows now.</summary>
    public static List<(string Left, string Right)> Lines(ShownControls shown, InputBindings? bindings)
    {
        var lines = new List<(string, string)> { ("Controls (H or F1 hides this)", ""), ("", "") };
        if (bindings is not null)
            foreach (var (axis, _) in shown.Axes)
                if (bindings.Find(axis) is { } b) lines.Add((b.Label, b.Describe()));
        if (shown.Buttons.Count > 0) lines.Add(("On screen", string.Join(",  ", shown.Buttons)));
        lines.Add(("", ""));
        lines.Add(("Esc: pause   0 1 2 3: game speed", ""));
        lines.Add(("Mouse drag: orbit the camera   Wheel: zoom   C: camera behind", ""));
        lines.Add(("F11: full screen   F3: frame times   F12: screenshot", ""));
        return lines;
    }

    private void Build()
    {
        var shown = ShownControls.Of(_engine);
        shown.Read(force: true);
        _builtAt = shown.Revision;
        _lines.Clear();
        foreach (var (left, right) in Lines(shown, _bindings)) _lines.Add((CodePoints(left), CodePoints(right)));
    }

    private static int[] CodePoints(string text)
    {
        var cps = new int[text.Length];
        for (int i = 0; i < text.Length; i++) cps[i] = text[i];
        return cps;
    }

    public void Draw(Vector2 screen)
    {
        if (!Visible) return;
        if (_builtAt != ShownControls.Of(_engine).Revision) Build();
        float size = Math.Max(14f, screen.Y / 40f);
        var font = _fonts.Get(null, size);
        float lh = size * 1.25f;
        float w = size * 30f, h = lh * _lines.Count + size * 2;
        float x = (screen.X - w) / 2, y = (screen.Y - h) / 2;
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), new Raylib_cs.Color(10, 14, 20, 220));
        y += size;
        foreach (var (left, right) in _lines)
        {
            if (left.Length > 0)
                fixed (int* p = left) Raylib.DrawTextCodepoints(font, p, left.Length, new Vector2(x + size, y), size, 0f, Raylib_cs.Color.RayWhite);
            if (right.Length > 0)
                fixed (int* p = right) Raylib.DrawTextCodepoints(font, p, right.Length, new Vector2(x + size * 10, y), size, 0f, Raylib_cs.Color.RayWhite);
            y += lh;
        }
    }
}
