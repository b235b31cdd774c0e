/*
 * Loads the shipped RenderDemo scene without a window and checks in turn its start button, the
 * collected render lists, a scrolling material and the on-screen stick.
 */
using Groundwork.Platform.Audio;

namespace Groundwork.Platform.Tests.UI;

public class RenderDemoSceneTests
{
    [Fact]
    public void The_shipped_demo_loads_its_widgets_answer_and_its_materials_scroll()
    {
        using var sim = new World();
        var engine = sim.Engine;
        sim.UseContent(World.ShippedContent);
        engine.Scenes.LoadSceneNow("RenderDemo");
        var ui = new UiEvents(engine);
        engine.AddSystem(ui);
        sim.Advance(1);

        Assert.Null(ui.Tap(engine.Find("Hud/Panel/StartButton")!));
        var audio = (NullAudioBackend)AudioSource.Backend(engine);
        // The count shows that the tap reached the button's sound as well as its handler; the cast
        // above fails if another audio backend is in use.
        Assert.Equal(1, audio.CountOf("click"));

        var queue = new RenderQueue();
        queue.Collect(engine);
        Assert.True(queue.Renderers.Count > 20, $"{queue.Renderers.Count} renderers");
        Assert.NotNull(queue.Camera);
        Assert.NotNull(queue.Sun);
        Assert.Single(queue.Canvases);
        Assert.NotEmpty(queue.Particles);

        var belt = engine.Find("Belt")!.GetComponent<MeshRenderer>()!.Material;
        // Read before time moves, so the half second that follows is the only source of a change.
        var before = belt.GetTextureOffset(Material.MainTex);
        sim.Advance(0.5);
        Assert.NotEqual(before, belt.GetTextureOffset(Material.MainTex));

        // The stick at the bottom left drives the machine axes.
        var stick = engine.Find("Hud/Stick")!;
        var r = UiLayout.RectOf(stick, engine.Input.Pointer.ScreenSize);
        var pointer = engine.Input.Pointer;
        // The press starts at the stick's centre and is held for a frame; the next position, half
        // its height up, is then a drag to full deflection, which reads as 1.
        pointer.Script(UiLayout.CanvasToScreen(r.Center, pointer.ScreenSize), true);
        sim.Frames(1);
        pointer.Script(UiLayout.CanvasToScreen(r.Center + new Vector2(0, r.Height / 2), pointer.ScreenSize), true);
        sim.Frames(1);
        Assert.Equal(1f, engine.Input.GetAxis("Vertical"));
    }
}
