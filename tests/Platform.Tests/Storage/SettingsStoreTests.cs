/*
 * Checks that integer settings survive being saved and reloaded, and that a damaged or unreadable
 * file costs as little as possible. Stores are opened on a file in a temporary folder, changed and
 * flushed, then a new store on the same path shows what was really written. The damage tests also
 * read the warnings in the log and the copy kept beside the file, which must exist before a save
 * replaces the damaged content.
 */
using Groundwork.Platform.Diagnostics;
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new("gw-settings-", create: false);

    public void Dispose() => _dir.Dispose();

    private string TempFile() => Path.Combine(_dir.Path, "settings.json");

    [Fact]
    public void Values_survive_a_flush_and_a_new_store()
    {
        var path = TempFile();
        var a = new SettingsStore(path);
        Assert.Equal(7, a.GetInt("level", 7));
        a.SetInt("level", 3);
        a.SetInt("Sound", 0);
        a.Flush();
        // The temporary file next to the target must be gone once the flush is done.
        Assert.False(File.Exists(path + ".tmp"));
        var b = new SettingsStore(path);
        Assert.Equal(3, b.GetInt("level", 1));
        Assert.Equal(0, b.GetInt("Sound", 1));
        b.DeleteAll();
        b.Flush();
        // The fallback 1 comes back instead of the stored 3, so the deletion reached the disk.
        Assert.Equal(1, new SettingsStore(path).GetInt("level", 1));
    }

    /// <summary>
    /// Bad values cost one warning apiece and leave their neighbours alone: 4294967296 and
    /// -2147483649 lie outside the int range, and 8.0 is refused although its value is whole. Text
    /// that does not parse, or whose root is not an object, gives one warning and no keys, even
    /// where a key could be made out, as in the cut-off last row. A leading byte order mark is
    /// accepted without a warning.
    /// </summary>
    public static TheoryData<string, string, int> DamagedFiles => new()
    {
        // content; the keys that must survive ("key=value,..."); warnings expected
        { "{\"level\": 8, \"levelUnlock\": 9, \"score\": \"x\"}", "level=8,levelUnlock=9", 1 },
        { "{\"level\": 8.0, \"levelUnlock\": 9}", "levelUnlock=9", 1 },
        { "{\"levelUnlock\": 9, \"Sound\": true, \"Player\": {\"a\": 1}, \"Rain\": null, \"Once\": [1]}", "levelUnlock=9", 4 },
        { "{\"levelUnlock\": 9, \"score\": 4294967296, \"level\": -2147483649}", "levelUnlock=9", 2 },
        { "\uFEFF{\"levelUnlock\": 9, \"level\": 4}", "levelUnlock=9,level=4", 0 },
        { "garbage \u0001\u0002 not json", "", 1 },
        { "[1, 2, 3]", "", 1 },
        { "{\"level\": 3", "", 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_every_good_key_warns_per_bad_one_and_keeps_a_copy(string content, string kept, int warnings)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var log = new DebugLog();
        var store = new SettingsStore(path, log);
        var expected = kept.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('='))
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        // Both sides are sorted by key, so the order in which the store lists its values does not
        // matter.
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), store.Values.OrderBy(e => e.Key, StringComparer.Ordinal));
        Assert.Equal(warnings, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.StartsWith("Warning: settings file", l));
        if (warnings > 0) Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        else Assert.False(File.Exists(path + ".corrupt"));

        // The next save writes the good keys back, not the defaults.
        store.SetInt("Sound", 0);
        store.Flush();
        var again = new SettingsStore(path);
        // The fallback -1 is not among the expected values, so a lost key cannot pass for a kept
        // one.
        foreach (var (k, v) in expected) Assert.Equal(v, again.GetInt(k, -1));
        Assert.Equal(0, again.GetInt("Sound", 1));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_kept_copy()
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "first {");
        _ = new SettingsStore(path, new DebugLog());
        // Damages the same path again while the first copy is still there, so the second copy has
        // to take a numbered name.
        File.WriteAllText(path, "{\"level\": \"second\"}");
        var log = new DebugLog();
        _ = new SettingsStore(path, log);
        Assert.Equal("first {", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("{\"level\": \"second\"}", File.ReadAllText(path + ".corrupt.2"));
        Assert.Contains(path + ".corrupt.2", log.Lines[0]);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_refused_without_waiting_on_it()
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })) mk.WaitForExit();
        var log = new DebugLog();
        // Opened on another thread because opening a FIFO for reading normally blocks until a
        // writer appears. The time limit then turns a hang into a failure.
        var opening = Task.Run(() => new SettingsStore(path, log));
        SettingsStore store;
        try
        {
            store = await opening.WaitAsync(TimeSpan.FromSeconds(20));
        }
        catch (TimeoutException)
        {
            // Opening the write end releases the reader that is stuck on the FIFO, so its thread
            // does not linger after the test.
            using (var unblock = new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            throw new Xunit.Sdk.XunitException("opening the store waited on the FIFO");
        }
        Assert.Empty(store.Values);
        Assert.Equal("Warning: settings file " + path + " cannot be read (it is not a regular file); starting from defaults", Assert.Single(log.Lines));
        store.SetInt("level", 2);
        store.Flush();
        // Reading 2 back shows that the save put a regular file where the FIFO was.
        Assert.Equal(2, new SettingsStore(path).GetInt("level", 1));
    }
}
