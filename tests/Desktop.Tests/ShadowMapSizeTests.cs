using Groundwork.Desktop.Rendering;

namespace Groundwork.Desktop.Tests;

/// <summary>High shadows keep 1080p's texels per screen line in a smaller window, never below low's map nor above 2048.</summary>
public class ShadowMapSizeTests
{
    [Theory]
    [InlineData(1080, 2048)]
    [InlineData(1440, 2048)]
    [InlineData(900, 1728)]
    [InlineData(720, 1408)]
    [InlineData(480, 1024)]
    public void The_high_map_follows_the_window_height(int height, int size)
    {
        Assert.Equal(size, SceneRenderer.HighMapSizeFor(height));
        // Whole steps of 64, and never fewer texels per screen line than 2048 over 1080 lines.
        Assert.Equal(0, size % 64);
        Assert.True(size >= MathF.Min(2048f, height * 2048f / 1080f));
    }
}
