/*
 * Plays scripts and plain level starts through the built program and judges them by exit code,
 * printed log and the settings file left behind. A playthrough may name its start options in its
 * first line; when these give a level, the test stores that level as the furthest reached before
 * the run. Afterwards the stored unlock shows whether completing the level moved the progress on.
 * The program and the test share one data folder, new for each case.
 */
using System.Text.Json;
using Groundwork.Game;
using Groundwork.Game.Flow;
using Groundwork.Platform.Content;

namespace Groundwork.Desktop.Tests;

/// <summary>Every playthrough in tests/playthroughs, played headless by the built program.</summary>
public sealed class PlaythroughRunTests : IDisposable
{
    /// <summary>
    /// Only the path is reserved; the folder is made by the program, or by the test when it stores
    /// settings first.
    /// </summary>
    private readonly TempFolder _data = new("gw-play-", create: false);

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Ordinal sorting gives the cases the same order on every machine. Only file names are passed
    /// on, and the test puts the folder back in front.
    /// </summary>
    public static TheoryData<string> Playthroughs()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(World.RepoRoot, "tests", "playthroughs"), "*.play").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Playthroughs))]
    public void Plays_to_its_end(string name)
    {
        var file = Path.Combine(World.RepoRoot, "tests", "playthroughs", name);
        var args = new List<string> { "--headless", "--play", file, "--data-dir", _data.Path };
        var start = StartOptions(file).ToList();
        args.AddRange(start);
        // A level played from the furthest level reached: completing it unlocks the next.
        int? level = LevelOf(start);
        if (level is int n)
        {
            // The settings must be in place before the program starts, as it reads them then.
            Directory.CreateDirectory(_data.Path);
            File.WriteAllText(Path.Combine(_data.Path, "settings.json"), $"{{ \"level\": {n}, \"levelUnlock\": {n} }}");
        }
        var (code, stdout, stderr) = BuiltProgram.Run(args, TimeSpan.FromMinutes(5));
        Assert.True(code == 0, $"{name} exited {code}\n{stderr}\n--- log ---\n{Tail(stdout)}");
        if (level is int played)
        {
            // A demo scene (--scene) has no level roots: finishing its task leaves the progress alone.
            bool demo = start.Contains("--scene");
            // Completing level 3 of ten is expected to unlock 4, while completing the last level
            // leaves the unlock at 10. Without the completion line in the output, or in a demo
            // scene, it stays at the level played.
            int expected = stdout.Contains("Level Complete Fun") && !demo ? Math.Min(played + 1, LevelTotal.Value) : played;
            Assert.Equal(expected, StoredUnlock());
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_level_left_alone_is_not_completed(int level)
    {
        // No script is given, so nothing drives the machine; a completion line would mean that the
        // level's task finishes by itself.
        var (code, stdout, stderr) = BuiltProgram.Run(new[] { "--headless", "--level", level.ToString(), "--seconds", "90", "--data-dir", _data.Path }, TimeSpan.FromMinutes(5));
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("Level Complete Fun", stdout);
    }

    // The number of level roots of the shipped gameplay scene.
    private static readonly Lazy<int> LevelTotal = new(() =>
        LevelCount.Read(new ContentLoader(World.ShippedContent, new[] { typeof(Preferences).Assembly, typeof(Groundwork.Sdk.Core.KovraSdk).Assembly }, Vocabulary.Tags))
        ?? throw new InvalidOperationException("the shipped content has no gameplay scene with a level manager"));

    private int StoredUnlock()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, "settings.json")));
        return doc.RootElement.GetProperty("levelUnlock").GetInt32();
    }

    /// <summary>
    /// Null when the option is missing, is the last word, or is not followed by a whole number.
    /// Playthroughs without a level then skip the progress checks.
    /// </summary>
    private static int? LevelOf(IReadOnlyList<string> options)
    {
        int i = options.ToList().IndexOf("--level");
        return i >= 0 && i + 1 < options.Count && int.TryParse(options[i + 1], out int n) ? n : null;
    }

    [Fact]
    public void Level_option_enters_the_level_through_the_loading_screen()
    {
        // Without --scene the run goes through the loading screen, so the 12 seconds must cover
        // loading as well as the count that follows.
        var (code, stdout, stderr) = BuiltProgram.Run(new[] { "--headless", "--level", "8", "--seconds", "12", "--data-dir", _data.Path }, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, stderr);
        // Level 8's counter counts its slabs half a second after GamePlay starts.
        Assert.Contains("Total Objects: 4", stdout);
        Assert.Contains("\"level\": 8", File.ReadAllText(Path.Combine(_data.Path, "settings.json")));
    }

    /// <summary>A first line "# run: --level 8" gives the options the playthrough starts with.</summary>
    internal static IEnumerable<string> StartOptions(string file)
    {
        // An empty file gives an empty line and so no options. From "# run: --level 8" come the
        // two words "--level" and "8"; a quoted value with a space would be split.
        var first = File.ReadLines(file).FirstOrDefault() ?? "";
        const string prefix = "# run:";
        return first.StartsWith(prefix, StringComparison.Ordinal)
            ? first[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            : Array.Empty<string>();
    }

    /// <summary>
    /// A failure shows at the end of the log, so the last 4000 characters are the ones kept.
    /// </summary>
    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}
