namespace Groundwork.Desktop.Tests;

/// <summary>Every playthrough in tests/playthroughs, played headless by the built program.</summary>
public sealed class PlaythroughRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gw-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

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
        var args = new List<string> { "--headless", "--play", file, "--data-dir", _data };
        args.AddRange(StartOptions(file));
        var (code, stdout, stderr) = BuiltProgram.Run(args, TimeSpan.FromMinutes(5));
        Assert.True(code == 0, $"{name} exited {code}\n{stderr}\n--- log ---\n{Tail(stdout)}");
    }

    [Theory]
    [InlineData(1)]
    public void A_level_left_alone_is_not_completed(int level)
    {
        var (code, stdout, stderr) = BuiltProgram.Run(new[] { "--headless", "--level", level.ToString(), "--seconds", "90", "--data-dir", _data }, TimeSpan.FromMinutes(5));
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("Level Complete Fun", stdout);
    }

    [Fact]
    public void Level_option_enters_the_level_through_the_loading_screen()
    {
        var (code, stdout, stderr) = BuiltProgram.Run(new[] { "--headless", "--level", "8", "--seconds", "12", "--data-dir", _data }, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, stderr);
        // Level 8's counter counts its slabs half a second after GamePlay starts.
        Assert.Contains("Total Objects: 4", stdout);
        Assert.Contains("\"level\": 8", File.ReadAllText(Path.Combine(_data, "settings.json")));
    }

    /// <summary>A first line "# run: --level 8" gives the options the playthrough starts with.</summary>
    internal static IEnumerable<string> StartOptions(string file)
    {
        var first = File.ReadLines(file).FirstOrDefault() ?? "";
        const string prefix = "# run:";
        return first.StartsWith(prefix, StringComparison.Ordinal)
            ? first[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            : Array.Empty<string>();
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}
