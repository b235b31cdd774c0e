/*
 * Paints UI canvases by walking each object tree depth first, so children land on top of their
 * parents and later siblings on top of earlier ones. Draw sets the screen size and scale that the
 * rest of the pass reads, then Walk resolves each object's frame, multiplies opacity down the tree
 * and hands each enabled component to its drawing method. Text takes a longer path: a cached
 * TextLayout per component is fitted to the box, wrapped, then drawn line by line. Layouts that
 * are no longer used are dropped now and then.
 */
using System.Numerics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;
using Raylib_cs;
using PColor = Groundwork.Platform.Color;
using PText = Groundwork.Platform.UI.Text;
using PImage = Groundwork.Platform.UI.Image;

namespace Groundwork.Desktop.Rendering;

/// <summary>Draws the canvases over the 3D view, lowest sorting order first, each in hierarchy order.</summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly FontCache _fonts;
    private readonly Dictionary<PText, TextLayout> _layouts = new();
    private readonly List<PText> _stale = new();
    private Vector2 _screen;
    private float _scale;
    private int _frame;

    public UiPainter(GpuTextures textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public void Draw(List<Canvas> canvases, Vector2 screen)
    {
        _frame++;
        _fonts.Refresh();
        // Screen and scale must be set before the walk, as ToScreen and DrawText read them from
        // the fields.
        _screen = screen;
        _scale = UiLayout.Scale(screen);
        var root = UiLayout.CanvasFrame(screen);
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].SceneObject, root, 1f, isCanvas: true);
        // The low eight bits are zero once in 256 draws, which keeps the sweep over the layouts
        // rare.
        if ((_frame & 255) == 0) Purge();
    }

    /// <summary>
    /// Alpha is passed by value, so a group fades its own subtree and leaves siblings alone; a
    /// group at 0.5 inside another at 0.5 draws at 0.25.
    /// </summary>
    private void Walk(SceneObject obj, in UiFrame parent, float alpha, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var frame = isCanvas ? parent : UiLayout.Child(parent, obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled) alpha *= Math.Clamp(g.alpha, 0f, 1f);
        // Group alphas are clamped to 0..1, so opacity can only fall further down and the whole
        // subtree can be skipped.
        if (alpha <= 0.002f) return;
        // The canvas object only supplies the root frame and its group alpha; its other components
        // are not painted.
        if (!isCanvas)
        {
            var rect = ToScreen(frame.Rect);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // A disabled component is passed over on its own; the object's children are still
                // walked.
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case PImage im: DrawImage(im, rect, alpha); break;
                    case RawImage ri: DrawTexture(ri.texture, rect, Tint(ri.color, alpha)); break;
                    case PText tx: DrawText(tx, rect, alpha); break;
                    case Slider sl: DrawSlider(sl, rect, alpha); break;
                    case Joystick js: DrawJoystick(js, rect, alpha); break;
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A nested canvas is left out here, since it is painted from the root frame when it is
            // itself in the list given to Draw.
            if (child.GetComponent<Canvas>() is not null) continue;
            Walk(child, frame, alpha, isCanvas: false);
        }
    }

    private Rectangle ToScreen(UiRect r)
    {
        // Canvas Y grows upwards, so the top edge is YMax, and that corner becomes the rectangle's
        // origin on screen.
        var tl = UiLayout.CanvasToScreen(new Vector2(r.X, r.YMax), _screen);
        return new Rectangle(tl.X, tl.Y, r.Width * _scale, r.Height * _scale);
    }

    private static Raylib_cs.Color Tint(PColor c, float alpha) => SceneRenderer.ToRl(c with { A = c.A * alpha });

    private void DrawImage(PImage im, Rectangle r, float alpha)
    {
        var c = im.color;
        if (im.GetComponent<Button>() is { } b)
        {
            var t = b.StateTint;
            // The button's state tint multiplies channel by channel, so white leaves the image's
            // own colour as it is.
            c = new PColor(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
        var col = Tint(c, alpha);
        if (col.A == 0) return;
        float fill = Math.Clamp(im.fillAmount, 0f, 1f);
        switch (im.fillMethod)
        {
            case FillMethod.Horizontal:
                // The box and the texture are cut by the same share, so the picture is cropped,
                // not squeezed: at 0.25 a box 200 wide shows the left quarter of the texture in 50
                // pixels.
                DrawTexture(im.texture, r, col, u1: fill, width: r.Width * fill);
                break;
            case FillMethod.Vertical:
                DrawPart(im.texture, r, col, fill);
                break;
            case FillMethod.Radial360:
                // The radial fill is given no texture, so it is drawn in plain colour.
                DrawRadial(r, col, fill);
                break;
            default:
                DrawTexture(im.texture, r, col);
                break;
        }
    }

    /// <summary>
    /// A negative width keeps the rectangle's own; u1 is the share of the texture's width that is
    /// shown, counted from the left.
    /// </summary>
    private void DrawTexture(Groundwork.Platform.Rendering.Texture? texture, Rectangle r, Raylib_cs.Color col, float u1 = 1f, float width = -1f)
    {
        if (width >= 0) r.Width = width;
        if (r.Width <= 0 || r.Height <= 0) return;
        if (texture is null)
        {
            Raylib.DrawRectangleRec(r, col);
            return;
        }
        var tex = _textures.Get(texture);
        var src = new Rectangle(0, 0, tex.Width * u1, tex.Height);
        Raylib.DrawTexturePro(tex, src, r, Vector2.Zero, 0f, col);
    }

    /// <summary>A vertical fill: the bottom part of the image.</summary>
    private void DrawPart(Groundwork.Platform.Rendering.Texture? texture, Rectangle r, Raylib_cs.Color col, float fill)
    {
        float h = r.Height * fill;
        // The part hangs from the bottom edge: for Y 20, height 100 and fill 0.25 it starts at 95
        // and is 25 high, and the source starts three quarters down the texture.
        var part = new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
        if (h <= 0) return;
        if (texture is null)
        {
            Raylib.DrawRectangleRec(part, col);
            return;
        }
        var tex = _textures.Get(texture);
        var src = new Rectangle(0, tex.Height * (1 - fill), tex.Width, tex.Height * fill);
        Raylib.DrawTexturePro(tex, src, part, Vector2.Zero, 0f, col);
    }

    /// <summary>A radial fill: clockwise from the top, as a fan of triangles clipped to the rectangle.</summary>
    private static void DrawRadial(Rectangle r, Raylib_cs.Color col, float fill)
    {
        if (fill <= 0) return;
        const int steps = 64;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // The count follows the fill, so a slice spans at most 1/64 of a turn; a fill of 0.3 gives
        // 20 triangles.
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var prev = Edge(r, c, 0f);
        for (int i = 1; i <= n; i++)
        {
            float a = MathF.Tau * fill * i / n;
            var p = Edge(r, c, a);
            // Screen Y grows downwards, so clockwise on screen is counter-clockwise for raylib.
            Raylib.DrawTriangle(c, p, prev, col);
            prev = p;
        }
    }

    private static Vector2 Edge(Rectangle r, Vector2 c, float angle)
    {
        // Angle 0 points up and grows clockwise. The nearer of the two side distances is where the
        // ray leaves the box: at 200 by 100, angle 0 stops after 50 at the top and a quarter turn
        // after 100 at the right. A component close to zero never meets its side, so it counts as
        // infinitely far instead of being divided by.
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-5f ? (r.Width / 2) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-5f ? (r.Height / 2) / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private void DrawText(PText tx, Rectangle r, float alpha)
    {
        if (string.IsNullOrEmpty(tx.text)) return;
        var col = Tint(tx.color, alpha);
        if (col.A == 0) return;
        if (!_layouts.TryGetValue(tx, out var layout))
        {
            layout = new TextLayout();
            _layouts[tx] = layout;
        }
        layout.LastUsed = _frame;
        float size = Fit(layout, tx, tx.fontSize * _scale, r);
        var font = _fonts.Get(tx.font, size);
        // Still needed after Fit, which builds nothing for a box with no height or on a cache hit,
        // when the font texture may have changed; otherwise it returns early.
        layout.Build(tx.text, font, size, r.Width, _fonts);
        float lineHeight = size * LineSpacing;
        float total = lineHeight * layout.Lines.Count;
        int a = (int)tx.alignment;
        // Alignment counts along rows of three, so 5 is row 1, column 2: middle right.
        int row = a / 3, col3 = a % 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        fixed (int* cps = layout.CodePoints)
        {
            foreach (var (start, len, w) in layout.Lines)
            {
                float x = col3 switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
                // Whole pixel positions keep glyphs from being sampled between pixels. Half the
                // extra line height goes above the text: 1.5 pixels at size 20. Blank lines draw
                // nothing but still move y down.
                if (len > 0) Raylib.DrawTextCodepoints(font, cps + start, len, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2)), size, 0f, col);
                y += lineHeight;
            }
        }
    }

    /// <summary>The size a text is drawn at, worked out again only when its text, size or box changes.</summary>
    private float Fit(TextLayout layout, PText tx, float size, Rectangle r)
    {
        if ((ReferenceEquals(tx.text, layout.FitText) || tx.text == layout.FitText) && layout.FitAsked == size && layout.FitWidth == r.Width && layout.FitHeight == r.Height)
            return layout.Fitted;
        layout.FitText = tx.text;
        layout.FitAsked = size;
        layout.FitWidth = r.Width;
        layout.FitHeight = r.Height;
        // Each trial wraps the shared layout again, and the last size tried is the one returned,
        // so the layout is left holding that size's lines.
        layout.Fitted = FitSize(size, r.Height, s =>
        {
            layout.Build(tx.text, _fonts.Get(tx.font, s), s, r.Width, _fonts);
            return layout.Lines.Count;
        });
        return layout.Fitted;
    }

    /// <summary>Height of a line of text for its size.</summary>
    internal const float LineSpacing = 1.15f;

    /// <summary>
    /// A wrapped text whose lines would spill out of its box is drawn smaller, a tenth at a time down
    /// to <see cref="MinFit"/> of its size, until they fit; one line, or a box with no height, keeps its size.
    /// </summary>
    internal static float FitSize(float size, float height, Func<float, int> linesAt)
    {
        if (height <= 0f) return size;
        float s = size;
        while (true)
        {
            int lines = linesAt(s);
            // For size 20, height 50 and three lines throughout, 69, 62.1 and 55.9 are too tall,
            // and 14.58 passes at about 50.3 thanks to the half pixel of slack.
            if (lines <= 1 || s * LineSpacing * lines <= height + 0.5f) return s;
            float next = s * 0.9f;
            // Five cuts leave 0.59049 of the size, just above the floor, and a sixth would fall
            // below it, so the loop ends after at most six trials even if the text still spills.
            if (next < size * MinFit - 1e-3f) return s;
            s = next;
        }
    }

    /// <summary>The smallest share of its size a text is shrunk to.</summary>
    internal const float MinFit = 0.59f;

    private static void DrawSlider(Slider s, Rectangle r, float alpha)
    {
        var track = new Rectangle(r.X, r.Y + r.Height * 0.3f, r.Width, r.Height * 0.4f);
        Raylib.DrawRectangleRec(track, Tint(s.backgroundColor, alpha));
        float f = s.Normalized;
        Raylib.DrawRectangleRec(track with { Width = r.Width * f }, Tint(s.fillColor, alpha));
        // The handle is centred on the end of the fill, so at either end of the track half of it
        // reaches beyond the box.
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * f, r.Y + r.Height / 2), r.Height / 2, Tint(s.handleColor, alpha));
    }

    private static void DrawJoystick(Joystick j, Rectangle r, float alpha)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        Raylib.DrawCircleV(c, radius, Tint(j.baseColor, alpha));
        Raylib.DrawCircleLinesV(c, radius, Tint(j.knobColor, alpha));
        // Knob Y points up while screen Y grows downwards, hence the minus. With radius 50 and
        // travel 0.6, a knob at (0, 1) sits 30 pixels above the centre.
        var knob = c + new Vector2(j.Knob.X, -j.Knob.Y) * radius * j.travel;
        Raylib.DrawCircleV(knob, radius * 0.4f, Tint(j.knobColor, alpha));
    }

    private void Purge()
    {
        _stale.Clear();
        // Without this the dictionary would keep destroyed texts alive. Stale keys are gathered
        // first and removed after the loop, so the dictionary is not changed while it is being
        // read.
        foreach (var (t, l) in _layouts)
            if (t.IsDestroyed || _frame - l.LastUsed > 600) _stale.Add(t);
        foreach (var t in _stale) _layouts.Remove(t);
    }

    /// <summary>
    /// Only the layouts are let go; the textures and fonts were passed in and are not disposed
    /// here.
    /// </summary>
    public void Dispose() => _layouts.Clear();
}
