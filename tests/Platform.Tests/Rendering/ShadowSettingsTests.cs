/*
 * Checks that a shadow quality is read from the settings store when valid, chosen by window height
 * otherwise, and survives being written to a file.
 */
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Rendering;

public class ShadowSettingsTests
{
    [Theory]
    [InlineData(null, 720, ShadowQuality.High)]
    [InlineData(null, 1080, ShadowQuality.Low)]
    [InlineData(0, 720, ShadowQuality.Off)]
    [InlineData(1, 720, ShadowQuality.Low)]
    [InlineData(2, 1080, ShadowQuality.High)]
    [InlineData(7, 720, ShadowQuality.High)]
    [InlineData(-3, 1080, ShadowQuality.Low)]
    public void The_stored_quality_wins_and_a_missing_or_odd_one_falls_back_by_window_height(int? stored, int height, ShadowQuality expected)
    {
        var store = new SettingsStore(null);
        // A null row leaves the key absent. Values outside 0 to 2 must act the same way: 7 at
        // height 720 gives High, and -3 at 1080 gives Low.
        if (stored is { } v) store.SetInt("shadowQuality", v);
        Assert.Equal(expected, ShadowSettings.Read(store, height));
    }

    [Fact]
    public void A_written_quality_is_kept_in_the_settings_file()
    {
        using var dir = new TempFolder("gw-shadows-");
        var file = Path.Combine(dir.Path, "settings");
        ShadowSettings.Write(new SettingsStore(file), ShadowQuality.Off);
        var again = new SettingsStore(file);
        // A second store has to read the file. The default of -1 tells a missing entry from a
        // stored 0, which means Off.
        Assert.Equal(0, again.GetInt("shadowQuality", -1));
        Assert.Equal(ShadowQuality.Off, ShadowSettings.Read(again, 1080));
    }
}
