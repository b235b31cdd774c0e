/*
 * Tests the random player from two sides: in-process worlds that check its rules, and runs of the
 * built program that use it as a soak. The in-process tests build a World, add a RandomPlayer as
 * an engine system and step frames, then read its Failure, Presses or the input it caused. Fault
 * objects break the game on purpose so that the failure report can be compared with an expected
 * text. The soak takes its starting points from the shipped level files, starts the program once
 * for each and judges it by exit code and summary line.
 */
using System.Numerics;
using Groundwork.Desktop.Playthroughs;
using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Desktop.Tests;

/// <summary>The random player: it presses only what a player could, and its run fails on what breaks the game.</summary>
public sealed class RandomPlayerTests : IDisposable
{
    private readonly TempFolder _data = new("gw-random-", create: false);

    public void Dispose() => _data.Dispose();

    /// <summary>Goes wrong in one way two seconds in.</summary>
    public sealed class Fault : Component
    {
        /// <summary>
        /// Selects the case in Update; a value with no case, such as "none", leaves the component
        /// harmless and serves as the control.
        /// </summary>
        public string kind = "";

        protected override void Update()
        {
            // Waiting on unscaled time gives the run a healthy stretch first and fixes the moment
            // of failure, which the test then looks for in the message.
            if (Clock.UnscaledTimeExact < 2) return;
            switch (kind)
            {
                case "throws": throw new InvalidOperationException("the crane lost its hook");
                // The three transform cases differ in both the bad value (NaN, plus and minus
                // infinity) and the component it sits in (y, x, z), so a check that looks at one
                // component or only for NaN would be caught.
                case "position": Transform.LocalPosition = new Vector3(0, float.NaN, 0); break;
                case "rotation": Transform.LocalRotation = new Quaternion(float.PositiveInfinity, 0, 0, 1); break;
                case "scale": Transform.LocalScale = new Vector3(1, 1, float.NegativeInfinity); break;
                case "quits": Engine.RequestQuit(); break;
            }
        }
    }

