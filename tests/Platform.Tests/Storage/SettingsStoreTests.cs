using Groundwork.Platform.Diagnostics;
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Storage;

public class SettingsStoreTests
{
    private static string TempFile() => Path.Combine(Path.GetTempPath(), "gw-settings-" + Guid.NewGuid().ToString("N"), "settings.json");

    [Fact]
    public void Values_survive_a_flush_and_a_new_store()
    {
        var path = TempFile();
        var a = new SettingsStore(path);
        Assert.Equal(7, a.GetInt("level", 7));
        a.SetInt("level", 3);
        a.SetInt("Sound", 0);
        a.Flush();
        Assert.False(File.Exists(path + ".tmp"));
        var b = new SettingsStore(path);
        Assert.Equal(3, b.GetInt("level", 1));
        Assert.Equal(0, b.GetInt("Sound", 1));
        b.DeleteAll();
        b.Flush();
        Assert.Equal(1, new SettingsStore(path).GetInt("level", 1));
    }

    [Theory]
    [InlineData("garbage \u0001\u0002 not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"level\": \"three\"}")]
    [InlineData("{\"level\": 3.5}")]
    [InlineData("{\"level\": 3")]
    public void A_corrupt_file_gives_defaults_one_warning_and_a_kept_copy(string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var log = new DebugLog();
        var store = new SettingsStore(path, log);
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Single(log.Lines);
        Assert.StartsWith("Warning: settings file", log.Lines[0]);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        store.SetInt("level", 2);
        store.Flush();
        Assert.Equal(2, new SettingsStore(path).GetInt("level", 1));
    }
}
