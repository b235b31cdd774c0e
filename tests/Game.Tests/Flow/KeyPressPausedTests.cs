/*
 * Holds each digit key for two frames and checks the clock's time scale, which starts at 0.5
 * because no case expects that value, so a key that did nothing would fail.
 */
namespace Groundwork.Game.Tests.Flow;

public class KeyPressPausedTests
{
    [Theory]
    [InlineData(Groundwork.Platform.Input.Key.Digit0, 0f)]
    [InlineData(Groundwork.Platform.Input.Key.Digit1, 0.05f)]
    [InlineData(Groundwork.Platform.Input.Key.Digit2, 0.3f)]
    [InlineData(Groundwork.Platform.Input.Key.Digit3, 1f)]
    public void Speed_keys_set_the_time_scale(Groundwork.Platform.Input.Key key, float scale)
    {
        using var sim = new World(withDataDir: true);
        sim.Add<KeyPressPaused>("Keys");
        sim.Engine.Clock.TimeScale = 0.5f;
        sim.Engine.Input.HoldKey(key);
        sim.Frames(2);
        Assert.Equal(scale, sim.Engine.Clock.TimeScale);
    }
}
