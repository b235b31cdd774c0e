/*
 * Covers the way from physical or on-screen input to a named axis value, and the labels that tell
 * the player which control does what. Keys and gamepad go through bindings parsed from YAML and
 * are read back with GetAxis after a frame; on-screen sticks and buttons are driven by simulated
 * presses in a UiFixture. The label tests put the same parsed bindings into the engine, so the
 * words shown come from the file and not from the widgets.
 */
using Groundwork.Platform.Input;
using Groundwork.Platform.Tests.UI;

namespace Groundwork.Platform.Tests.Input;

public class AxisBindingTests
{
    /// <summary>
    /// Vertical has two keys per side plus an inverted stick, and ExcvatorHor has one key per side
    /// and no gamepad, which lets the tests tell combined keys, inversion and an untouched axis
    /// apart.
    /// </summary>
    private const string Yaml = """
        axes:
          Vertical: { label: Drive, positive: [W, Up], negative: [S, Down], gamepad: LeftY, invert: true }
          ExcvatorHor: { label: Swing, positive: [L], negative: [J] }
        """;

    /// <summary>A device that holds the given keys down every frame.</summary>
    private sealed class HeldKeys : IEngineSystem
    {
        private readonly Engine _engine;
        public readonly HashSet<Key> Down = new();
        public HeldKeys(Engine engine) => _engine = engine;
        /// <summary>
        /// Feeds all six bound keys each frame, the released ones as false, so the input state
        /// always matches the Down set.
        /// </summary>
        public void BeginFrame()
        {
            foreach (var k in new[] { Key.W, Key.Up, Key.S, Key.Down, Key.L, Key.J }) _engine.Input.FeedKey(k, Down.Contains(k));
        }
    }

