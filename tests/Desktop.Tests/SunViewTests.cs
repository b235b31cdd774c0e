using System.Numerics;
using Groundwork.Desktop.Rendering;

namespace Groundwork.Desktop.Tests;

public class SunViewTests
{
    [Theory]
    // Sun straight down over a 2×45 m square at the origin (GL frame).
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(44, 3, -44, 1, true)]      // a corner of the square
    [InlineData(47, 0, 0, 1, false)]       // past its side
    [InlineData(46, 0, 0, 2, true)]        // its edge reaches in
    [InlineData(0, 150, 0, 1, false)]      // above the sun's eye
    [InlineData(0, -130, 0, 1, false)]     // past the depth the map holds
    public void The_sun_box_holds_what_can_shade_the_square(float x, float y, float z, float radius, bool covered)
    {
        var sun = new SunView();
        sun.Aim(Vector3.Zero, -Vector3.UnitY, 45f);
        Assert.Equal(covered, sun.Covers(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_slanted_sun_takes_tall_shapes_from_outside_the_square_and_maps_the_focus_to_the_centre()
    {
        var sun = new SunView();
        var dir = Vector3.Normalize(new Vector3(1, -1, 0)); // light travelling toward +X, 45° down
        sun.Aim(Vector3.Zero, dir, 10f);
        // A tower top 30 m up and 30 m west throws its shadow onto the focus.
        Assert.True(sun.Covers(new Vector3(-30, 30, 0), 0.5f));
        Assert.False(sun.Covers(new Vector3(-30, 0, 0), 0.5f));
        var p = Vector4.Transform(new Vector4(0, 0, 0, 1), Matrix4x4.Transpose(sun.ViewProjection));
        Assert.True(MathF.Abs(p.X) < 1e-4f && MathF.Abs(p.Y) < 1e-4f);
        Assert.InRange(p.Z, -1f, 1f);
    }
}
