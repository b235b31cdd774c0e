/*
 * Runs the built program headless against a temporary data folder to check that settings survive a
 * restart. The first test plays a script that changes settings, reads the files it left, then
 * plays a second script over the same folder. The second test plays that second script with
 * nothing stored and expects it to fail, which shows that its success depends on the files. The
 * third writes a conflicting bindings file by hand and expects a warning instead of a failed
 * start.
 */
using System.Text.Json;

namespace Groundwork.Desktop.Tests;

/// <summary>
/// The settings playthrough and a second run over its data folder: what the screen changed is in
/// the files, and a restart applies it (the volume read back from the screen, the rebound key
/// driving level 8's first machine).
/// </summary>
public sealed class SettingsRunTests : IDisposable
{
    /// <summary>
    /// Both runs of a test share this folder, which is how the second sees what the first stored.
    /// xUnit makes a new instance for each test, so tests do not see each other's files.
    /// </summary>
    private readonly TempFolder _data = new("gw-settings-", create: false);

    public void Dispose() => _data.Dispose();

    private static string Play(string name) => Path.Combine(World.RepoRoot, "tests", "playthroughs", name);

    [Fact]
    public void What_the_settings_screen_changed_is_stored_and_a_restart_applies_it()
    {
        var (code, stdout, stderr) = BuiltProgram.Run(new[] { "--headless", "--play", Play("settings.play"), "--data-dir", _data.Path }, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"settings.play exited {code}\n{stderr}\n{stdout}");
        // The 90 stored here is the value the second script expects to see as "90 %".
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, "settings.json"))))
            Assert.Equal(90, doc.RootElement.GetProperty("masterVolume").GetInt32());
        Assert.Contains("drive: { W: T }", File.ReadAllText(Path.Combine(_data.Path, "bindings.yaml")));

        var second = Play(Path.Combine("after-settings", "level08-rebound.play"));
        var args = new List<string> { "--headless", "--play", second, "--data-dir", _data.Path };
        // Adds the start options that belong to this script, so the run begins where the script
        // expects.
        args.AddRange(PlaythroughRunTests.StartOptions(second));
        (code, stdout, stderr) = BuiltProgram.Run(args, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"the second run exited {code}\n{stderr}\n{stdout}");
        // A refused bindings file prints a warning and still exits with 0, as the last test shows,
        // so the exit code alone would not prove that the file was accepted.
        Assert.DoesNotContain("Warning", stdout);
    }

    [Fact]
    public void Without_the_stored_settings_the_second_run_fails_where_a_player_would_see_the_defaults()
    {
        var second = Play(Path.Combine("after-settings", "level08-rebound.play"));
        var args = new List<string> { "--headless", "--play", second, "--data-dir", _data.Path };
        args.AddRange(PlaythroughRunTests.StartOptions(second));
        var (code, _, stderr) = BuiltProgram.Run(args, TimeSpan.FromMinutes(2));
        // The exact code and message make sure the script failed at the volume check, not from a
        // crash or a wrong start.
        Assert.Equal(1, code);
        Assert.Contains("shows \"100 %\", not \"90 %\"", stderr);
    }

    [Fact]
    public void A_broken_bindings_file_is_refused_with_a_warning_and_the_defaults_drive()
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(Path.Combine(_data.Path, "settings.json"), "{ \"level\": 8, \"levelUnlock\": 8 }");
        // J already belongs to the axis Joints 1, so moving drive from W to J would give one key
        // two uses.
        File.WriteAllText(Path.Combine(_data.Path, "bindings.yaml"), "keys:\n  drive: { W: J }\n");
        var (code, stdout, stderr) = BuiltProgram.Run(new[] { "--headless", "--level", "8", "--seconds", "2", "--data-dir", _data.Path }, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, stderr);
        Assert.Contains("Warning: bindings file", stdout);
        Assert.Contains("(drive W: J is already bound to Joints 1 J); the keys of content/input.yaml are used", stdout);
    }
}
