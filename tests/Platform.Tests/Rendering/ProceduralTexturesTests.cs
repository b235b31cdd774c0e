/*
 * Generates each named surface pattern and measures its brightness to show that it tiles and has
 * visible contrast, then checks that an unknown name is refused with a message listing known ones.
 */
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

public class ProceduralTexturesTests
{
    public static TheoryData<string> Surfaces => new() { "ground", "concrete", "gravel", "asphalt", "sand", "salt", "wood", "rusty-steel", "painted-steel" };

    /// <summary>
    /// A pattern repeats without a seam: the step from the last column to the first (and the last
    /// row to the first) is no bigger than a typical step between neighbours inside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Surface_patterns_tile_without_a_seam_and_are_not_flat(string name)
    {
        var t = ProceduralTextures.Make(name);
        int n = t.Width;
        // Weighted brightness of a pixel from the first three of its four bytes. Width serves as
        // the wrap for both axes, so the texture is taken to be square.
        double Lum(int x, int y)
        {
            int i = ((y % n) * n + (x % n)) * 4;
            return 0.3 * t.Pixels![i] + 0.59 * t.Pixels[i + 1] + 0.11 * t.Pixels[i + 2];
        }
        double inside = 0, seamX = 0, seamY = 0, min = 255, max = 0;
        for (int a = 0; a < n; a++)
        {
            seamX += Math.Abs(Lum(n - 1, a) - Lum(0, a));
            seamY += Math.Abs(Lum(a, n - 1) - Lum(a, 0));
            // Stops one short of the edge, so the wrap-around step is never counted among the
            // inside steps.
            for (int b = 0; b + 1 < n; b++)
            {
                inside += Math.Abs(Lum(b, a) - Lum(b + 1, a)) + Math.Abs(Lum(a, b) - Lum(a, b + 1));
                min = Math.Min(min, Lum(a, b));
                max = Math.Max(max, Lum(a, b));
            }
        }
        // There are n rows and n columns with n - 1 steps each; for n = 4 that is 24.
        inside /= 2.0 * n * (n - 1);
        // With an average inside step of 4, the seam may average just under 12. The added 2 keeps
        // the limit usable for patterns whose neighbours hardly differ.
        Assert.True(seamX / n < inside * 2.5 + 2, $"{name}: a seam across X ({seamX / n:0.0} against {inside:0.0} inside)");
        Assert.True(seamY / n < inside * 2.5 + 2, $"{name}: a seam across Y ({seamY / n:0.0} against {inside:0.0} inside)");
        Assert.True(max - min > 20, $"{name} is flat");
    }

    [Fact]
    public void An_unknown_pattern_names_the_known_ones()
    {
        var e = Assert.Throws<ArgumentException>(() => ProceduralTextures.Make("marble"));
        Assert.Contains("painted-steel", e.Message, StringComparison.Ordinal);
    }
}
