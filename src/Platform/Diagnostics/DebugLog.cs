using Groundwork.Platform.Storage;

namespace Groundwork.Platform.Diagnostics;

/// <summary>
/// The game's debug log: plain lines, exactly as the game writes them, to standard output and
/// optionally a file. Tests read <see cref="Lines"/> or subscribe to <see cref="LineWritten"/>.
/// A file that stops taking lines (a full disk) is closed with one line on
/// <see cref="ErrorOutput"/>; the game and the in-memory lines go on.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _filePath;

    /// <summary>Whether lines are echoed to standard output (the host turns this on).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int Capacity { get; set; } = 100_000;

    public event Action<string>? LineWritten;

    /// <summary>Where the one line goes when the log file is turned off.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>Whether lines still go to the file.</summary>
    public bool FileOpen
    {
        get { lock (_gate) return _file is not null; }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void OpenFile(string path, DataWriter? writer = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file?.Dispose();
        _file = new StreamWriter((writer ?? DataWriter.Default).OpenAppend(path)) { AutoFlush = true };
        _filePath = path;
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
            _lines.Add(line);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    TurnFileOff(e.Message);
                }
            }
        }
        if (EchoToConsole) Console.Out.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    private void TurnFileOff(string reason)
    {
        var file = _file!;
        _file = null;
        try { file.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        ErrorOutput.WriteLine($"Groundwork: the log file {_filePath} cannot be written ({reason}); the log file is off for the rest of this run");
    }

    public bool Contains(string line)
    {
        lock (_gate) return _lines.Contains(line);
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
