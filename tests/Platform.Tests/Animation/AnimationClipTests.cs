/*
 * Tests animation curves on their own and then clips played on scene objects. The curve tests call
 * Sample and Check directly, with no world. The clip tests add an Animation component, give it
 * clips, call Play and advance game time, then read the animated values from the objects. A
 * curve's path picks the child it drives, and a curve without one drives the component's own
 * object.
 */
using Groundwork.Platform.Animation;
using Anim = Groundwork.Platform.Animation.Animation;

namespace Groundwork.Platform.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Each key is one row: the time first, then the values at that time.
    /// </summary>
    private static AnimationCurve Curve(AnimatedProperty p, params float[][] keys) => new() { property = p, keys = keys };

    /// <summary>
    /// The curve rises from 0 to 1 by t = 0.5 and falls back to 0 at t = 1. At 0.25 it is halfway
    /// up, giving 0.5, while -1 and 2 lie outside the keys and take the nearest end's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(2f, 0f)]
    public void A_curve_interpolates_between_keys_and_holds_its_ends(float t, float expected)
    {
        var c = Curve(AnimatedProperty.Alpha, new[] { 0f, 0f }, new[] { 0.5f, 1f }, new[] { 1f, 0f });
        Span<float> v = stackalloc float[4];
        // Sample returns how many values it wrote, which is 1 for alpha although the buffer has
        // room for 4.
        Assert.Equal(1, c.Sample(t, v));
        Assert.Equal(expected, v[0], 4);
    }

    [Theory]
    [InlineData(AnimatedProperty.Position, 2, "3 values")]
    [InlineData(AnimatedProperty.Alpha, 2, "1 values")]
    [InlineData(AnimatedProperty.Scale, 2, "1 or 3")]
    public void Keys_of_the_wrong_width_are_named(AnimatedProperty p, int values, string expected)
    {
        // The extra slot is the key's time, so a width of 2 means an array of 3. By the same rule
        // the rotation key below, with 4 numbers, has the 3 values it needs and Check returns
        // null.
        var key = new float[values + 1];
        Assert.Contains(expected, Curve(p, key).Check(), StringComparison.Ordinal);
        Assert.Null(Curve(AnimatedProperty.Rotation, new[] { 0f, 1, 2, 3 }).Check());
    }

    [Fact]
    public void Playing_a_clip_by_name_drives_children_over_game_time_and_ends_on_its_last_pose()
    {
        using var sim = new World();
        var root = sim.Add("Flash");
        var cover = sim.Add("Cover", root);
        var image = cover.AddComponent<Image>();
        var anim = root.AddComponent<Anim>();
        anim.clips.Add(new AnimationClip
        {
            name = "FadInFadOut",
            curves =
            {
                new AnimationCurve { path = "Cover", property = AnimatedProperty.Alpha, keys = new[] { new[] { 0f, 0f }, new[] { 0.5f, 1f }, new[] { 1f, 0f } } },
                new AnimationCurve { property = AnimatedProperty.PositionY, keys = new[] { new[] { 0f, 0f }, new[] { 1f, 10f } } },
            },
        });
        sim.Frames(1);
        Assert.True(anim.Play("FadInFadOut"));
        // No frame has run since Play, so the pose at time 0 must already be applied.
        Assert.Equal(0f, image.color.A, 3);
        sim.Advance(0.5);
        Assert.Equal(1f, image.color.A, 2);
        Assert.Equal(5f, root.Transform.LocalPosition.Y, 1);
        Assert.True(anim.IsPlaying("FadInFadOut"));
        // This brings the time to 1.25 s, past the last key at 1 s. The clip stops, and alpha 0
        // and height 10 remain from its final key.
        sim.Advance(0.75);
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, image.color.A, 3);
        Assert.Equal(10f, root.Transform.LocalPosition.Y, 3);

        // An unknown name is reported through the return value and the log, not by an exception.
        Assert.False(anim.Play("Missing"));
        Assert.Contains(sim.Log, l => l.Contains("no clip \"Missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_looping_clip_wraps()
    {
        using var sim = new World();
        var o = sim.Add("Button");
        var anim = o.AddComponent<Anim>();
        anim.clips.Add(new AnimationClip { name = "Pulse", wrapMode = WrapMode.Loop, curves = { Curve(AnimatedProperty.Scale, new[] { 0f, 1f }, new[] { 1f, 0.5f }) } });
        anim.clip = "Pulse";
        sim.Frames(1);
        // Play without a name uses the clip named in anim.clip.
        anim.Play();
        sim.Advance(1.5);
        // 1.5 s into a 1 s loop is 0.5 s into the second pass, halfway from 1 to 0.5. A clip that
        // had stopped at its end would show 0.5.
        Assert.Equal(0.75f, o.Transform.LocalScale.X, 1);
        Assert.True(anim.isPlaying);
        // A scale key with a single value applies to all three axes.
        Assert.Equal(new Vector3(o.Transform.LocalScale.X), o.Transform.LocalScale);
    }
}
