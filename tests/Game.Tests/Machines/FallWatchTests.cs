namespace Groundwork.Game.Tests.Machines;

public class FallWatchTests
{
    [Theory]
    [InlineData(-114.58f, false)]
    [InlineData(-114.59f, true)]
    public void A_watched_machine_below_the_site_ends_the_level(float y, bool over)
    {
        using var sim = new World(withDataDir: true);
        var gm = sim.Add<GameManager>("GameManager");
        var loader = sim.Add("FrontLoader");
        var watch = sim.Add<FallWatch>("Level08");
        watch.machines = new[] { loader };
        loader.Transform.Position = new Vector3(0, y, 0);
        sim.Advance(0.1);
        Assert.Equal(over, gm.isOver);
    }
}
