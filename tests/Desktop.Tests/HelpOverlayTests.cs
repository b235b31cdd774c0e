/*
 * Builds a small control panel in a simulated world and checks the help lines made from the
 * controls on screen and the shipped input bindings. An axis or button with no control shown must
 * not be listed.
 */
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Desktop.Tests;

public class HelpOverlayTests
{
    [Fact]
    public void The_overlay_lists_only_the_axes_and_buttons_of_the_panels_on_screen()
    {
        using var sim = new World();
        var bindings = InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml"));
        var panel = sim.Add("ForkliftControls");
        panel.AddComponent<ControlPanel>();
        sim.Add("Stick", panel).AddComponent<Joystick>();   // Horizontal and Vertical
        sim.Add("btnLower", panel).AddComponent<Button>();
        sim.Add("Label", sim.Engine.Find("/ForkliftControls/btnLower")!).AddComponent<Text>().text = "LOWER FORKS";
        // One frame lets the added components start before the shown controls are collected.
        sim.Frames(1);

        var lines = HelpOverlay.Lines(ShownControls.Of(sim.Engine), bindings);
        var labels = lines.Select(l => l.Left).ToList();
        Assert.Contains("Drive", labels);
        Assert.Contains("Steer", labels);
        // Swing has no joystick in this panel, so its absence shows that the lines are filtered by
        // what is on screen.
        Assert.DoesNotContain("Swing", labels);
        Assert.DoesNotContain(lines, l => l.Right.Contains("ExcvatorHor") || l.Left.Contains("ExcvatorHor"));
        Assert.Contains(("On screen", "LOWER FORKS"), lines);
        Assert.Contains(lines, l => l.Left == "Drive" && l.Right.Contains("W / Up"));
    }
}
