/*
 * Drives a FadeOnShow cover through hold, fade, end and a second showing, reading its CanvasGroup
 * alpha at each stage.
 */
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Tests.UI;

public sealed class FadeOnShowTests
{
    [Fact]
    public void A_cover_holds_then_fades_in_real_time_stays_shown_and_starts_over_when_shown_again()
    {
        using var sim = new World();
        var cover = sim.Add("pnPleaseWait", active: false);
        var group = cover.AddComponent<CanvasGroup>();
        var fade = cover.AddComponent<FadeOnShow>();
        // Set while the cover is inactive, so the values are in place when it is first shown.
        fade.hold = 0.5f;
        fade.fade = 2f;
        cover.SetActive(true);
        sim.Engine.Clock.TimeScale = 0; // the cover's time is the player's, not the game's
        sim.Advance(0.4);
        Assert.Equal(1f, group.alpha);
        // The total is now 1.5 s: 0.5 s of hold and 1 s of the 2 s fade.
        sim.Advance(1.1);
        Assert.InRange(group.alpha, 0.2f, 0.35f); // half way through an eased fade: 1 - 0.75
        sim.Advance(1.5);
        Assert.Equal(0f, group.alpha);
        Assert.True(cover.ActiveSelf, "fading must not hide the cover: it takes the pointer until the flow hides it");
        cover.SetActive(false);
        cover.SetActive(true);
        // No frame runs after showing it again, so full opacity must return on activation itself,
        // without a transparent first frame.
        Assert.Equal(1f, group.alpha);
    }
}
