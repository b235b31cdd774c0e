/*
 * Places watched machines below the site and checks that FallWatch ends the game through
 * GameManager, and that the panel names the machine that fell first.
 */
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

    [Fact]
    public void The_game_over_panel_says_which_machine_went_over_the_edge()
    {
        using var sim = new World(withDataDir: true);
        var gm = sim.Add<GameManager>("GameManager");
        gm.pnGameOver = sim.Add("pnGameOver", active: false);
        gm.txtGameOverReason = sim.Add<Groundwork.Platform.UI.Text>("Reason", gm.pnGameOver);
        var forklift = sim.Add("ForkLift");
        var truck = sim.Add("DumpTruck");
        // Both machines are watched, so the truck's later fall is seen too and could replace the
        // reason if the first were not kept.
        sim.Add<FallWatch>("Level08").machines = new[] { forklift, truck };
        forklift.Transform.Position = new Vector3(0, -120, 0);
        sim.Advance(0.1);
        truck.Transform.Position = new Vector3(0, -120, 0);   // a second fall does not change the reason
        // The panel starts hidden and appears after a delay, so time must pass before it is read.
        sim.Advance(3);
        Assert.True(gm.pnGameOver.ActiveSelf);
        Assert.Equal("The forklift went over the edge of the site.", gm.txtGameOverReason.text);
        // PlayerName turns an object's name into the words shown to the player.
        Assert.Equal("front loader", Site.PlayerName(sim.Add("FrontLoader")));
        Assert.Equal("mobile tower crane", Site.PlayerName(sim.Add("MobileTowerCrane")));
    }
}
