/*
 * Decodes a text to code points and wraps them into lines, each kept as a range of CodePoints with
 * its measured width. Build runs in two stages, decoding only when the text changes and wrapping
 * when the text, size, width or font texture does, so a repeated call with the same values returns
 * early. The instance also carries the caller's fitted size and last use.
 */
using Raylib_cs;

namespace Groundwork.Desktop.Rendering;

/// <summary>A string's code points broken into lines for a width and size; rebuilt only when those change.</summary>
internal sealed class TextLayout
{
    public string Source = "";
    public int[] CodePoints = Array.Empty<int>();
    public readonly List<(int Start, int Length, float Width)> Lines = new();
    public float Size = -1, MaxWidth = -1;
    public uint FontId;
    public int LastUsed;

    // What the drawn size was fitted for (text, asked size, box), and that size.
    public string? FitText;
    public float FitAsked = -1, FitWidth = -1, FitHeight = -1, Fitted;

    public void Build(string text, Font font, float size, float maxWidth, FontCache fonts)
    {
        if (!ReferenceEquals(text, Source) && text != Source)
        {
            Source = text;
            var cps = new List<int>(text.Length);
            for (int i = 0; i < text.Length; i++)
            {
                // A surrogate pair takes two chars but gives one code point, so the index steps
                // past its second half.
                int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                cps.Add(cp);
            }
            CodePoints = cps.ToArray();
            foreach (var cp in CodePoints)
                if (!fonts.Has(cp)) fonts.Want(cp);
            // Old line ranges point into the replaced array, so an impossible size forces the wrap
            // below to run.
            Size = -1;
        }
        if (Size == size && MaxWidth == maxWidth && FontId == font.Texture.Id) return;
        Size = size;
        MaxWidth = maxWidth;
        FontId = font.Texture.Id;
        Lines.Clear();
        int start = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < CodePoints.Length; i++)
        {
            int c = CodePoints[i];
            if (c == '\n')
            {
                Lines.Add((start, i - start, width));
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            float adv = FontCache.Advance(font, c, size);
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            // A limit of zero or less turns wrapping off, and i > start gives each wrapped line at
            // least one code point, however narrow the box.
            if (width + adv > maxWidth && maxWidth > 0 && i > start)
            {
                if (lastSpace > start)
                {
                    // With advances of 10 and a limit of 40, "ab cd" overflows at d: the line (0,
                    // 2, 20) is stored, the space is dropped, and c is measured again to open the
                    // next line.
                    Lines.Add((start, lastSpace - start, widthAtSpace));
                    start = lastSpace + 1;
                    width = 0;
                    for (int k = start; k < i; k++) width += FontCache.Advance(font, CodePoints[k], size);
                }
                else
                {
                    Lines.Add((start, i - start, width));
                    start = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        Lines.Add((start, CodePoints.Length - start, width));
    }
}
