using Groundwork.Platform.Animation;
using Groundwork.Platform.Content;

namespace Groundwork.Game.Tests;

/// <summary>The game's scene-wide parts, built on the one fixture, and counts of what they log.</summary>
public static class GameParts
{
    /// <summary>A gameplay screen whose flash has no clip, so each flash leaves one line in the log to count.</summary>
    public static GameManager AddScreen(this World w)
    {
        var screen = w.Add<GameManager>("GameManager");
        screen.fadScreen = w.Add("FadScreen", screen.SceneObject, active: false);
        screen.fadAnimation = screen.fadScreen.AddComponent<Animation>();
        return screen;
    }

    /// <summary>A briefing with its story text and a hidden panel.</summary>
    public static MissionAI AddBriefing(this World w)
    {
        var briefing = w.Add<MissionAI>("MissionAI");
        briefing.txtStory = w.Add<Text>("Story", briefing.SceneObject);
        briefing.missionPanel = w.Add("MissionPanel", briefing.SceneObject, active: false);
        return briefing;
    }

    /// <summary>A counter with its fill and text, as every counted level holds.</summary>
    public static ProgressBar Counter(this World w)
    {
        var bar = w.Add<ProgressBar>("ProgressBar");
        (bar.progressBar, bar.progressCount, bar.fillImage) = w.ProgressPanel("ProgressPanel");
        return bar;
    }

    /// <summary>A hidden progress panel holding its count text and its fill, as a task's counter shows them.</summary>
    public static (SceneObject Panel, Text Count, Image Fill) ProgressPanel(this World w, string name)
    {
        var panel = w.Add(name, active: false);
        return (panel, w.Add<Text>("Percent", panel), w.Add<Image>("Fill", panel));
    }

    /// <summary>The shipped content, with the game's components and tags, as the game loads it.</summary>
    public static ContentLoader UseShippedContent(this World w) =>
        w.UseContent(World.ShippedContent, Vocabulary.Tags, typeof(Preferences).Assembly, typeof(Groundwork.Sdk.Core.KovraSdk).Assembly);

    /// <summary>A shipped scene started with <paramref name="level"/> stored, half a second in and without errors.</summary>
    public static Engine StartShipped(this World w, string scene, int level)
    {
        Preferences.Instance.Level = level;
        w.UseShippedContent();
        w.Engine.Scenes.LoadSceneNow(scene);
        w.Advance(0.5);
        Assert.Empty(w.Engine.Errors);
        return w.Engine;
    }

    extension(World w)
    {
        /// <summary>Flashes of the screen so far.</summary>
        public int Blinks
        {
            get
            {
                int n = 0;
                foreach (var l in w.Log) if (l.Contains("FadInFadOut", StringComparison.Ordinal)) n++;
                return n;
            }
        }

        /// <summary>"Level Complete Fun" reports that counted (only the first does).</summary>
        public int Completions => w.Count("Level Complete Fun");

        public int GameOvers => w.Count("Game Over Fun");

        /// <summary>Runs <paramref name="waiting"/> seconds with the level still open, then <paramref name="margin"/> more by which it has completed, once.</summary>
        public void AssertCompletesAfter(double waiting, double margin)
        {
            w.Advance(waiting);
            Assert.True(w.Completions == 0, $"complete before {waiting} s had passed");
            w.Advance(margin);
            Assert.Equal(1, w.Completions);
        }
    }
}