    /// <summary>
    /// Pairs each fault with a piece of the failure text it must produce; null means the run must
    /// not fail. The /Site/Boom paths depend on the object names used in the test below.
    /// </summary>
    public static TheoryData<string, string?> Faults => new()
    {
        { "none", null },
        { "throws", "the game logged Exception in" },
        { "position", "/Site/Boom has a position that is not finite" },
        { "rotation", "/Site/Boom has a rotation that is not finite" },
        { "scale", "/Site/Boom has a scale that is not finite" },
        { "quits", "the game quit" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_run_fails_at_a_logged_exception_a_transform_not_finite_or_a_quit(string kind, string? expected)
    {
        using var world = new World();
        var site = world.Add("Site");
        world.Add<Fault>("Boom", f => f.kind = kind, site);
        var player = new RandomPlayer(world.Engine, 5, new SceneActions(), bindings: null);
        world.Engine.AddSystem(player);
        // The loop ends as soon as the player finishes, so 600 frames is only the cap, and the
        // "none" case goes through all of them.
        for (int i = 0; i < 60 * 10 && !player.Finished; i++) world.Engine.Frame();
        if (expected is null)
        {
            Assert.False(player.Finished, player.Failure);
            return;
        }
        Assert.True(player.Finished, $"{kind}: the run went on");
        Assert.Contains(expected, player.Failure!, StringComparison.Ordinal);
        // Matching stops after "2.0", so a failure reported a frame or so late, at 2.02 for
        // example, still passes while 2.1 does not.
        Assert.Contains("random player (seed 5) failed at 2.0", player.Failure!, StringComparison.Ordinal);
        Assert.Contains("its last actions:", player.Failure!, StringComparison.Ordinal);
    }

    [Fact]
    public void It_presses_only_what_a_player_could_and_never_what_leaves_the_game()
    {
        using var world = new World();
        world.Engine.Input.Pointer.ScreenSize = new Vector2(1280, 720);
        Host.AddInputPath(world.Engine, null);
        // A name gets an entry only when its button is clicked, so the keys alone tell which
        // buttons were reached.
        var clicks = new Dictionary<string, int>();
        var canvas = world.Add("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject Button(string name, SceneObject parent, Vector2 at)
        {
            var o = Widget(world, name, parent, at, new Vector2(120, 60));
            o.AddComponent<Image>();
            o.AddComponent<Button>().onClick.Listeners += () => clicks[name] = clicks.GetValueOrDefault(name) + 1;
            return o;
        }
        Button("Left", canvas, new Vector2(-300, 0));
        Button("Right", canvas, new Vector2(300, 0));
        // This one is visible and clickable like Left and Right; it must stay unpressed because of
        // what it would do, not because of where it is.
        Button("btnExitYes", canvas, new Vector2(0, 200));
        // With a screen 1280 wide, x = 3000 puts the button far outside it.
        Button("Offscreen", canvas, new Vector2(3000, 0));
        Button("Under", canvas, new Vector2(0, -200));
        // Ghost is an ordinary button, but its parent group has alpha 0, so a player could not see
        // it and it must not be pressed.
        var faded = Widget(world, "Faded", canvas, new Vector2(0, 0), new Vector2(200, 100));
        faded.AddComponent<CanvasGroup>().alpha = 0f;
        Button("Ghost", faded, Vector2.Zero);
        // Cover lies on a canvas sorted above the first one, at the same (0, -200) as Under. Its
        // 300 by 120 image hides the whole 120 by 60 button, so a press there would not reach
        // Under.
        var top = world.Add("Top");
        top.AddComponent<Canvas>().sortingOrder = 5;
        Widget(world, "Cover", top, new Vector2(0, -200), new Vector2(300, 120)).AddComponent<Image>();

        var player = new RandomPlayer(world.Engine, 11, new SceneActions(), bindings: null);
        world.Engine.AddSystem(player);
        world.Seconds(60);

        Assert.Null(player.Failure);
        Assert.Equal(new[] { "Left", "Right" }, clicks.Keys.Order(StringComparer.Ordinal));
        // Ties the player's own count to the clicks that arrived: a press that hit nothing, or hit
        // another widget, would make the two sides differ.
        Assert.Equal(player.Presses, clicks["Left"] + clicks["Right"]);
        // The one pressed less is picked first, so both are pressed about as often.
        Assert.InRange(clicks["Left"], player.Presses / 3, player.Presses * 2 / 3);
    }

    [Fact]
    public void It_holds_the_bound_axes_and_keys_and_lets_them_go()
    {
        using var world = new World();
        // The same bindings go to the input path and to the player, so the keys it holds are the
        // ones the engine turns into these axis values.
        var bindings = InputBindings.Parse("axes:\n  Vertical: { label: Drive, positive: [W], negative: [S] }\n  ExcvatorVer: { label: Boom, positive: [I], negative: [K] }\n");
        Host.AddInputPath(world.Engine, bindings);
        var player = new RandomPlayer(world.Engine, 3, new SceneActions(), bindings);
        world.Engine.AddSystem(player);
        var seen = new HashSet<string>();
        for (int i = 0; i < 60 * 60; i++)
        {
            world.Engine.Frame();
            // Either direction counts, since positive and negative keys both move the axis away
            // from zero.
            foreach (var axis in new[] { "Vertical", "ExcvatorVer" })
                if (world.Engine.Input.GetAxis(axis) != 0f) seen.Add(axis);
            if (world.Engine.Input.GetKeyDown(Key.Escape)) seen.Add("Escape");
        }
        // Ordinal order puts Escape before ExcvatorVer because 's' sorts before 'x'. The exact
        // match demands that all three were seen during the 3600 frames.
        Assert.Equal(new[] { "Escape", "ExcvatorVer", "Vertical" }, seen.Order(StringComparer.Ordinal));
        Assert.Null(player.Failure);
    }

    /// <summary>
    /// Makes a sized object under the parent; the position is local, so a child at zero sits on its
    /// parent's origin.
    /// </summary>
    private static SceneObject Widget(World world, string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = world.Add(name, parent);
        o.AddComponent<RectLayout>().size = size;
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o;
    }

    // ---- the soak the test command runs ----

    /// <summary>The menu, and every level whose root is built (not the placeholder site): a new level joins by itself.</summary>
    public static TheoryData<string> Starts()
    {
        var data = new TheoryData<string> { "menu" };
        foreach (var file in Directory.GetFiles(Path.Combine(World.ShippedContent, "levels"), "level*.yaml").Order(StringComparer.Ordinal))
        {
            var stream = new YamlStream();
            using (var reader = new StreamReader(file)) stream.Load(reader);
            var root = (YamlMappingNode)stream.Documents[0].RootNode;
            // Only a root whose "use" is exactly this scalar is skipped; a root without "use", or
            // with another site, is played.
            if (root.Children.TryGetValue(new YamlScalarNode("use"), out var use) && use is YamlScalarNode { Value: "sites/placeholder" }) continue;
            // Turns level08.yaml into "08", then 8, then "level 8". Whatever follows "level" in
            // the file name must be a number, or the parse throws and no test data is produced.
            data.Add("level " + int.Parse(Path.GetFileNameWithoutExtension(file)["level".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Twenty_seconds_of_random_play_break_nothing(string start)
    {
        var args = new List<string> { "--headless", "--play", "random:1", "--seconds", "20", "--data-dir", _data.Path };
        // "level 8" becomes the option --level 8; "menu" adds nothing, so the program starts where
        // it does by default.
        if (start.StartsWith("level ", StringComparison.Ordinal)) args.AddRange(new[] { "--level", start["level ".Length..] });
        var (code, stdout, stderr) = BuiltProgram.Run(args, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"{start}: exited {code}\n{stderr}");
        // The prefix repeats the player and the seconds passed above, so change them together.
        // Last throws when no line matches, which fails the test if the program ends without its
        // summary.
        var summary = stdout.Split('\n').Last(l => l.StartsWith("random:1 at 20 s: ", StringComparison.Ordinal));
        // The colon and space keep "10 presses" from matching; only a count of exactly zero fails.
        Assert.DoesNotContain(": 0 presses", summary, StringComparison.Ordinal);
    }
}
