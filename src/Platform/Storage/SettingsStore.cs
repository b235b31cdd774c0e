using System.Text.Json;
using Groundwork.Platform.Diagnostics;

namespace Groundwork.Platform.Storage;

/// <summary>
/// The persistent string → int map, kept in one flat JSON object. A flush replaces the file
/// atomically, so a crash leaves the old file or the new one. A corrupt file is set aside beside
/// the original and the store starts empty, with one warning.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog? _log;
    private bool _dirty;

    public SettingsStore(string? path, DebugLog? log = null)
    {
        FilePath = path;
        _log = log;
        if (path is not null) ReadFile(path);
    }

    /// <summary>The file behind the store; null keeps it in memory.</summary>
    public string? FilePath { get; }

    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the map to its file: a temporary file, flushed to disk, renamed over the old one.</summary>
    public void Flush()
    {
        if (FilePath is null || !_dirty) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void ReadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not one JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"\"{p.Name}\" is not a whole number");
                _values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var copy = path + ".corrupt";
            try { File.Copy(path, copy, overwrite: true); } catch (IOException) { copy = "(no copy could be kept)"; }
            _log?.Write($"Warning: settings file {path} is unreadable ({e.Message}); starting from defaults, the old file is kept as {copy}");
        }
    }
}
