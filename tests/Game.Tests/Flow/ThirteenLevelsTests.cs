using Groundwork.Game.Flow;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>
/// The rules of the gameplay screen and the level selection that change once the gameplay scene
/// holds thirteen level roots (ten main levels and a bonus row of three), on the shipped scenes.
/// Level 10 stays the last main level.
/// </summary>
public class ThirteenLevelsTests
{
    // --- the gameplay screen ---

    private static World GamePlay(int level, int unlock)
    {
        var world = new World(withDataDir: true);
        world.Engine.SetSingle(new LevelCount(13));
        Preferences.Instance.LevelUnlock = unlock;
        world.StartShipped("GamePlay", level);
        return world;
    }

    private static World Completed(int level, int unlock)
    {
        var world = GamePlay(level, unlock);
        world.Engine.FindObjectOfType<GameManager>()!.LevelComplete();
        world.Advance(3.2);
        Assert.True(world.Engine.Find("/Screen/pnLevelComplete")!.ActiveSelf);
        return world;
    }

    private static bool NextShown(World world) => world.Engine.FindObjectOfType<GameManager>()!.nextButton!.ActiveSelf;

    [Fact]
    public void The_gameplay_scene_holds_thirteen_level_roots()
    {
        using var world = GamePlay(12, 12);
        var levels = world.Engine.FindObjectOfType<LevelManager>()!.Levels;
        Assert.Equal(13, levels.Length);
        for (int i = 0; i < levels.Length; i++)
        {
            Assert.Equal($"Level{i + 1:00}", levels[i].Name);
            Assert.Equal(i == 11, levels[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(10, 10, 11, null)]    // the last main level opens the first bonus one
    [InlineData(10, 13, null, false)] // and offers no next level
    [InlineData(12, 12, 13, false)]
    [InlineData(13, 13, 13, null)]    // the last level opens nothing further
    [InlineData(11, 13, 13, null)]    // an earlier level done again takes nothing back
    public void A_completed_level_moves_the_unlock_and_shows_the_next_button_by_the_thirteen_level_rules(int level, int unlock, int? unlockAfter, bool? nextShown)
    {
        using var world = Completed(level, unlock);
        if (unlockAfter is { } expected) Assert.Equal(expected, Preferences.Instance.LevelUnlock);
        if (nextShown is { } shown) Assert.Equal(shown, NextShown(world));
    }

    [Theory]
    [InlineData(9, 9, -120f)]   // NEXT LEVEL shown: REPLAY below it, in the middle
    [InlineData(12, 12, -50f)]  // NEXT LEVEL hidden: REPLAY and MAIN MENU close up about the same middle
    public void The_complete_panels_shown_buttons_stand_one_below_the_other_with_no_gap(int level, int unlock, float replayY)
    {
        using var world = Completed(level, unlock);
        world.Advance(0.1);
        float Y(string button) => world.Engine.Find("/Screen/pnLevelComplete/" + button)!.Transform.LocalPosition.Y;
        Assert.Equal(replayY, Y("btnReplay"));
        Assert.Equal(replayY - 140f, Y("btnMainMenu"));
        if (NextShown(world)) Assert.Equal(replayY + 140f, Y("btnNext"));
    }

    [Fact]
    public void Level_13_completed_within_its_par_earns_three_stars()
    {
        using var world = Completed(13, 13);
        var results = world.Engine.FindObjectOfType<LevelResults>()!;
        // Every level root has its own par, the bonus ones too.
        Assert.Equal(world.Engine.FindObjectOfType<LevelManager>()!.Levels.Length, results.parSeconds.Length);
        Assert.Equal(3, results.StarsEarned);
    }

    [Fact]
    public void Next_on_level_13_of_13_reloads_13()
    {
        using var world = GamePlay(13, 13);
        world.Engine.FindObjectOfType<GameManager>()!.btn_Next();
        Assert.Equal(13, Preferences.Instance.Level);
    }

    [Fact]
    public void A_stored_level_of_13_is_kept_and_14_is_held_to_13()
    {
        using var world = new World(withDataDir: true);
        world.Engine.SetSingle(new LevelCount(13));
        world.Engine.Settings.SetInt("level", 14);
        world.Engine.Settings.SetInt("levelUnlock", 13);
        Assert.Equal(13, Preferences.Instance.Level);
        Assert.Equal(13, Preferences.Instance.LevelUnlock);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    public void Only_the_active_level_s_bodies_are_stepped(int level)
    {
        using var world = GamePlay(level, level);
        var bodies = world.Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Body>(includeInactive: true)).ToList();
        var live = bodies.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        var asleep = bodies.Where(b => !b.SceneObject.ActiveInHierarchy).ToList();
        var activeRoot = world.Engine.FindObjectOfType<LevelManager>()!.Levels[level - 1];
        Assert.NotEmpty(live);
        Assert.True(asleep.Count > live.Count, $"{asleep.Count} bodies under inactive roots, {live.Count} live");
        Assert.All(live, b => Assert.True(Under(b.Transform, activeRoot.Transform) || !IsUnderALevel(world, b), b.SceneObject.Path));
        var before = asleep.Select(b => b.Transform.Position).ToArray();
        world.FixedSteps(50);
        // The physics world holds the live bodies only, and nothing under an inactive root moved.
        Assert.Equal(live.Count, PhysicsWorld.Of(world.Engine).BodyCount);
        for (int i = 0; i < asleep.Count; i++) Assert.Equal(before[i], asleep[i].Transform.Position);
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static bool IsUnderALevel(World world, Body b) =>
        world.Engine.FindObjectOfType<LevelManager>()!.Levels.Any(l => Under(b.Transform, l.Transform));

    // --- the level selection ---

    private static (World, Button[]) Selection(int unlock)
    {
        var world = new World(withDataDir: true);
        world.UseShippedContent();
        world.Engine.SetSingle(new LevelCount(13));
        Preferences.Instance.LevelUnlock = unlock;
        world.Engine.Scenes.LoadSceneNow("MainMenu");
        world.Frames(1);
        var selection = world.Engine.FindObjectOfType<LevelSelection>()!;
        Assert.Equal(13, selection.levels.Length);
        for (int i = 0; i < 13; i++)
            Assert.Equal($"/MenuCanvas/LevelSelection/Grid/Level{i + 1}", selection.levels[i].SceneObject.Path);
        return (world, selection.levels);
    }

    private static void AssertOpenUpTo(Button[] buttons, int unlock)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            bool open = i < unlock;
            Assert.True(open == buttons[i].interactable, $"level {i + 1} interactable {buttons[i].interactable}");
            var looks = buttons[i].Transform.Find("Looks")!;
            Assert.Equal(open, looks.GetChild(0).SceneObject.ActiveSelf);
            Assert.Equal(!open, looks.GetChild(1).SceneObject.ActiveSelf);
        }
    }

    /// <summary>Which buttons are smaller than their own size a moment into the pulse.</summary>
    private static int[] Pulsing(World world, Button[] buttons)
    {
        var sizes = buttons.Select(b => b.Transform.LocalScale.X).ToArray();
        world.Advance(0.1);
        return Enumerable.Range(0, buttons.Length).Where(i => buttons[i].Transform.LocalScale.X < sizes[i] - 0.01f).Select(i => i + 1).ToArray();
    }

    [Theory]
    [InlineData(1, new[] { 1 })]      // opens 1, locks 2 to 13
    [InlineData(10, new[] { 10 })]    // the bonus row stays locked
    [InlineData(13, new int[0])]      // all open, none pulses
    public void Selection_opens_the_levels_up_to_the_unlock_and_pulses_the_furthest_open_one(int unlock, int[] pulsing)
    {
        var (world, buttons) = Selection(unlock);
        using var _ = world;
        AssertOpenUpTo(buttons, unlock);
        Assert.Equal(pulsing, Pulsing(world, buttons));
    }

    [Fact]
    public void Selection_with_unlock_12_pulses_the_bonus_button_12()
    {
        var (world, buttons) = Selection(12);
        using var _ = world;
        AssertOpenUpTo(buttons, 12);
        float size = buttons[11].Transform.LocalScale.X;
        Assert.Equal(new[] { 12 }, Pulsing(world, buttons));
        // It pulses about its own (smaller) size and comes back to it.
        Assert.True(buttons[11].Transform.LocalScale.X > 0.85f * size);
        world.Advance(0.35);
        Assert.True(buttons[11].Transform.LocalScale.X <= size + 1e-3f);
    }


    [Fact]
    public void Choosing_bonus_level_11_stores_11()
    {
        var (world, buttons) = Selection(11);
        using var _ = world;
        world.Engine.FindObjectOfType<LevelSelection>()!.btnLevelNo(11);
        Assert.Equal(11, Preferences.Instance.Level);
        Assert.Contains("Level No: 11", world.Log);
    }
}