    /// <summary>
    /// Keys on one side do not add up: W with Up still gives 1. Opposite sides cancel, so W with S
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("W", 1f)]
    [InlineData("Up", 1f)]
    [InlineData("W Up", 1f)]
    [InlineData("S", -1f)]
    [InlineData("W S", 0f)]
    public void Keys_give_exactly_minus_one_zero_or_one(string held, float expected)
    {
        using var sim = new World();
        var keys = new HeldKeys(sim.Engine);
        sim.Engine.AddSystem(keys);
        sim.Engine.AddSystem(new AxisBindings(sim.Engine, InputBindings.Parse(Yaml)));
        // RemoveEmptyEntries drops blank pieces, which Enum.Parse would throw on.
        foreach (var k in held.Split(' ', StringSplitOptions.RemoveEmptyEntries)) keys.Down.Add(Enum.Parse<Key>(k));
        sim.Frames(1);
        Assert.Equal(expected, sim.Engine.Input.GetAxis("Vertical"));
        Assert.Equal(0f, sim.Engine.Input.GetAxis("ExcvatorHor"));
    }

    /// <summary>
    /// A raw -0.6 comes out as 0.6, so inversion flips the sign and the dead zone does not rescale
    /// what lies beyond it.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0.6f)]   // sticks report +Y down; the binding inverts it
    [InlineData(0.1f, 0f)]      // inside the dead zone
    public void A_gamepad_stick_gives_its_deflection(float raw, float expected)
    {
        using var sim = new World();
        // The pad must be the instance the engine holds, because the bindings are handed only the
        // engine to find it through.
        var pad = sim.Engine.Single(() => new GamepadState());
        pad.Connected = true;
        pad.Feed(GamepadAxis.LeftY, raw);
        sim.Engine.AddSystem(new AxisBindings(sim.Engine, InputBindings.Parse(Yaml)));
        sim.Frames(1);
        Assert.Equal(expected, sim.Engine.Input.GetAxis("Vertical"), 3);
    }

    /// <summary>
    /// Besides unknown names and sections, a label is required and may not merely repeat the axis
    /// name. "boom" for Boom is refused, so that comparison ignores case.
    /// </summary>
    [Theory]
    [InlineData("axes:\n  V: { label: Up, positive: [Banana] }", "unknown key \"Banana\"")]
    [InlineData("axes:\n  V: { label: Up, gamepad: Wheel }", "expected one of")]
    [InlineData("axes:\n  V: { label: Up, upwards: [W] }", "unknown field")]
    [InlineData("buttons: {}", "unknown section")]
    [InlineData("axes:\n  V: { label: Up, positive: [W] }\n  V: { label: Up, positive: [S] }", "")]
    [InlineData("axes:\n  Boom: { positive: [I] }", "line 2: Boom: every axis needs a label")]
    [InlineData("axes:\n  Boom: { label: boom, positive: [I] }", "not the axis's name")]
    [InlineData("axes:\n  Boom: { label: \"\", positive: [I] }", "the player's word")]
    public void Bad_binding_files_are_refused_with_a_reason(string yaml, string expected)
    {
        // ThrowsAny lets the exception type vary from case to case; only the text is held to.
        var e = Assert.ThrowsAny<Exception>(() => InputBindings.Parse(yaml));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_bindings_load_and_cover_the_joint_axes()
    {
        var path = Path.Combine(World.ShippedContent, "input.yaml");
        var b = InputBindings.Load(path);
        // These names are lookup keys and must match the file letter for letter, odd spellings
        // included.
        foreach (var name in new[] { "Horizontal", "Vertical", "ExcvatorHor", "ExcvatorVer", "ArmHandVer", "ArmHandHor", "SCranRotateHor", "SCranRotateVer", "CavLeftRigh", "CaveUpDown" })
            Assert.NotNull(b.Find(name));
        Assert.Equal("Steer", b.Find("Horizontal")!.Label);
        Assert.Equal("Bucket", b.Find("ArmHandHor")!.Label);
    }

    /// <summary>
    /// The label finds the stick on its parent and picks one of its two axes by the vertical flag.
    /// The negative key comes first, hence J / L, and only the first key of each side is shown: Up
    /// and Down are bound too but left out of W / S.
    /// </summary>
    [Theory]
    [InlineData(false, "Swing  J / L")]
    [InlineData(true, "Drive  W / S")]
    public void A_stick_label_shows_the_axis_word_and_keys_from_the_bindings(bool vertical, string expected)
    {
        using var ui = new UiFixture();
        ui.Sim.Engine.SetSingle(InputBindings.Parse(Yaml));
        var canvas = ui.Canvas();
        var stick = ui.Widget("Stick", canvas, Vector2.Zero, new Vector2(200, 200)).AddComponent<Joystick>();
        // Only the horizontal axis is renamed; the vertical case relies on the stick's default
        // being Vertical.
        stick.horizontalAxis = "ExcvatorHor";
        var label = ui.Widget("Label", stick.SceneObject, Vector2.Zero, new Vector2(200, 40));
        var text = label.AddComponent<Text>();
        label.AddComponent<AxisLabel>().vertical = vertical;
        ui.Sim.Frames(1);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void A_hold_button_label_shows_its_axis_word()
    {
        using var ui = new UiFixture();
        ui.Sim.Engine.SetSingle(InputBindings.Parse(Yaml));
        var button = ui.Widget("Hold", ui.Canvas(), Vector2.Zero, new Vector2(200, 80));
        button.AddComponent<HoldButton>().axis = "ExcvatorHor";
        var label = ui.Widget("Label", button, Vector2.Zero, new Vector2(200, 40));
        var text = label.AddComponent<Text>();
        var axisLabel = label.AddComponent<AxisLabel>();
        // Leaves just the word, where the stick's label for the same axis reads "Swing  J / L".
        axisLabel.showKeys = false;
        ui.Sim.Frames(1);
        Assert.Equal("Swing", text.text);
        Assert.Equal("ExcvatorHor", axisLabel.Axis);
    }

    /// <summary>
    /// The output is the offset itself up to a point between 0.79 and 0.85, then jumps to full. An
    /// offset of 3 radii is held at 1.
    /// </summary>
    [Theory]
    // knob offset as a fraction of the radius → axis value
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.79f, 0.79f)]
    [InlineData(0.85f, 1f)]
    [InlineData(-0.9f, -1f)]
    [InlineData(3f, 1f)]
    public void An_on_screen_stick_reads_full_past_eighty_percent(float push, float expected)
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var stick = ui.Widget("Stick", canvas, Vector2.Zero, new Vector2(200, 200)).AddComponent<Joystick>();
        // The press in the middle takes hold of the stick. The next one, still down, drags it.
        ui.Press(Vector2.Zero, true);
        // The widget is 200 wide, so its radius is 100 and push 0.5 means 50 units to the right.
        ui.Press(new Vector2(push * 100, 0), true);
        Assert.Equal(expected, ui.Sim.Engine.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, ui.Sim.Engine.Input.GetAxis("Vertical"), 3);
        ui.Press(new Vector2(push * 100, 0), false);
        Assert.Equal(0f, ui.Sim.Engine.Input.GetAxis("Horizontal"));
        // Letting go also recentres the knob, not just the axis.
        Assert.Equal(Vector2.Zero, stick.Knob);
    }

    [Fact]
    public void A_hold_button_holds_its_axis_while_pressed()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var o = ui.Widget("BoomDown", canvas, Vector2.Zero, new Vector2(100, 100));
        o.AddComponent<Image>();
        var hold = o.AddComponent<HoldButton>();
        hold.axis = "ExcvatorVer";
        hold.value = -1;
        ui.Press(Vector2.Zero, true);
        // A second report of the same held press must leave the value at -1 and not add to it.
        ui.Press(Vector2.Zero, true);
        Assert.Equal(-1f, ui.Sim.Engine.Input.GetAxis("ExcvatorVer"));
        ui.Press(Vector2.Zero, false);
        ui.Sim.Frames(1);
        Assert.Equal(0f, ui.Sim.Engine.Input.GetAxis("ExcvatorVer"));
    }
}
