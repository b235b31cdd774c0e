namespace Groundwork.Game.Tests.Machines.Hauling;

/// <summary>The site tasks demo as a player drives it: the shipped mixer template, its panel and the scene.</summary>
public sealed class SiteTasksDemoTests : IDisposable
{
    private readonly World _world = new(withDataDir: true);

    public void Dispose() => _world.Dispose();

    private Engine Site(int level)
    {
        // The shipped bindings name the panel's keys, as the game's start gives them.
        _world.Engine.SetSingle(Groundwork.Platform.Input.InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml")));
        return _world.StartShipped("SiteTasks", level);
    }

    private static SceneObject Get(Engine engine, string path) => engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    private const string MixerPath = "/SiteTasks/MixerTask/MixerTruck/Mixer";

    [Fact]
    public void Backed_up_to_the_form_the_mixer_pours_on_its_key_and_the_stream_falls_on_the_fill_and_raises_it()
    {
        var engine = Site(1);
        Assert.Empty(engine.Errors);
        var mixer = Get(engine, MixerPath);
        var stream = mixer.GetComponent<Mixture>()!.fillingParticles!;
        var fill = Get(engine, "/SiteTasks/MixerTask/Form/UpComing");
        var pour = Get(engine, "/SiteTasks/Hud/MixerControls/btnPour");
        var stop = mixer.GetComponent<Mixture>()!.btnStop!;
        Assert.Equal("Pour  P", pour.Transform.GetChild(0).SceneObject.GetComponent<Groundwork.Platform.UI.Text>()!.text);
        float top = fill.Transform.Position.Y;
        // Pour and stop take turns on the panel; the stream is not falling yet, or no longer.
        void AssertPanel(bool pouring)
        {
            Assert.Equal(!pouring, pour.ActiveSelf);
            Assert.Equal(pouring, stop.ActiveSelf);
            Assert.False(stream.ActiveSelf);
        }

        _world.HoldFor("Vertical", -1, 5.2);
        engine.Advance(4);

        // The pour key clicks POUR once; STOP, swapped in under the held key, is not clicked by it.
        _world.HoldFor("MixerPour", 1, 0.5);
        AssertPanel(pouring: true);
        engine.Advance(2);
        Assert.True(stream.ActiveSelf);
        var ps = stream.GetComponent<ParticleSystem>()!;
        Assert.True(ps.particleCount > 0);
        engine.Advance(2);
        Assert.Equal(top + 0.4f, fill.Transform.Position.Y, 3);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Sand fill rises to {0:0.00}", top + 0.4f), _world.Log);

        // The stream is the truck's sibling: hiding the truck leaves it pouring.
        mixer.SetActive(false);
        engine.Advance(0.5);
        Assert.True(stream.ActiveInHierarchy);
        Assert.True(ps.particleCount > 0);
        mixer.SetActive(true);

        _world.HoldFor("MixerStop", 1, 2 * Engine.HeadlessFrame);
        AssertPanel(pouring: false);
    }

    [Fact]
    public void The_template_tilts_the_drum_so_the_chute_comes_down_behind_the_truck_and_the_stream_is_not_the_trucks_child()
    {
        var engine = Site(1);
        var mixer = Get(engine, MixerPath);
        var m = mixer.GetComponent<Mixture>()!;
        var stream = m.fillingParticles!;
        var spout = Get(engine, MixerPath + "/DrumMount/DrumPivot/Unroll/Untilt/Drum/Spout").Transform;
        Assert.Equal("SandStream", stream.Name);
        Assert.Same(mixer.Transform.Parent, stream.Transform.Parent);
        Assert.NotNull(stream.GetComponent<SandParticles>());
        Assert.True(World.Driven(mixer));
        var upright = mixer.Transform.InverseTransformPoint(spout.Position);
        m.UnloadMixture();
        engine.Advance(2.2);
        var pouring = mixer.Transform.InverseTransformPoint(spout.Position);
        // Upright the mouth is high at the back; pouring it is low, behind the truck's collider.
        Assert.True(upright.Y > 2.5f, $"upright spout at {upright}");
        Assert.True(pouring.Y < 1.2f, $"pouring spout at {pouring}");
        var box = mixer.GetComponent<BoxCollider>()!;
        Assert.True(pouring.Z < box.center.Z - box.size.Z / 2 - 0.25f, $"pouring spout at {pouring}");
        Assert.Equal(0f, pouring.X, 1);
        Assert.Equal(spout.Position.X, stream.Transform.Position.X, 2);
        Assert.Equal(spout.Position.Z, stream.Transform.Position.Z, 2);
    }
}
