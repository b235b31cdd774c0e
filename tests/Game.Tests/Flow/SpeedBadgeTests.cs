/*
 * Checks that the badge follows the game speed: KeyPressPaused turns a held digit key into a time
 * scale, and SpeedBadge shows, words and logs any speed other than normal. Key 0 stops game time,
 * so the badge has to update on frames that still run at scale 0.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

public class SpeedBadgeTests
{
    [Theory]
    [InlineData(Key.Digit0, "STOPPED — press 3")]
    [InlineData(Key.Digit1, "VERY SLOW — press 3")]
    [InlineData(Key.Digit2, "SLOW — press 3")]
    public void A_speed_key_other_than_normal_puts_up_the_badge_and_3_takes_it_down(Key key, string words)
    {
        using var sim = new World();
        sim.Add<KeyPressPaused>("GameManager");
        var speed = sim.Add<SpeedBadge>("SpeedBadge");
        speed.badge = sim.Add("Badge", speed.SceneObject, active: false);
        speed.label = sim.Add<Text>("Words", speed.badge);
        sim.Frames(1);
        Assert.False(speed.badge.ActiveSelf);

        sim.Engine.Input.HoldKey(key);
        sim.Frames(2);
        // The first key is let go before 3 is pressed, so that the two keys never compete for the
        // speed.
        sim.Engine.Input.ReleaseKey(key);
        sim.Frames(1);
        Assert.True(speed.badge.ActiveSelf);
        Assert.Equal(words, speed.label.text);
        Assert.Contains("Speed: " + words, sim.Log);

        sim.Engine.Input.HoldKey(Key.Digit3);
        sim.Frames(2);
        Assert.False(speed.badge.ActiveSelf);
    }
}
