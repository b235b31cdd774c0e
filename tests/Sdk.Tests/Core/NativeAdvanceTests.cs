/*
 * Loads a native ad under the default, a second and an unknown template id, and checks the exact
 * log, the image and the click count.
 */
using Groundwork.Platform.UI;
using Groundwork.Sdk.AdMob;

namespace Groundwork.Sdk.Tests.Core;

public sealed class NativeAdvanceTests
{
    [Theory]
    [InlineData(null, "template 2 displayed", true)]
    [InlineData("10063170", "template 1 displayed", true)]
    [InlineData("12345", null, false)]
    public void Known_templates_show_their_image_others_only_log(string? template, string? line, bool shown)
    {
        using var world = new SdkWorld(ads: a => { a.LoadDelaySeconds = 0.5; a.NativeTemplateId = template; });
        var img = world.Add<RawImage>("NativeImage");
        var native = world.Add<AdMobNativeAdvance>("Native", n => n.imgMain = img);
        // Twice the 0.5 s load delay, so the ad has arrived and been handled.
        world.Seconds(1);
        var expected = new List<string>
        {
            "Ad ID : " + AdMobNativeAdvance.AdUnitId,
            "temlate id : " + (template ?? "10085730"),
            "available assets name : Headline",
            "available assets name : Image2",
            "available assets name : MainImage",
        };
        if (line is not null) expected.Add(line);
        Assert.Equal(expected, world.Log);
        Assert.Equal(shown, img.texture is not null);
        // The flag is down again after handling, for unknown templates too, which is why the five
        // frames below log nothing more.
        Assert.False(native.adLoaded);
        world.Frames(5);
        Assert.Equal(expected.Count, world.Log.Count);
        native.AdClicked();
        Assert.Equal("Clicking on native MainImage", world.Log[^1]);
        // Clicks are counted in all three cases, even when no image was shown.
        Assert.Equal(1, native.customNativeTemplateAd!.Clicks);
    }
}
