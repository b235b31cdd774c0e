/*
 * Loads the shipped scenes and measures their real layouts, so a change in the content can fail
 * these tests without any code changing. The layout tests collect widgets, compute their screen
 * rectangles at several window sizes, and gather every fault as text before asserting once, so one
 * run reports them all. Others check that hold buttons and sticks are labelled and grouped
 * properly, and that the open briefing is neither drawn over nor outflanked by the key strip. The
 * private helpers below do the collecting and measuring, with a tolerance of one pixel in most
 * comparisons.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>
/// The HUD of every shipped level and of the gameplay screen (and the level selection's BACK) at the window shapes players have:
/// each widget placed on the screen keeps the safe margin from the edge its anchor names, stays
/// centred where it is anchored to the middle, and never crosses the margin anywhere.
/// </summary>
public class HudLayoutTests
{
    /// <summary>4:3, 16:9, 16:10 and 21:9.</summary>
    private static readonly Vector2[] Shapes = { new(1024, 768), new(1920, 1080), new(1680, 1050), new(2560, 1080) };

    /// <summary>
    /// Gathers the gameplay panel and each level's HUD canvases as roots, lets Widgets reduce them
    /// to the pieces anchored to a point, and has Faults measure those at each shape.
    /// </summary>
    [Fact]
    public void Every_HUD_widget_lies_at_the_safe_margin_of_the_edge_it_is_anchored_to_at_every_shape()
    {
        using var sim = new World(withDataDir: true);
        PauseTests.LoadScene(sim, 8);
        var scene = sim.Engine.Scenes.ActiveScene;
        var roots = new List<SceneObject> { scene.Find("/Screen/pnGamePlay")! };
        int levels = 0;
        foreach (var level in scene.Roots)
        {
            // Scene roots without a Hud child are not levels and are passed over; the count makes
            // sure that some were found.
            if (level.Transform.Find("Hud") is not { } hud) continue;
            levels++;
            roots.Add(hud.SceneObject);
            // The briefing is not searched as a whole: only its button stays on the screen as HUD,
            // so a level with a Hud must have one at this path.
            roots.Add(level.Transform.Find("Briefing/btnBrief")!.SceneObject);
            // Any other canvas the level puts over the site (a choice of machine) is HUD too.
            foreach (var canvas in level.GetComponentsInChildren<Canvas>(includeInactive: true))
                if (canvas.SceneObject.Name is not ("Hud" or "Briefing")) roots.Add(canvas.SceneObject);
        }
        Assert.True(levels > 0, "no level has a Hud");

        var widgets = new List<SceneObject>();
        foreach (var root in roots) Widgets(root, widgets);
        // These four names guard the collection itself: if Widgets stopped reaching a group, the
        // fault list would be empty and the test would pass for nothing.
        Assert.Contains(widgets, w => w.Name == "btnPause");
        Assert.Contains(widgets, w => w.Name == "btnBrief");
        Assert.Contains(widgets, w => w.Name == "Progress");
        Assert.Contains(widgets, w => w.Name == "Sticks");
        // Measured before the menu is loaded below, while the gameplay scene is still the active
        // one; the results are plain strings and outlive it.
        var faults = Faults(widgets);

        // The level selection's way back sits in its corner as well.
        sim.Engine.Scenes.LoadSceneNow("MainMenu");
        faults.AddRange(Faults(new List<SceneObject> { sim.Engine.Scenes.ActiveScene.Find("/MenuCanvas/LevelSelection/btnBack")! }));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Levels 1 to 10 must stay clear of the bonus band and levels 11 to 13 must lie on it, while
    /// no two cards, nor a card and BACK, may overlap.
    /// </summary>
    [Fact]
    public void Level_cards_stay_on_the_screen_apart_and_the_bonus_row_on_its_own_band_at_every_shape()
    {
        using var sim = new World(withDataDir: true);
        PauseTests.LoadScene(sim, 1, "MainMenu");
        var scene = sim.Engine.Scenes.ActiveScene;
        var cards = sim.Engine.FindObjectOfType<LevelSelection>()!.levels;
        Assert.Equal(13, cards.Length);
        var band = scene.Find("/MenuCanvas/LevelSelection/Grid/BonusRow")!;
        var back = scene.Find("/MenuCanvas/LevelSelection/btnBack")!;
        var faults = new List<string>();
        // A card's own face, which holds all it draws (its padlock's bars have no rectangle of their own).
        foreach (var size in Shapes)
        {
            // The safe margin is in layout units, so it is scaled to pixels for each window size
            // before it is compared with screen rectangles.
            float margin = UiLayout.SafeMargin * UiLayout.Scale(size);
            var bandBox = UiLayout.ScreenRectOf(band, size);
            // BACK takes index 0, so card i is found at i + 1 and level 1, the reference for
            // width, at index 1.
            var boxes = new List<(string Name, UiRect Box)> { ("BACK", Bounds(back, size)) };
            for (int i = 0; i < cards.Length; i++) boxes.Add(($"level {i + 1}", UiLayout.ScreenRectOf(cards[i].SceneObject, size)));
            string at = $" at {size.X}x{size.Y}";
            for (int i = 0; i < cards.Length; i++)
            {
                var box = boxes[i + 1].Box;
                if (Math.Abs(box.Width - boxes[1].Box.Width) > 1f) faults.Add($"level {i + 1}{at} is not the size of level 1");
                if (i >= 10 && !Inside(box, bandBox)) faults.Add($"level {i + 1}{at} is off the bonus band");
                if (i < 10 && Overlap(box, bandBox)) faults.Add($"level {i + 1}{at} is on the bonus band");
            }
            // Added last on purpose: the margin check below includes the band, while the overlap
            // loops stop one short of the end and leave it out, since the bonus cards are meant to
            // lie on it.
            boxes.Add(("the bonus band", bandBox));
            foreach (var (name, box) in boxes)
                if (MathF.Min(MathF.Min(box.X, size.X - box.XMax), MathF.Min(box.Y, size.Y - box.YMax)) < margin - 1f)
                    faults.Add($"{name}{at} crosses the margin");
            for (int a = 0; a < boxes.Count - 1; a++)
                for (int b = a + 1; b < boxes.Count - 1; b++)
                    if (Overlap(boxes[a].Box, boxes[b].Box)) faults.Add($"{boxes[a].Name} overlaps {boxes[b].Name}{at}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Hold_buttons_feeding_one_axis_opposite_ways_each_name_their_own_way()
    {
        // An axis label reads the axis's word and both its keys ("Hook  F / R"), the same on
        // either button: a pair of them must write their own words instead.
        using var sim = new World(withDataDir: true);
        PauseTests.LoadScene(sim, 8);
        var faults = new List<string>();
        int pairs = 0;
        foreach (var level in sim.Engine.Scenes.ActiveScene.Roots)
        {
            var holds = level.GetComponentsInChildren<HoldButton>(includeInactive: true);
            foreach (var a in holds)
                foreach (var b in holds)
                {
                    // Requiring a positive value on one side and a negative on the other counts a
                    // pair once: for +1 and -1 only the order (+1, -1) passes. The shared parent
                    // keeps buttons of different panels from being paired.
                    if (a.axis != b.axis || a.value <= 0f || b.value >= 0f || a.Transform.Parent != b.Transform.Parent) continue;
                    pairs++;
                    foreach (var h in new[] { a, b })
                        if (h.SceneObject.GetComponentInChildren<AxisLabel>(includeInactive: true) is not null)
                            faults.Add($"{h.SceneObject.Path}: labelled by its axis {h.axis}, as its opposite is");
                }
        }
        Assert.True(pairs > 0, "no level has a pair of hold buttons");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_stick_and_hold_button_of_a_level_sits_in_a_control_panel_so_the_key_strip_names_it()
    {
        using var sim = new World(withDataDir: true);
        PauseTests.LoadScene(sim, 8);
        var faults = new List<string>();
        foreach (var level in sim.Engine.Scenes.ActiveScene.Roots)
        {
            var controls = new List<Component>();
            controls.AddRange(level.GetComponentsInChildren<Joystick>(includeInactive: true));
            controls.AddRange(level.GetComponentsInChildren<HoldButton>(includeInactive: true));
            foreach (var c in controls)
            {
                bool inPanel = false;
                // The climb starts at the control itself, so a ControlPanel on the same object
                // counts, and ends at the first panel found or past the root.
                for (var t = c.Transform; t is not null && !inPanel; t = t.Parent) inPanel = t.SceneObject.GetComponent<ControlPanel>() is not null;
                if (!inPanel) faults.Add($"{c.SceneObject.Path} is in no control panel");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A pixel of slack on each side absorbs rounding in the scaled rectangles.
    /// </summary>
    private static bool Inside(UiRect r, UiRect outer) =>
        r.X >= outer.X - 1f && r.XMax <= outer.XMax + 1f && r.Y >= outer.Y - 1f && r.YMax <= outer.YMax + 1f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: one spanning 0 to
    /// 10 and another 10 to 20 share no area.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void Nothing_drawn_over_the_open_briefing_crosses_its_panel()
    {
        using var sim = new World(withDataDir: true);
        // The key strip needs the keys to name.
        sim.Engine.SetSingle(InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml")));
        PauseTests.LoadScene(sim, 8);
        var scene = sim.Engine.Scenes.ActiveScene;
        var slide = scene.Find("/Level08/Briefing/Panel/Slide")!;
        var cover = scene.Find("/Screen/pnPleaseWait")!;
        // Slid in and the please-wait cover gone: what the player reads the story through.
        Assert.True(sim.RunUntil(() => slide.ActiveInHierarchy && slide.Transform.LocalPosition.Y < 325f && !cover.ActiveInHierarchy, 900),
            "the briefing should be in and the cover gone");

        // The queue's canvases are taken in drawing order, so each one after the briefing's index
        // is painted over it. An index of -1 would mean the briefing was not collected, and the
        // loop would then test every canvas.
        var queue = new RenderQueue();
        queue.Collect(sim.Engine);
        var briefing = scene.Find("/Level08/Briefing")!.GetComponent<Canvas>()!;
        int from = queue.Canvases.IndexOf(briefing);
        Assert.True(from >= 0, "the briefing's canvas is not drawn");
        var size = new Vector2(1920, 1080);
        var panel = UiLayout.ScreenRectOf(slide, size);
        var over = new List<string>();
        // Passing root as true lets Drawn enter the canvas it is given, which it would otherwise
        // skip as a nested one.
        for (int i = from + 1; i < queue.Canvases.Count; i++) Drawn(queue.Canvases[i].SceneObject, panel, size, over, root: true);
        Assert.True(over.Count == 0, "drawn over the briefing: " + string.Join(", ", over));
        // And the key strip under it is covered whole, not showing at its sides.
        var strip = UiLayout.ScreenRectOf(scene.Find("/Screen/pnGamePlay/Guidance/TopGuidance/KeyStrip")!, size);
        // No pixel of slack here: the strip must lie wholly within the slide, or part of it would
        // show at an edge.
        Assert.True(strip.X >= panel.X && strip.XMax <= panel.XMax && strip.Y >= panel.Y && strip.YMax <= panel.YMax, $"the key strip {strip} shows beside the briefing {panel}");
    }

    [Fact]
    public void The_key_strip_names_the_tower_crane_s_keys_where_the_crane_is_driven()
    {
        using var sim = new World(withDataDir: true);
        sim.Engine.SetSingle(InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml")));
        PauseTests.LoadScene(sim, 12);
        // Gives the strip a second of running time to work out its line before it is read.
        sim.Advance(1);
        var strip = sim.Engine.Scenes.ActiveScene.Find("/Screen/pnGamePlay/Guidance/TopGuidance/KeyStrip")!.GetComponent<KeyStrip>()!;
        Assert.Contains("Turn  J / L", strip.Line);
        Assert.Contains("Trolley  I / K", strip.Line);
        Assert.Contains("Hook", strip.Line);
    }

    /// <summary>The widgets a canvas draws (no nested canvas: it is drawn on its own) that cross the rectangle.</summary>
    private static void Drawn(SceneObject obj, UiRect panel, Vector2 size, List<string> over, bool root = false)
    {
        // Inactive objects end the walk for their whole branch. A nested canvas does too, because
        // it has its own entry in the queue and would otherwise be reported twice.
        if (!obj.ActiveInHierarchy || (!root && obj.GetComponent<Canvas>() is not null)) return;
        // A fully transparent group hides its children as well, so the branch is dropped, not just
        // this object.
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true, alpha: <= 0f }) return;
        // An image or a text counts as drawn only if it would leave pixels: enabled, not fully
        // transparent, and with some fill or at least one character.
        bool draws = obj.GetComponent<Image>() is { Enabled: true } im && im.color.A > 0f && im.fillAmount > 0f
            || obj.GetComponent<Text>() is { Enabled: true } tx && tx.color.A > 0f && tx.text.Length > 0;
        // An object without a RectLayout has no rectangle to compare, yet its children are still
        // visited below.
        if (draws && obj.GetComponent<RectLayout>() is not null)
        {
            var r = UiLayout.ScreenRectOf(obj, size);
            if (Overlap(r, panel)) over.Add(obj.Path);
        }
        foreach (var child in obj.Transform.Children) Drawn(child.SceneObject, panel, size, over);
    }

    /// <summary>
    /// Each widget is judged twice per shape: no side may come nearer than the margin, and the side
    /// its anchor names must lie exactly on it. The first catches a widget too wide for a narrow
    /// window, which the second alone would miss.
    /// </summary>
    private static List<string> Faults(List<SceneObject> widgets)
    {
        var faults = new List<string>();
        foreach (var size in Shapes)
        {
            float margin = UiLayout.SafeMargin * UiLayout.Scale(size);
            foreach (var w in widgets)
            {
                var box = Bounds(w, size);
                var layout = w.GetComponent<RectLayout>()!;
                string where = $"{PathOf(w)} at {size.X}x{size.Y} ({box.X:0.#}, {box.Y:0.#}, {box.Width:0.#} x {box.Height:0.#}; margin {margin:0.#})";
                float left = box.X, right = size.X - box.XMax, top = box.Y, bottom = size.Y - box.YMax;
                if (MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom)) < margin - 1f) faults.Add($"{where} crosses the margin");
                // Screen Y runs down, anchor Y up: anchor Y 1 is the top edge.
                Check(layout.anchorMin.X, left, right, box.X + box.Width / 2 - size.X / 2, margin, where + " across", faults);
                // The bottom gap goes in as the low one because anchor Y 0 is the bottom edge. The
                // sign of the offset from the middle doesn't matter, as Check takes its absolute
                // value.
                Check(layout.anchorMin.Y, bottom, top, box.Y + box.Height / 2 - size.Y / 2, margin, where + " up", faults);
            }
        }
        return faults;
    }

    /// <summary>
    /// Handles one axis at a time. Anchor 0 measures the low gap, 1 the high gap and 0.5 the
    /// distance from the centre; with a margin of 20, a gap of 20.8 passes and 21.5 is a fault.
    /// Other anchor values get no check here and rely on the margin test in Faults.
    /// </summary>
    private static void Check(float anchor, float lowGap, float highGap, float offCentre, float margin, string where, List<string> faults)
    {
        if (anchor == 0f && MathF.Abs(lowGap - margin) > 1f) faults.Add($"{where}: {lowGap:0.#} px from its edge");
        else if (anchor == 1f && MathF.Abs(highGap - margin) > 1f) faults.Add($"{where}: {highGap:0.#} px from its edge");
        else if (anchor == 0.5f && MathF.Abs(offCentre) > 1f) faults.Add($"{where}: {offCentre:0.#} px off the middle");
    }

    /// <summary>The widgets placed on the screen itself: under containers that fill the screen, anchored to a point.</summary>
    private static void Widgets(SceneObject obj, List<SceneObject> into)
    {
        // An object with no layout, or one stretched over its parent with no size of its own, is
        // only a container, and the search goes on through its children.
        var layout = obj.GetComponent<RectLayout>();
        bool fills = layout is null || (layout.anchorMin == Vector2.Zero && layout.anchorMax == Vector2.One && layout.size == Vector2.Zero);
        if (!fills)
        {
            // Check is given anchorMin alone, so a widget with two different anchors would be
            // measured against only one of them; it fails here instead.
            Assert.True(layout!.anchorMin == layout.anchorMax, $"{PathOf(obj)} stretches across part of the screen; anchor it to a point");
            into.Add(obj);
            // Children of a widget are not collected separately, since they are placed relative to
            // it and Bounds already counts them in.
            return;
        }
        foreach (var child in obj.Transform.Children) Widgets(child.SceneObject, into);
    }

    /// <summary>The screen rectangle of a widget and all it holds, shown or not.</summary>
    private static UiRect Bounds(SceneObject w, Vector2 size)
    {
        // Starts from the object's own rectangle and widens it by each child's bounds in turn. A
        // parent spanning 100 to 200 with a child spanning 180 to 230 gives 100 to 230, so a child
        // sticking out can break the margin.
        var r = UiLayout.ScreenRectOf(w, size);
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        foreach (var child in w.Transform.Children)
        {
            var c = Bounds(child.SceneObject, size);
            x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.XMax); y1 = MathF.Max(y1, c.YMax);
        }
        // The corners are turned back into a position and a size, which is what UiRect is built
        // from.
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static string PathOf(SceneObject o) => o.Path;
}
