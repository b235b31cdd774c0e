using Groundwork.Platform.Input;

namespace Groundwork.Desktop.Tests;

/// <summary>The keys the window and the flow keep for themselves never drive a machine as well.</summary>
public class ReservedKeysTests
{
    // Help (H, F1), pause (Esc), game speed (0–3), camera reset (C), frame times (F3), full screen (F11), screenshot (F12).
    private static readonly Key[] Reserved =
        { Key.H, Key.F1, Key.Escape, Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.C, Key.F3, Key.F11, Key.F12 };

    [Fact]
    public void No_bound_axis_takes_a_key_the_game_keeps_for_itself()
    {
        var bindings = InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml"));
        var clashes = bindings.Axes
            .SelectMany(a => a.Positive.Concat(a.Negative).Where(Reserved.Contains).Select(k => $"{a.Name}: {k}"))
            .ToList();
        Assert.Empty(clashes);
    }
}
