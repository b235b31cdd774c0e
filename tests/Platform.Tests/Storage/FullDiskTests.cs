/*
 * Checks that the engine keeps running when its log or its settings cannot be written, and that a
 * later save catches up. A data writer with two switches stands between the engine and the real
 * disk; turning a switch on makes the matching writes throw. The theory saves once with room,
 * fails one or both kinds of write, then makes room and saves again. Results are read from the
 * files themselves as well as from the engine.
 */
using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Tests.Storage;

/// <summary>A data folder on a disk that can be made to fail every write, as a full one does.</summary>
public sealed class FailingDisk : DataWriter
{
    public const string Reason = "No space left on device";

    public bool LogFull { get; set; }
    public bool SettingsFull { get; set; }

    /// <summary>
    /// The real file is opened even while LogFull is set; only writing to it fails.
    /// </summary>
    public override Stream OpenAppend(string path) => new FailingStream(base.OpenAppend(path), this);

    public override void Replace(string path, ReadOnlySpan<byte> content)
    {
        // Thrown before the base call, so the file already stored stays untouched. The test relies
        // on this when it still reads 3 after the failed save.
        if (SettingsFull) throw new IOException(Reason);
        base.Replace(path, content);
    }

    public override bool CreateNew(string path, ReadOnlySpan<byte> content)
    {
        if (SettingsFull) throw new IOException(Reason);
        return base.CreateNew(path, content);
    }

    /// <summary>
    /// A write-only wrapper that passes calls on to the real stream. It owns that stream and
    /// disposes it along with itself.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        private readonly Stream _inner;
        private readonly FailingDisk _disk;

        public FailingStream(Stream inner, FailingDisk disk)
        {
            _inner = inner;
            _disk = disk;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => _inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The switch is looked up at the time of the write, so a log that was opened with room
            // can start to fail later.
            if (_disk.LogFull) throw new IOException(Reason);
            _inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) _inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder _dir = new("gw-full-", create: false);

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_failed_log_line_or_save_lets_the_game_go_on_and_the_next_save_stores_everything(bool logFails, bool saveFails)
    {
        var disk = new FailingDisk();
        var stderr = new StringWriter();
        var settingsFile = Path.Combine(_dir.Path, "settings.json");
        var logFile = Path.Combine(_dir.Path, "log.txt");
        using (var engine = new Engine(new EngineOptions { DataDir = _dir.Path, Writer = disk }))
        {
            // Redirected so that the test can count what the log reports when its own file fails.
            engine.Log.ErrorOutput = stderr;
            engine.Settings.SetInt("levelUnlock", 3);
            engine.Settings.Flush();
            engine.Log.Write("before");

            disk.LogFull = logFails;
            disk.SettingsFull = saveFails;
            engine.Log.Write("during");
            engine.Settings.SetInt("levelUnlock", 4);
            engine.Settings.Flush();
            engine.Frame();

            Assert.Equal(saveFails ? FailingDisk.Reason : null, engine.Settings.SaveError);
            // A second store reads the file afresh, so this shows what reached the disk and not
            // what the engine holds in memory: 3 from the first save if the second failed,
            // otherwise 4.
            Assert.Equal(saveFails ? 3 : 4, new SettingsStore(settingsFile).GetInt("levelUnlock", 0));
            Assert.Equal(!logFails, engine.Log.FileOpen);
            var errLines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Exactly one line is expected, even when the save fails too and there is more to log:
            // the failure is reported once and not per lost line.
            if (logFails) Assert.StartsWith($"Groundwork: the log file {logFile} cannot be written ({FailingDisk.Reason})", Assert.Single(errLines));
            else Assert.Empty(errLines);
            // The log goes on in memory either way; lines written after the file is off do not throw.
            engine.Log.Write("after");
            Assert.Contains("after", engine.Log.Lines);

            // Room again: the next save writes what the failed one could not.
            disk.LogFull = disk.SettingsFull = false;
            // Only Sound is set here. The 4 for levelUnlock must come from memory, where the
            // failed save left it waiting.
            engine.Settings.SetInt("Sound", 0);
            engine.Settings.Flush();
            Assert.Null(engine.Settings.SaveError);
            var stored = new SettingsStore(settingsFile);
            // The fallbacks, 0 and 1, differ from the expected 4 and 0, so a key missing from the
            // file would show.
            Assert.Equal((4, 0), (stored.GetInt("levelUnlock", 0), stored.GetInt("Sound", 1)));
            Assert.Equal(logFails ? 1 : 0, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        // Read after the engine is disposed, when the log file has been closed.
        var logged = File.ReadAllLines(logFile);
        Assert.Contains("before", logged);
        Assert.Equal(!logFails, logged.Contains("during"));
        // The failed save is itself logged, but that line can reach the file only while the log is
        // still writable.
        if (saveFails && !logFails) Assert.Contains($"Settings could not be saved to {settingsFile}: {FailingDisk.Reason}", logged);
    }
}
