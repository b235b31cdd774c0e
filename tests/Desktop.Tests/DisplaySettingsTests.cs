/*
 * Display settings are read from a store filled in memory, then combined with parsed command line
 * options, and the results compared as plain values. The font test sweeps text sizes over the
 * atlas bands. The second class feeds known frame times to the overlay and compares its exact text
 * as updates pass.
 */
using Groundwork.Desktop;
using Groundwork.Desktop.Rendering;
using Groundwork.Platform.Storage;

namespace Groundwork.Desktop.Tests;

/// <summary>The display keys of the settings file, the command line's window, and the font band a size is drawn from.</summary>
public class DisplaySettingsTests
{
    private static SettingsStore Store(params (string Key, int Value)[] values)
    {
        var store = new SettingsStore(null);
        foreach (var (k, v) in values) store.SetInt(k, v);
        return store;
    }

    [Fact]
    public void The_stored_display_is_read_and_a_size_no_window_can_have_gives_the_default()
    {
        var stored = DisplaySettings.Read(Store(("displayFullScreen", 1), ("displayWidth", 2560), ("displayHeight", 1080)));
        Assert.Equal((true, 2560, 1080), (stored.FullScreen, stored.Width, stored.Height));

        var none = DisplaySettings.Read(Store());
        Assert.Equal((false, 1280, 720), (none.FullScreen, none.Width, none.Height));

        // Each pair has one size out of range: zero, negative, far too large, or 319, one below
        // the smallest height accepted. A full-screen value of 2 must read as off, since only 1 is
        // shown to turn it on.
        foreach (var (w, h) in new[] { (0, 720), (1280, -5), (100000, 720), (1280, 319) })
        {
            var bad = DisplaySettings.Read(Store(("displayWidth", w), ("displayHeight", h), ("displayFullScreen", 2)));
            Assert.Equal((false, 1280, 720), (bad.FullScreen, bad.Width, bad.Height));
        }
    }

    [Fact]
    public void The_command_line_window_wins_over_stored_full_screen_for_that_run_only()
    {
        var store = Store(("displayFullScreen", 1));
        var start = DisplaySettings.Read(store).For(HostOptions.Parse(new[] { "--window", "1024x768" }));
        Assert.Equal((false, 1024, 768), (start.FullScreen, start.Width, start.Height));
        // The override lives in the value For returns; the store must still hold 1, or one
        // windowed run would change later ones.
        Assert.Equal(1, store.GetInt("displayFullScreen", 0));
        Assert.True(DisplaySettings.Read(store).For(HostOptions.Parse(Array.Empty<string>())).FullScreen);
    }

    [Fact]
    public void Text_is_drawn_from_the_smallest_atlas_at_least_its_size_never_shrunk_by_more_than_a_third()
    {
        // Steps of 0.25 are exact in a float, so the sweep hits whole sizes precisely. It runs
        // past the largest band to reach the last branch as well.
        for (float size = 6f; size <= 260f; size += 0.25f)
        {
            int band = FontCache.BandFor(size);
            if (size <= FontCache.Bands[^1])
            {
                Assert.True(band >= size, $"{size} px drawn from the {band} px atlas is blown up");
                // A 24 px text may use an atlas of up to 32 px. Sizes under the smallest band are
                // exempt, as no closer atlas exists; the 0.01 absorbs rounding.
                if (size >= FontCache.Bands[0]) Assert.True(band <= size * 4f / 3f + 0.01f, $"{size} px drawn from the {band} px atlas");
            }
            else Assert.Equal(FontCache.Bands[^1], band);
        }
    }
}

public class FrameTimeOverlayTests
{
    [Fact]
    public void The_overlay_line_shows_the_latest_frame_and_the_recent_mean_and_worst_from_the_first_frame_shown()
    {
        var stats = new Groundwork.Platform.Diagnostics.FrameStats();
        foreach (var ms in new[] { 2.0, 8.0, 5.0 }) stats.Add(ms / 1000);
        var overlay = new FrameTimeOverlay(new FontCache(World.ShippedContent), stats);
        overlay.Update();
        Assert.Equal("Frame 5.00 ms   mean 5.00   worst 8.00 ms", overlay.Text);
        // Rewritten a quarter of a second later, not every frame.
        stats.Add(0.020);
        overlay.Update();
        Assert.Equal("Frame 5.00 ms   mean 5.00   worst 8.00 ms", overlay.Text);
        // With the update above these make 15 since the text was written, a quarter of a second at
        // 60 a second. The mean is then (2 + 8 + 5 + 20) / 4 = 8.75.
        for (int i = 0; i < 14; i++) overlay.Update();
        Assert.Equal("Frame 20.00 ms   mean 8.75   worst 20.00 ms", overlay.Text);
    }
}
