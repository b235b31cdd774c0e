/*
 * Covers the menu side of the game: level buttons, the typed story text and the credits sequence.
 * Each test builds its objects by hand in a simulated world, steps frames or seconds, then reads
 * the visible state. Components that need their fields at start-up are created detached, filled
 * in, and only then added to the engine.
 */
namespace Groundwork.Game.Tests.Flow;

public class FrontEndTests
{
    /// <summary>
    /// The unlock is stored before the menu enters the engine, and one frame then lets the
    /// component read it and set up the buttons.
    /// </summary>
    private static (LevelSelection, Button[], SceneObject[]) Selection(World sim, int unlock)
    {
        Preferences.Instance.LevelUnlock = unlock;
        var panel = sim.Add("LevelSelection");
        var buttons = new Button[10];
        var looks = new SceneObject[10];
        for (int i = 0; i < 10; i++)
        {
            buttons[i] = sim.Add<Button>($"Level{i + 1}", panel);
            looks[i] = sim.Add("Looks", buttons[i].SceneObject);
            // Unlocked must be added before Locked, because the assertions read them as child 0
            // and child 1.
            sim.Add("Unlocked", looks[i]);
            sim.Add("Locked", looks[i]);
        }
        var ls = SceneObject.CreateDetached("Menu").AddComponent<LevelSelection>();
        ls.levels = buttons;
        ls.textures = looks;
        sim.Engine.Add(ls.SceneObject);
        sim.Frames(1);
        return (ls, buttons, looks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Buttons_up_to_the_unlock_are_playable_and_the_furthest_pulses(int unlock)
    {
        using var sim = new World(withDataDir: true);
        var (_, buttons, looks) = Selection(sim, unlock);
        Assert.Contains($"Unlock level is : {unlock}", sim.Engine.Log.Lines);
        for (int i = 0; i < 10; i++)
        {
            // The index is zero-based and the unlock one-based: with an unlock of 3, indexes 0 to
            // 2 are open and index 2 pulses.
            bool open = i < unlock;
            Assert.Equal(open, buttons[i].interactable);
            Assert.Equal(open, looks[i].Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.Equal(!open, looks[i].Transform.GetChild(1).SceneObject.ActiveSelf);
        }
        sim.Advance(0.1);
        for (int i = 0; i < 10; i++)
        {
            // An unlock of 10 has every button open and none pulsing, hence the limit of 9.
            bool pulsing = unlock <= 9 && i == unlock - 1;
            Assert.Equal(pulsing, buttons[i].Transform.LocalScale.X < 0.999f);
        }
        sim.Advance(0.2);
        if (unlock <= 9) Assert.True(buttons[unlock - 1].Transform.LocalScale.X > 0.9f); // on its way back up
    }

    [Fact]
    public void Choosing_a_level_stores_it_at_once()
    {
        using var sim = new World(withDataDir: true);
        var (ls, _, _) = Selection(sim, 3);
        ls.btnLevelNo(2);
        Assert.Equal(2, Preferences.Instance.Level);
        Assert.Contains("Level No: 2", sim.Engine.Log.Lines);
    }

    [Fact]
    public void Typing_abc_takes_three_frames_and_three_pauses()
    {
        using var sim = new World(withDataDir: true);
        var text = sim.Add<Text>("Story");
        var typer = sim.Add<KovraAutoType>("Typer");
        sim.Frames(1);
        typer.typeText(text, "abc");
        // The first letter is written by the call itself, before any frame runs.
        Assert.Equal("a", text.text);
        int frames = 0;
        // The cap of 600 ends the loop if the text never completes. At 60 frames a second 0.2 s is
        // 12 frames, so 12 + 1 + 12 + 1 gives 26, with one frame of slack either side.
        while (text.text != "abc" && frames < 600) { sim.Frames(1); frames++; }
        // a, frame, 0.2 s, b, frame, 0.2 s, c: two pauses and two frames before the last letter
        Assert.InRange(frames, 25, 27);
    }

    [Fact]
    public void Credits_run_flash_scroll_flash_and_final_screen_on_time()
    {
        using var sim = new World(withDataDir: true);
        var root = SceneObject.CreateDetached("Credits");
        var credits = root.AddComponent<Credits>();
        credits.developer = "A. Builder";
        credits.develperName = SceneObject.CreateDetached("Dev").AddComponent<Text>();
        var panel = SceneObject.CreateDetached("Panel");
        panel.SetActive(false);
        panel.Transform.SetParent(root.Transform);
        SceneObject.CreateDetached("Names").Transform.SetParent(panel.Transform);
        var flash = SceneObject.CreateDetached("Flash");
        flash.SetActive(false);
        flash.Transform.SetParent(root.Transform);
        var final = SceneObject.CreateDetached("Final");
        final.SetActive(false);
        final.Transform.SetParent(root.Transform);
        sim.Engine.Add(credits.develperName.SceneObject);
        sim.Engine.Add(root);

        // The steps add up to checks at 0.45, 0.55, 3.05, 8.05, 13.25 and 15.25 seconds, each just
        // beside an expected change, so a new step shifts all later ones.
        sim.Advance(0.45);
        Assert.Equal("A. Builder", credits.develperName.text);
        Assert.False(flash.ActiveSelf);
        sim.Advance(0.1);
        Assert.True(flash.ActiveSelf);
        sim.Advance(2.5);
        Assert.True(panel.ActiveSelf);
        sim.Advance(5);
        Assert.True(flash.ActiveSelf == false);
        var names = panel.Transform.GetChild(0);
        Assert.InRange(names.LocalPosition.Y, 972f * 0.45f, 972f * 0.55f); // linear scroll, half way at 8 s
        sim.Advance(5.2);
        Assert.True(flash.ActiveSelf);
        Assert.False(final.ActiveSelf);
        sim.Advance(2);
        Assert.True(final.ActiveSelf);
        Assert.False(panel.ActiveSelf);
    }
}
