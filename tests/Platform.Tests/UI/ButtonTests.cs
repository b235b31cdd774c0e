/*
 * Exercises buttons through three routes: pointer input scripted by UiFixture, Click called from
 * code, and UiEvents.Tap, which returns null on success or the reason it refused. Most tests start
 * from Setup, which wires a button's three events to a Recorder, so the recorded order of calls is
 * the main evidence. Pointer positions are canvas points with the origin at the centre and y
 * upward. Extra canvases with a higher order act as covers.
 */
namespace Groundwork.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Keeps the calls in order in one list, so a test can check sequence and count together.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public void Down() => Calls.Add("down");
        public void Up() => Calls.Add("up");
        public void Clicked() => Calls.Add("click");
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The window is 1280 by 720, but the
    /// canvas still measures 1920 by 1080, and the button spans x 0 to 200 and y -40 to 40 on it.
    /// </summary>
    private static (UiFixture Ui, Button Button, Recorder Rec) Setup()
    {
        var ui = new UiFixture(1280, 720);
        var canvas = ui.Canvas();
        var button = ui.Button("Go", canvas, new Vector2(100, 0), new Vector2(200, 80));
        var rec = ui.Sim.Add<Recorder>("Receiver");
        // Handlers are attached by object and method name, so the receiver is looked up by name
        // rather than held as a delegate.
        button.onPointerDown.Add(rec.SceneObject, nameof(Recorder.Down));
        button.onPointerUp.Add(rec.SceneObject, nameof(Recorder.Up));
        button.onClick.Add(rec.SceneObject, nameof(Recorder.Clicked));
        return (ui, button, rec);
    }

    [Fact]
    public void A_tap_calls_down_then_up_then_click()
    {
        var (ui, button, rec) = Setup();
        using var _ = ui;
        ui.Press(new Vector2(100, 0), true);
        Assert.Equal(new[] { "down" }, rec.Calls);
        Assert.True(button.IsPressed);
        Assert.True(ui.Sim.Engine.Input.Pointer.OverUi);
        // The click comes on release, after up, and only because the release is over the same
        // button that took the press.
        ui.Press(new Vector2(100, 0), false);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Releasing_off_the_button_is_no_click()
    {
        var (ui, _, rec) = Setup();
        using var __ = ui;
        ui.Press(new Vector2(100, 0), true);
        // A second frame with the pointer still held must not add another down.
        ui.Press(new Vector2(100, 0), true);
        ui.Press(new Vector2(-500, 300), true);
        // The button that took the press still gets its up when the pointer is released elsewhere,
        // so its pressed state can end, but no click follows.
        ui.Press(new Vector2(-500, 300), false);
        Assert.Equal(new[] { "down", "up" }, rec.Calls);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("hidden")]
    [InlineData("covered")]
    [InlineData("missed")]
    public void A_press_that_must_not_reach_the_button(string why)
    {
        var (ui, button, rec) = Setup();
        using var _ = ui;
        var at = new Vector2(100, 0);
        switch (why)
        {
            case "not interactable": button.interactable = false; break;
            case "group not interactable":
                // The group sits on the canvas object, so this shows that a parent's setting
                // reaches the button.
                button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "hidden": button.SceneObject.SetActive(false); break;
            case "covered":
                // Order 3 lies above the button's canvas at order 0, and the full-size image takes
                // the pointer first.
                var top = ui.Canvas("Top", order: 3);
                ui.Widget("Cover", top, Vector2.Zero, new Vector2(1920, 1080)).AddComponent<Image>();
                break;
            // The point (400, 200) is outside the button's x 0 to 200 and y -40 to 40.
            case "missed": at = new Vector2(400, 200); break;
        }
        ui.Tap(at);
        Assert.Empty(rec.Calls);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Click_in_code_respects_interactable_and_the_tint_follows_the_state()
    {
        var (ui, button, rec) = Setup();
        using var _ = ui;
        // Click raises all three events before it returns, with no frame run, and leaves the
        // button in its normal state.
        button.Click();
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);
        Assert.Equal(button.normalColor, button.StateTint);
        ui.Press(new Vector2(100, 0), true);
        Assert.Equal(button.pressedColor, button.StateTint);
        // The pointer is still down here, so the disabled tint must win over the pressed one.
        button.interactable = false;
        Assert.Equal(button.disabledColor, button.StateTint);
        rec.Calls.Clear();
        button.Click();
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Of_canvases_with_one_order_the_later_in_the_scene_takes_the_pointer_and_a_lower_order_never_does()
    {
        using var ui = new UiFixture();
        var clicked = new List<string>();
        // Below is created last but has the lowest order, so position in the scene decides only
        // between the two canvases with equal order.
        foreach (var (name, order) in new[] { ("First", 1), ("Second", 1), ("Below", 0) })
        {
            var button = ui.Button("Go", ui.Canvas(name, order), Vector2.Zero, new Vector2(100, 100));
            button.onClick.Listeners += () => clicked.Add(name);
        }
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "Second" }, clicked);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_frame_goes_on()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var button = ui.Button("Bad", canvas, Vector2.Zero, new Vector2(100, 100));
        button.onClick.Listeners += () => throw new InvalidOperationException("boom");
        // The exception must not escape the frame loop: if it did, Tap would throw and the test
        // would stop before reading Errors.
        ui.Tap(Vector2.Zero);
        Assert.Contains(ui.Sim.Engine.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scripted_tap_clicks_and_names_why_it_was_refused()
    {
        var (ui, button, rec) = Setup();
        using var _ = ui;
        // Tap on the event system runs the whole press and release itself, so no frames are
        // advanced here.
        Assert.Null(ui.Events.Tap(button.SceneObject));
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);
        button.interactable = false;
        Assert.Contains("disabled", ui.Events.Tap(button.SceneObject), StringComparison.Ordinal);
        // The button is enabled again so that the next refusal can only be about the cover.
        button.interactable = true;
        var top = ui.Canvas("Top", order: 3);
        ui.Widget("Cover", top, Vector2.Zero, new Vector2(1920, 1080)).AddComponent<Image>();
        Assert.Contains("covered by /Top/Cover", ui.Events.Tap(button.SceneObject), StringComparison.Ordinal);
        // The cover is still in place, so being hidden is reported ahead of being covered.
        button.SceneObject.SetActive(false);
        Assert.Contains("hidden", ui.Events.Tap(button.SceneObject), StringComparison.Ordinal);
    }

    [Fact]
    public void A_scripted_tap_waits_for_a_sliding_panel_to_come_on_screen_from_under_a_cover()
    {
        // A panel sliding in from above the window while a full-screen cover (of any opacity) lies over it.
        var (ui, button, rec) = Setup();
        using var _ = ui;
        var top = ui.Canvas("Top", order: 3);
        var cover = ui.Widget("Cover", top, Vector2.Zero, new Vector2(1920, 1080));
        // Nearly transparent but not switched off for the pointer, so it still blocks.
        cover.AddComponent<Image>().color = new Color(0, 0, 0, 0.01f);
        // With a height of 80 the button's lower edge is at 1561, far above the canvas top at 540.
        // Off screen is reported although the cover is there too.
        button.Transform.LocalPosition = new Vector3(100, 1601, 0);
        Assert.Contains("/Canvas/Go is off screen", ui.Events.Tap(button.SceneObject), StringComparison.Ordinal);
        button.Transform.LocalPosition = new Vector3(100, 0, 0);
        Assert.Contains("covered by /Top/Cover", ui.Events.Tap(button.SceneObject), StringComparison.Ordinal);
        cover.SetActive(false);
        Assert.Null(ui.Events.Tap(button.SceneObject));
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);
    }

    /// <summary>
    /// A tap may aim at any reachable part of the button, not only its centre. At x 1000 the button
    /// spans 900 to 1100 and the canvas ends at 960, leaving 900 to 960. The bar spans -50 to 150
    /// over a button spanning 0 to 200, leaving 150 to 200.
    /// </summary>
    [Theory]
    [InlineData("partly off the right edge", true)]
    [InlineData("half under a bar", true)]
    [InlineData("under a bar that lets the pointer through", true)]
    [InlineData("in a faded-out group", false)]
    [InlineData("on a switched-off canvas", false)]
    public void A_scripted_tap_lands_on_a_visible_uncovered_part_or_is_refused(string where, bool pressed)
    {
        var (ui, button, rec) = Setup();
        using var _ = ui;
        var bar = ui.Widget("Bar", ui.Canvas("Top", order: 3), new Vector2(50, 0), new Vector2(200, 200));
        // Off by default, so only the cases that switch it on have anything above the button.
        bar.SetActive(false);
        switch (where)
        {
            case "partly off the right edge": button.Transform.LocalPosition = new Vector3(1000, 0, 0); break;
            case "half under a bar": bar.SetActive(true); bar.AddComponent<Image>(); break;
            case "under a bar that lets the pointer through":
                bar.SetActive(true);
                bar.AddComponent<Image>().raycastTarget = false;
                // Centred on the button, the bar now covers it completely, so success depends on
                // raycastTarget being off.
                bar.Transform.LocalPosition = new Vector3(100, 0, 0);
                break;
            case "in a faded-out group": button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "on a switched-off canvas": button.Transform.Parent!.SceneObject.GetComponent<Canvas>()!.Enabled = false; break;
        }
        var refusal = ui.Events.Tap(button.SceneObject);
        Assert.Equal(pressed, refusal is null);
        Assert.Equal(pressed ? new[] { "down", "up", "click" } : Array.Empty<string>(), rec.Calls);
    }

    [Fact]
    public void A_key_clicks_its_button_once_per_press_and_not_for_a_press_held_as_the_button_appears()
    {
        var (ui, button, rec) = Setup();
        using var _ = ui;
        var click = button.SceneObject.AddComponent<AxisClick>();
        click.axis = "MixerPour";
        var input = ui.Sim.Engine.Input;
        button.SceneObject.SetActive(false);
        // The axis is held before the button appears; that press belongs to whatever came earlier
        // and must not click it.
        input.Hold("MixerPour", 1);
        ui.Sim.Frames(2);
        button.SceneObject.SetActive(true);    // shown under a held press
        ui.Sim.Frames(5);
        Assert.DoesNotContain("click", rec.Calls);
        // A release seen by the shown button is what lets the next press count.
        input.Release("MixerPour");
        ui.Sim.Frames(2);
        input.Hold("MixerPour", 1);
        ui.Sim.Frames(10);                     // held: one click
        Assert.Single(rec.Calls, "click");
        input.Release("MixerPour");
        ui.Sim.Frames(1);
        button.interactable = false;
        input.Hold("MixerPour", 1);
        ui.Sim.Frames(2);
        // The disabled button ignores a fresh press, so the count stays at the one earlier click.
        Assert.Single(rec.Calls, "click");
    }
}
