using Groundwork.Desktop.Rendering;

namespace Groundwork.Desktop.Tests;

/// <summary>Wrapped text that would spill out of its box is drawn smaller until it fits.</summary>
public class TextFitTests
{
    // 238 characters of 0.45 em each wrapped at 1320 px: three lines at 30 px, two from about 24 px.
    private static int Story(float size) => (int)MathF.Ceiling(238 * 0.45f * size / 1320f);

    [Theory]
    // size, box height, lines at a size (story / one line / never fits), the size drawn
    [InlineData(30f, 80f, "story", 24.3f)]    // three lines spill out of 80 px; at 24.3 two fit
    [InlineData(30f, 110f, "story", 30f)]     // three lines of 34.5 px fit in 110
    [InlineData(30f, 0f, "story", 30f)]       // a box with no height is not fitted
    [InlineData(30f, 20f, "one", 30f)]        // one line keeps its size even if taller than its box
    [InlineData(30f, 40f, "never", 17.7147f)] // shrinks no further than 59 % of its size
    public void Fits_a_wrapped_text_to_its_box(float size, float height, string text, float drawn)
    {
        Func<float, int> lines = text switch
        {
            "story" => Story,
            "one" => _ => 1,
            _ => _ => 50,
        };
        Assert.Equal(drawn, UiPainter.FitSize(size, height, lines), 3);
    }
}
