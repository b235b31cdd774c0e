/*
 * Checks which controls are reported as on screen, and that their labels agree with the README.
 * The first tests build panels of sticks and buttons by hand, bind axes from the Yaml text and run
 * one frame after each change before reading KeyStrip or ShownControls. A control counts only when
 * it sits under a ControlPanel that is active along with its parents. The last test reads the
 * shipped input.yaml and the README from disk instead, so editing either can break it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Tests.UI;

/// <summary>The key strip and the help lines name the controls of the panels on screen and no others.</summary>
public class ShownControlsTests
{
    /// <summary>
    /// Two axes list a second key each way, so the tests can tell that the strip prints only the
    /// first.
    /// </summary>
    private const string Yaml = """
        axes:
          Horizontal: { label: Steer, positive: [D, Right], negative: [A, Left] }
          Vertical: { label: Drive, positive: [W, Up], negative: [S, Down] }
          ExcvatorHor: { label: Swing, positive: [L], negative: [J] }
          ExcvatorVer: { label: Boom, positive: [I], negative: [K] }
          CraneRope: { label: Hook, positive: [R], negative: [F] }
        """;

    /// <summary>
    /// The ControlPanel component, not the name, is what makes this object a panel; active false
    /// builds it hidden.
    /// </summary>
    private static SceneObject Panel(UiFixture ui, SceneObject canvas, string name, bool active = true)
    {
        var p = ui.Sim.Add(name, canvas, active);
        p.AddComponent<ControlPanel>();
        return p;
    }

    /// <summary>
    /// The parameters follow the stick's two directions, and the strip lists upDown ahead of
    /// across.
    /// </summary>
    private static void Stick(UiFixture ui, SceneObject panel, string across, string upDown)
    {
        var s = ui.Widget("Stick", panel, Vector2.Zero, new Vector2(200, 200)).AddComponent<Joystick>();
        s.horizontalAxis = across;
        s.verticalAxis = upDown;
    }

    [Fact]
    public void The_strip_follows_the_panels_as_they_show_and_hide()
    {
        using var ui = new UiFixture();
        // Bindings go in before the first frame, because the strip takes its labels and keys from
        // them.
        ui.Sim.Engine.SetSingle(InputBindings.Parse(Yaml));
        var canvas = ui.Canvas();
        var drive = Panel(ui, canvas, "Drive");
        Stick(ui, drive, "Horizontal", "Vertical");
        var digger = Panel(ui, canvas, "Digger", active: false);
        Stick(ui, digger, "ExcvatorHor", "ExcvatorVer");
        var hook = ui.Button("HookUp", digger, new Vector2(300, 0), new Vector2(100, 60));
        ui.Sim.Add("Label", hook.SceneObject).AddComponent<Text>().text = "HOOK UP";
        var loose = ui.Widget("NotAPanel", canvas, Vector2.Zero, new Vector2(100, 100)).AddComponent<HoldButton>();
        loose.axis = "CraneRope";

        var strip = ui.Sim.Add("Strip", canvas);
        var text = strip.AddComponent<Text>();
        var back = strip.AddComponent<Image>();
        var keys = strip.AddComponent<KeyStrip>();
        ui.Sim.Frames(1);
        // Vertical prints its positive key first, W / S, while Horizontal prints its negative key
        // first, A / D, matching up before down and left before right.
        Assert.Equal("Drive  W / S    Steer  A / D    H  all controls", text.text);
        Assert.True(back.Enabled);

        digger.SetActive(true);
        ui.Sim.Frames(1);
        Assert.Equal("Drive  W / S    Steer  A / D    Boom  I / K    Swing  J / L    H  all controls", keys.Line);
        // A button without an axis is listed by its label text and adds nothing to the key line
        // above.
        Assert.Equal(new[] { "HOOK UP" }, ShownControls.Of(ui.Sim.Engine).Buttons);

        drive.SetActive(false);
        ui.Sim.Frames(1);
        Assert.Equal("Boom  I / K    Swing  J / L    H  all controls", text.text);
        Assert.DoesNotContain("Hook", text.text);   // the hold button outside every panel is not the machine's

        digger.SetActive(false);
        ui.Sim.Frames(1);
        // With no panel left even the closing "H  all controls" goes, and the background image is
        // switched off so no empty bar remains.
        Assert.Equal("", text.text);
        Assert.False(back.Enabled);
    }

    [Fact]
    public void A_panel_inside_a_hidden_parent_is_not_shown()
    {
        using var ui = new UiFixture();
        ui.Sim.Engine.SetSingle(InputBindings.Parse(Yaml));
        var canvas = ui.Canvas();
        var hud = ui.Sim.Add("Hud", canvas, active: false);
        // The panel itself is active; only its parent is hidden.
        Stick(ui, Panel(ui, hud, "Drive"), "Horizontal", "Vertical");
        ui.Sim.Frames(1);
        Assert.Empty(ShownControls.Of(ui.Sim.Engine).Axes);
        hud.SetActive(true);
        ui.Sim.Frames(1);
        Assert.Equal(new[] { "Vertical", "Horizontal" }, ShownControls.Of(ui.Sim.Engine).Axes.Select(a => a.Axis));
    }

    /// <summary>The words of the README's Controls table, lower case.</summary>
    private static HashSet<string> ControlsTableWords()
    {
        var readme = File.ReadAllLines(Path.Combine(World.RepoRoot, "README.md"));
        int start = Array.IndexOf(readme, "## Controls");
        Assert.True(start >= 0, "README.md has no \"## Controls\" section");
        var words = new HashSet<string>();
        // Reads table rows from the heading to the next "## " line; a "### " heading does not end
        // the section. Each run of letters becomes a word, so "W / S" gives w and s.
        for (int i = start + 1; i < readme.Length && !readme[i].StartsWith("## "); i++)
            if (readme[i].StartsWith('|'))
                foreach (Match m in Regex.Matches(readme[i], "[A-Za-z]+")) words.Add(m.Value.ToLowerInvariant());
        return words;
    }

    [Fact]
    public void Every_shipped_axis_label_is_a_word_of_the_readme_controls_table_and_not_its_own_name()
    {
        var words = ControlsTableWords();
        var bindings = InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml"));
        // Without this an empty file would pass, as the loop would check nothing.
        Assert.NotEmpty(bindings.Axes);
        foreach (var a in bindings.Axes)
        {
            Assert.False(string.Equals(a.Label, a.Name, StringComparison.OrdinalIgnoreCase), $"{a.Name} is labelled with its own name");
            // The set holds single words, so a label with a space or a digit in it cannot match.
            Assert.True(words.Contains(a.Label.ToLowerInvariant()), $"{a.Name}'s label \"{a.Label}\" is not a word of the README's Controls table");
        }
    }
}
