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

    private static Vector3[] Slice(Vector3 offset) => new[]
    {
        new Vector3(-3, 0, -2), new Vector3(3, 0, -2), new Vector3(-20, 0, -40), new Vector3(20, 0, -40),
        new Vector3(-3, 8, -2), new Vector3(3, 8, -2), new Vector3(-20, 12, -40), new Vector3(20, 12, -40),
    }.Select(p => p + offset).ToArray();

    [Fact]
    public void A_fitted_map_holds_the_view_in_a_square_no_bigger_than_it_needs_and_does_not_crawl()
    {
        var dir = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f));
        var sun = new SunView();
        sun.Fit(Slice(Vector3.Zero), dir, 2048);
        foreach (var p in Slice(Vector3.Zero)) Assert.True(sun.Covers(p, 0f), $"{p} is outside the map");
        // The slice is 40 m wide and about 40 m deep: the square's half width is about 20–30 m, in whole metres.
        Assert.InRange(sun.Extent, 20f, 32f);
        Assert.Equal(MathF.Round(sun.Extent), sun.Extent);
        var before = sun.ViewProjection;
        // Wherever the camera moves, the map only ever shifts by whole texels (so edges do not crawl),
        // and a move of a few millimetres shifts it by at most one.
        Vector2 Texels(Matrix4x4 a, Matrix4x4 b)
        {
            var d = Vector4.Transform(new Vector4(0, 0, 0, 1), Matrix4x4.Transpose(a)) - Vector4.Transform(new Vector4(0, 0, 0, 1), Matrix4x4.Transpose(b));
            return new Vector2(d.X, d.Y) * 0.5f * 2048;
        }
        foreach (var move in new[] { new Vector3(0.004f, 0, 0.003f), new Vector3(-0.002f, 0.001f, 0), new Vector3(3.3f, 0, 0), new Vector3(-7.1f, 0, 12.9f) })
        {
            sun.Fit(Slice(move), dir, 2048);
            var t = Texels(sun.ViewProjection, before);
            Assert.Equal(MathF.Round(t.X), t.X, 2);
            Assert.Equal(MathF.Round(t.Y), t.Y, 2);
            if (move.Length() < 0.01f) Assert.True(MathF.Abs(t.X) <= 1.01f && MathF.Abs(t.Y) <= 1.01f, $"{t}");
            else Assert.True(MathF.Abs(t.X) > 1f || MathF.Abs(t.Y) > 1f);
        }
    }
}
