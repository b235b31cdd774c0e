using System.Globalization;
using System.Numerics;
using Groundwork.Desktop.Rendering;
using Groundwork.Platform.Diagnostics;
using Groundwork.Platform.Input;
using Raylib_cs;

namespace Groundwork.Desktop;

/// <summary>
/// The frame times over the game while F3 is toggled on: the latest frame's work, and the mean and
/// worst of the latest two seconds or so, in milliseconds. The line is written into fixed buffers
/// four times a second, so showing it allocates nothing.
/// </summary>
internal sealed unsafe class FrameTimeOverlay
{
    public const Key ToggleKey = Key.F3;

    private readonly FontCache _fonts;
    private readonly FrameStats _stats;
    private readonly char[] _chars = new char[96];
    private readonly int[] _codePoints = new int[96];
    private int _length;
    private int _sinceWrite = WriteEvery;

    /// <summary>Frames between rewrites of the line; the first frame shown writes it.</summary>
    private const int WriteEvery = 15;

    public FrameTimeOverlay(FontCache fonts, FrameStats stats)
    {
        _fonts = fonts;
        _stats = stats;
    }

    public bool Visible { get; set; }

    /// <summary>The line as it is drawn now.</summary>
    internal string Text => new(_chars, 0, _length);

    /// <summary>A frame shown: the line is rewritten on the first and then every <see cref="WriteEvery"/>th.</summary>
    internal void Update()
    {
        if (++_sinceWrite < WriteEvery) return;
        _sinceWrite = 0;
        Write();
    }

    public void Draw(Vector2 screen)
    {
        if (!Visible) return;
        Update();
        float size = MathF.Max(14f, screen.Y / 45f);
        var font = _fonts.Get(null, size);
        float w = 0;
        for (int i = 0; i < _length; i++) w += FontCache.Advance(font, _codePoints[i], size);
        var box = new Rectangle((screen.X - w) / 2 - size * 0.5f, screen.Y - size * 2.4f, w + size, size * 1.6f);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(10, 14, 20, 220));
        fixed (int* p = _codePoints)
            Raylib.DrawTextCodepoints(font, p, _length, new Vector2(MathF.Round(box.X + size * 0.5f), MathF.Round(box.Y + size * 0.3f)), size, 0f, Raylib_cs.Color.RayWhite);
    }

    private void Write()
    {
        var (last, mean, worst) = _stats.Recent();
        var span = _chars.AsSpan();
        int n = 0;
        n += Put(span[n..], "Frame ");
        n += Number(span[n..], last * 1000);
        n += Put(span[n..], " ms   mean ");
        n += Number(span[n..], mean * 1000);
        n += Put(span[n..], "   worst ");
        n += Number(span[n..], worst * 1000);
        n += Put(span[n..], " ms");
        for (int i = 0; i < n; i++) _codePoints[i] = _chars[i];
        _length = n;
    }

    private static int Put(Span<char> to, string text)
    {
        text.AsSpan().CopyTo(to);
        return text.Length;
    }

    private static int Number(Span<char> to, double value) =>
        value.TryFormat(to, out int written, "0.00", CultureInfo.InvariantCulture) ? written : 0;
}
