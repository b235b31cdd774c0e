/*
 * Checks what Preferences reads, corrects and writes in an engine's settings.json. NewGame starts
 * an engine on the test's temporary folder, so calling it again acts as a restart, and NewGameOver
 * writes the file first. A new engine becomes the current one and Preferences.Instance follows it,
 * so the game has to exist before Instance is used. Stored reads the file itself and therefore
 * shows what was written, not what is held in memory.
 */
using System.Text.Json;
using Groundwork.Game.Flow;
using Groundwork.Platform;

namespace Groundwork.Game.Tests.Flow;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The exact names in the file, mixed case included. Some differ from their property: Machine
    /// is stored under "Player" and ShowOnce under "Once".
    /// </summary>
    private static readonly string[] Keys =
        { "level", "levelUnlock", "score", "rateUs", "control", "swordSelected", "sword1Unlock", "sword2Unlock", "Once", "Rain", "Player", "Sound" };

    /// <summary>
    /// Not created up front, so a fresh install starts without the folder; NewGameOver creates it
    /// before writing.
    /// </summary>
    private readonly TempFolder _dir = new("gw-prefs-", create: false);

    private string SettingsFile => Path.Combine(_dir.Path, "settings.json");

    private Engine NewGame() => new(new EngineOptions { DataDir = _dir.Path });

    /// <summary>A game started over a settings file of that text.</summary>
    private Engine NewGameOver(string settingsFile)
    {
        Directory.CreateDirectory(_dir.Path);
        File.WriteAllText(SettingsFile, settingsFile);
        return NewGame();
    }

    /// <summary>
    /// Accepts integers only: a value of another JSON type makes the read throw and fails the test.
    /// </summary>
    private Dictionary<string, int> Stored() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile))!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so tests
    /// do not share a folder.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_the_first_write_stores_all_twelve_keys()
    {
        using (var game = NewGame())
        {
            var p = Preferences.Instance;
            Assert.Equal((1, 1, 1), (p.Level, p.LevelUnlock, p.Sound));
            Assert.Equal((0, 1, 1, 0, 0, 0, 0, 1, 1), (p.Score, p.RateUs, p.SwordSelected, p.Sword1Unlock, p.Sword2Unlock, p.ShowOnce, p.Rain, p.Control, p.Machine));
            // Reading defaults must not create the file; the single write below does, and it
            // brings the untouched keys along with their defaults.
            Assert.False(File.Exists(SettingsFile));

            p.Level = 8;
        }
        var stored = Stored();
        // Both sides are sorted, so the order in the file does not matter, but a missing or extra
        // key fails.
        Assert.Equal(Keys.OrderBy(k => k, StringComparer.Ordinal), stored.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(8, stored["level"]);
        Assert.Equal(1, stored["levelUnlock"]);
        Assert.Equal(1, stored["Sound"]);
        Assert.Equal(1, stored["Player"]);
    }

    [Fact]
    public void Each_property_persists_under_its_own_key()
    {
        using (var game = NewGame())
        {
            var p = Preferences.Instance;
            // The five values all differ, so two properties sharing a key, or swapped keys, would
            // show.
            p.LevelUnlock = 9;
            p.Sound = 0;
            p.Machine = 4;
            p.Rain = 5;
            p.ShowOnce = 6;
        }
        var stored = Stored();
        Assert.Equal((9, 0, 4, 5, 6), (stored["levelUnlock"], stored["Sound"], stored["Player"], stored["Rain"], stored["Once"]));
        using (var game = NewGame())
        {
            var p = Preferences.Instance;
            Assert.Equal((9, 0, 4, 5, 6), (p.LevelUnlock, p.Sound, p.Machine, p.Rain, p.ShowOnce));
        }
    }

    [Theory]
    [InlineData(0, 5, 1, 5)]
    [InlineData(14, 0, 7, 1)]
    [InlineData(-3, 30, 1, 7)]
    [InlineData(7, 7, 7, 7)]
    public void Stored_levels_out_of_range_are_held_to_the_level_count_with_a_log_line(int level, int unlock, int expectLevel, int expectUnlock)
    {
        const int count = 7;
        using var game = NewGameOver($"{{\"level\": {level}, \"levelUnlock\": {unlock}}}");
        // Registered before the first read of the levels, so that the upper limit of 7 is known
        // when they are checked.
        game.SetSingle(new LevelCount(count));
        Assert.Equal((expectLevel, expectUnlock), (Preferences.Instance.Level, Preferences.Instance.LevelUnlock));
        // 14 and 0 become 7 and 1, two corrections and two log lines; 7 and 7 need none.
        int corrections = (level != expectLevel ? 1 : 0) + (unlock != expectUnlock ? 1 : 0);
        Assert.Equal(corrections, game.Log.Lines.Count(l => l.StartsWith("Settings: stored", StringComparison.Ordinal)));
        if (level != expectLevel) Assert.Contains($"Settings: stored \"level\" {level} is outside 1 to 7; {expectLevel} is used", game.Log.Lines);

        // Writing an unrelated key also puts the corrected levels in the file: 14 and 0 are then
        // stored as 7 and 1.
        Preferences.Instance.Sound = 0;
        Assert.Equal((expectLevel, expectUnlock), (Stored()["level"], Stored()["levelUnlock"]));
    }

    [Fact]
    public void Without_a_level_count_a_stored_level_below_1_is_still_raised_to_1()
    {
        // No LevelCount is registered, so only the lower limit applies and the log line names no
        // range.
        using var game = NewGameOver("{\"levelUnlock\": -4}");
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
        Assert.Contains("Settings: stored \"levelUnlock\" -4 is below 1; 1 is used", game.Log.Lines);
    }

    [Fact]
    public void Reset_deletes_every_key_including_other_components_keys()
    {
        using var game = NewGame();
        // A key that Preferences has no property for: Reset must clear the whole settings store,
        // leaving a file with an empty object.
        game.Settings.SetInt("adsShown", 4);
        var p = Preferences.Instance;
        p.Level = 5;
        p.LevelUnlock = 6;
        p.Reset();
        Assert.Equal((1, 1), (p.Level, p.LevelUnlock));
        Assert.False(game.Settings.HasKey("adsShown"));
        Assert.Empty(Stored());
    }

    [Fact]
    public void A_garbage_settings_file_falls_back_to_defaults_with_one_warning()
    {
        using var game = NewGameOver("\u0000\u0001garbage{{");
        Assert.Equal(1, Preferences.Instance.Level);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Warning: settings file", StringComparison.Ordinal));
        // The next write must replace the unreadable text with valid JSON, or Stored would throw.
        Preferences.Instance.Level = 2;
        Assert.Equal(2, Stored()["level"]);
    }

    [Fact]
    public void Each_game_has_its_own_record()
    {
        using var a = new Engine();
        var pa = Preferences.Instance;
        using var b = new Engine();
        var pb = Preferences.Instance;
        Assert.NotSame(pa, pb);
        pb.Level = 4;
        // Creating b made it current. Switching back gives a's record again, still at the default
        // 1 and untouched by the 4 set in b.
        a.MakeCurrent();
        Assert.Equal(1, Preferences.Instance.Level);
    }
}
