namespace Groundwork.Platform.Diagnostics;

/// <summary>
/// The game's debug log: plain lines, exactly as the game writes them, to standard output and
/// optionally a file. Tests read <see cref="Lines"/> or subscribe to <see cref="LineWritten"/>.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Whether lines are echoed to standard output (the host turns this on).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int Capacity { get; set; } = 100_000;

    public event Action<string>? LineWritten;

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file?.Dispose();
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
            _lines.Add(line);
            _file?.WriteLine(line);
        }
        if (EchoToConsole) Console.Out.WriteLine(line);
        LineWritten?.Invoke(line);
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
