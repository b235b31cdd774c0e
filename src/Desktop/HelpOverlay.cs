using System.Numerics;
using Groundwork.Desktop.Rendering;
using Groundwork.Platform.Input;
using Raylib_cs;

namespace Groundwork.Desktop;

/// <summary>The keys of every bound axis, shown over the game while H or F1 is toggled on.</summary>
internal sealed unsafe class HelpOverlay
{
    private readonly FontCache _fonts;
    private readonly List<(int[] Left, int[] Right)> _lines = new();

    public HelpOverlay(FontCache fonts, InputBindings? bindings)
    {
        _fonts = fonts;
        Add("Controls (H or F1 hides this)");
        Add("");
        if (bindings is not null)
            foreach (var a in bindings.Axes) Add(a.Label, a.Describe());
        Add("");
        Add("Mouse drag: orbit the camera   Wheel: zoom");
        Add("F11: full screen   F3: frame times   F12: screenshot");
    }

    public bool Visible { get; set; }

    private void Add(string left, string right = "") => _lines.Add((CodePoints(left), CodePoints(right)));

    private static int[] CodePoints(string text)
    {
        var cps = new int[text.Length];
        for (int i = 0; i < text.Length; i++) cps[i] = text[i];
        return cps;
    }

    public void Draw(Vector2 screen)
    {
        if (!Visible) return;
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
