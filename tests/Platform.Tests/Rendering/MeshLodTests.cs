namespace Groundwork.Platform.Tests.Rendering;

public class MeshLodTests
{
    [Theory]
    [InlineData(16, 0.2f, 6)]    // a speck: the fewest
    [InlineData(16, 3f, 6)]      // six sides stray under half a pixel at a 3 px radius
    [InlineData(16, 6f, 8)]
    [InlineData(16, 10f, 16)]
    [InlineData(16, 400f, 16)]   // close up: never more than declared
    [InlineData(32, 3f, 8)]      // a quarter of 32
    [InlineData(6, 1f, 6)]       // already coarse
    [InlineData(4, 100f, 4)]
    public void Round_shapes_lose_segments_only_where_no_pixel_shows_it(int declared, float radiusPixels, int expected)
    {
        int n = MeshLod.Segments(declared, radiusPixels);
        Assert.Equal(expected, n);
        if (n < declared) Assert.True(radiusPixels * (1 - MathF.Cos(MathF.PI / n)) <= 0.5f);
    }

    [Fact]
    public void Flat_sided_shapes_keep_their_key()
    {
        var box = MeshShape.Box(1, 2, 3).Key;
        Assert.Equal(box, MeshLod.For(box, 1f));
        var far = MeshLod.For(MeshShape.Cylinder(1, 1).Key, 1f);
        Assert.Equal(6, far.Segments);
        Assert.Equal(MeshKind.Cylinder, far.Kind);
    }
}
