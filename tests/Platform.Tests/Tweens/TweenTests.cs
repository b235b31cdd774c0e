/*
 * Checks tweens by running a simulated world for a set time and reading the transform, image or
 * callback afterwards. Each test builds its own World, starts a tween through an extension call,
 * chains settings on the returned handle, then lets Advance or Frames move time. Nothing changes
 * until time is advanced, so settings chained straight after the start still count. Expected
 * values come from the easing curve at a known fraction of the duration.
 */
using Groundwork.Platform.Tweens;

namespace Groundwork.Platform.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// OutQuad at half time gives 1 - (1 - 0.5)² = 0.75, so 7.5 of 10; linear gives 5.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    public void Halfway_value_follows_the_easing(Ease ease, float half)
    {
        using var sim = new World();
        var o = sim.Add("Bucket");
        o.Transform.TweenLocalPositionY(10f, 1f).SetEase(ease);
        sim.Advance(0.5);
        Assert.Equal(half * 10f, o.Transform.LocalPosition.Y, 3);
        sim.Advance(0.5);
        // The end value is compared without tolerance: a finished tween must land on its target,
        // not near it.
        Assert.Equal(10f, o.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Default_easing_is_ease_out_quadratic()
    {
        using var sim = new World();
        var o = sim.Add("O");
        Assert.Equal(Ease.OutQuad, o.Transform.TweenScale(2f, 1f).Ease);
    }

    [Fact]
    public void Real_time_tween_goes_on_while_the_game_is_paused()
    {
        using var sim = new World();
        var cover = sim.Add("Cover");
        var game = sim.Add("Game");
        bool done = false;
        cover.Transform.TweenScale(3f, 1f).SetRealTime().OnComplete(() => done = true);
        game.Transform.TweenScale(3f, 1f);
        // Stopping game time after both tweens have started leaves only the real-time one moving;
        // 1.1 s is just past its 1 s length.
        sim.Engine.Clock.TimeScale = 0;
        sim.Advance(1.1);
        Assert.True(done);
        Assert.Equal(new Vector3(3f), cover.Transform.LocalScale);
        Assert.Equal(Vector3.One, game.Transform.LocalScale);
    }

    [Fact]
    public void Zero_duration_completes_on_the_next_update()
    {
        using var sim = new World();
        var o = sim.Add("O");
        int completed = 0;
        o.Transform.TweenLocalPosition(new Vector3(1, 2, 3), 0f).OnComplete(() => completed++);
        // Completion waits for an update even at zero duration, which leaves the caller time to
        // attach OnComplete after the tween is created.
        Assert.Equal(0, completed);
        sim.Frames(1);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        // Further frames must not fire the callback again.
        sim.Frames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Destroyed_target_stops_the_tween_silently()
    {
        using var sim = new World();
        var o = sim.Add("O");
        bool completed = false;
        var t = o.Transform.TweenPositionX(5f, 1f).OnComplete(() => completed = true);
        sim.Advance(0.3);
        sim.Engine.Destroy(o);
        // This runs past the point where the tween would have ended, so a late completion or a
        // write to the destroyed object would show up.
        sim.Advance(1);
        Assert.False(completed);
        Assert.False(t.IsRunning);
        Assert.Empty(sim.Engine.Errors);
    }

    [Fact]
    public void Rotation_tween_takes_the_short_way_and_lands_exactly()
    {
        using var sim = new World();
        var o = sim.Add("Superstructure");
        o.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        o.Transform.TweenLocalRotation(new Vector3(0, 10, 0), 1f).SetLinear();
        sim.Advance(0.5);
        // From 350 to 10 the short way is 20 degrees through zero, so half way is 0 and the long
        // way would give 180. Signed keeps a reading such as 359.9 near zero for the range check.
        var y = Rotations.Signed(o.Transform.LocalEulerAngles.Y);
        Assert.InRange(y, -0.5f, 0.5f);
        sim.Advance(0.6);
        Assert.Equal(10f, o.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void Fill_and_alpha_tweens_report_each_update()
    {
        using var sim = new World();
        var bar = sim.Add<Image>("Fill");
        bar.fillAmount = 0;
        var seen = new List<float>();
        bar.TweenFill(0.5f, 0.5f).OnUpdate(seen.Add);
        bar.TweenAlpha(0f, 0.5f).SetLinear();
        sim.Advance(0.6);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.Equal(0f, bar.Color.A);
        // A callback fired only at the end would fail here; the checks below also want the last
        // value to be the target and the values never to fall.
        Assert.True(seen.Count >= 29);
        Assert.Equal(0.5f, seen[^1]);
        Assert.True(seen.SequenceEqual(seen.OrderBy(v => v)));
    }

    [Fact]
    public void Tweens_on_one_value_advance_in_the_order_they_started()
    {
        using var sim = new World();
        var o = sim.Add("O");
        var order = new List<string>();
        o.Transform.TweenPositionX(1f, 0.1f).OnComplete(() => order.Add("first"));
        o.Transform.TweenPositionX(2f, 0.1f).OnComplete(() => order.Add("second"));
        sim.Advance(0.2);
        Assert.Equal(new[] { "first", "second" }, order);
        // Both tweens end together, and the one started later writes last, so its 2 stands.
        Assert.Equal(2f, o.Transform.Position.X);
    }

    [Fact]
    public void World_rotation_tween_turns_in_world_angles_under_a_turned_parent()
    {
        using var sim = new World();
        var slew = sim.Add("Slew");
        slew.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var cab = sim.Add("Cab", slew);
        cab.Transform.TweenRotation(new Vector3(0, 10, 0), 1f).SetLinear();
        sim.Advance(0.5);
        float halfway = cab.Transform.EulerAngles.Y;
        sim.Advance(0.6);
        // The cab starts at world angle 90 from its parent, so half way to 10 is 50. At the end
        // its local angle is 10 - 90 = -80, read back as 280.
        Assert.InRange(halfway, 49.9f, 50.1f);
        Assert.Equal(10f, cab.Transform.EulerAngles.Y, 3);
        Assert.Equal(280f, cab.Transform.LocalEulerAngles.Y, 3);
    }
}
