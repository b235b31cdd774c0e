/*
 * Checks how ControlBindings changes the shipped input axes, stores the player's choices and reads
 * them back. Each test loads a fresh InputBindings and wraps it in a ControlBindings over a
 * temporary folder, then looks both at the row's slot and at the axes themselves, because the two
 * must agree. Rebind and SwapSticks act on the loaded axes at once, but only Save carries them
 * over to a later LoadStored.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Tests.Flow;

public class ControlBindingsTests : IDisposable
{
    private readonly TempFolder _dir = new("gw-bind-");

    public void Dispose() => _dir.Dispose();

    private static InputBindings Shipped() => InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml"));

    /// <summary>
    /// A key counts whichever direction of the axis it drives. The axis must exist in the loaded
    /// bindings, as a missing one throws here.
    /// </summary>
    private static bool Binds(InputBindings b, string axis, Key key) =>
        b.Find(axis)!.Positive.Contains(key) || b.Find(axis)!.Negative.Contains(key);

    [Fact]
    public void A_rebind_moves_every_axis_of_its_row_and_a_restart_reads_it_back()
    {
        var input = Shipped();
        var c = new ControlBindings(input, _dir.Path);
        // A slot is named by its shipped key and keeps that name after the change:
        // KeyOf("joints1", Key.J) gives G from here on.
        Assert.True(c.Rebind("joints1", Key.J, Key.G, out _));
        foreach (var axis in new[] { "ExcvatorHor", "SCranRotateHor", "CavLeftRigh", "CraneTurn" })
        {
            Assert.True(Binds(input, axis, Key.G), axis);
            Assert.False(Binds(input, axis, Key.J), axis);
        }
        c.SwapSticks(true);
        Assert.Equal(GamepadAxis.RightY, input.Find("Vertical")!.Gamepad);
        Assert.Equal(GamepadAxis.LeftX, input.Find("ExcvatorHor")!.Gamepad);
        c.Save();

        // A second load of the shipped file starts from the defaults, so G can only come from what
        // Save wrote to the folder.
        var again = Shipped();
        var restarted = new ControlBindings(again, _dir.Path);
        // LoadStored returns null when the stored file was taken, and the warning text when it was
        // refused.
        Assert.Null(restarted.LoadStored());
        Assert.Equal(Key.G, restarted.KeyOf("joints1", Key.J));
        Assert.True(Binds(again, "CraneTurn", Key.G));
        Assert.False(Binds(again, "CraneTurn", Key.J));
        Assert.True(restarted.SticksSwapped);
        Assert.Equal(GamepadAxis.RightX, again.Find("Horizontal")!.Gamepad);
    }

    [Theory]
    // A key another row has, a key outside the slots, a key the game keeps: refused, nothing moves.
    [InlineData("drive", Key.W, Key.J, "J is already bound to Joints 1 J")]
    [InlineData("drive", Key.W, Key.S, "S is already bound to Drive S")]
    [InlineData("mixer", Key.P, Key.Up, "Up is already bound to Drive")]
    [InlineData("mixer", Key.P, Key.R, "R is already bound to Hook")]
    [InlineData("drive", Key.W, Key.Escape, "Escape is kept by the game")]
    [InlineData("joints2", Key.U, Key.F11, "F11 is kept by the game")]
    [InlineData("joints2", Key.N, Key.F3, "F3 is kept by the game")]
    [InlineData("drive", Key.A, Key.C, "C is kept by the game")]
    public void A_key_already_bound_elsewhere_is_refused(string row, Key slot, Key key, string why)
    {
        var input = Shipped();
        var c = new ControlBindings(input, _dir.Path);
        Assert.False(c.Rebind(row, slot, key, out var refusal));
        Assert.Equal(why, refusal);
        // A refused rebind leaves the slot on its own key. The Drive W to S row shows that a key
        // of the same row is refused too.
        Assert.Equal(slot, c.KeyOf(row, slot));
    }

    [Theory]
    [InlineData("keys:\n  drive: { W: T }\n  mixer: { P: J }\n", "(mixer P: J is already bound to Joints 1 J)")]
    [InlineData("keys:\n  flying: { W: T }\n", "line 2: unknown row \"flying\"")]
    [InlineData("keys:\n  drive: { W: Banana }\n", "unknown key \"Banana\"")]
    [InlineData("keys:\n  drive: { Q: T }\n", "drive has no key Q")]
    [InlineData("gamepad: { sticks: sideways }\n", "gamepad is { sticks: normal } or { sticks: swapped }")]
    [InlineData("keys: { drive: [\n", "bindings.yaml")]
    public void A_broken_file_is_refused_whole_with_a_warning_and_the_defaults_stay(string file, string reason)
    {
        File.WriteAllText(Path.Combine(_dir.Path, "bindings.yaml"), file);
        var input = Shipped();
        var c = new ControlBindings(input, _dir.Path);
        var warning = c.LoadStored();
        Assert.NotNull(warning);
        Assert.StartsWith("Warning: bindings file ", warning);
        Assert.Contains(reason, warning);
        // In the first case W: T is valid alone, but P: J clashes with Joints 1, so W must still
        // drive Vertical and T must not.
        Assert.EndsWith("the keys of content/input.yaml are used", warning);
        // Nothing of it applies, not even the good first line.
        Assert.Equal(Key.W, c.KeyOf("drive", Key.W));
        Assert.True(Binds(input, "Vertical", Key.W));
        Assert.False(Binds(input, "Vertical", Key.T));
        Assert.True(Binds(input, "MixerPour", Key.P));
    }
}
