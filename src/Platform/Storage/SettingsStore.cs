using System.Text.Json;
using Groundwork.Platform.Diagnostics;

namespace Groundwork.Platform.Storage;

/// <summary>
/// The persistent string → int map, kept in one flat JSON object. A flush replaces the file
/// atomically, so a crash leaves the old file or the new one. A damaged file loses only what is
/// damaged: each value that is not a 32-bit whole number is left out with a warning, and a file
/// that cannot be read at all gives an empty store; either way the old file is kept beside it
/// under a name no later copy takes. A save that fails is kept pending and tried again at the
/// next flush; <see cref="SaveError"/> says why until then.
/// </summary>
public sealed class SettingsStore
{
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog? _log;
    private readonly DataWriter _writer;
    private bool _dirty;

    public SettingsStore(string? path, DebugLog? log = null, DataWriter? writer = null)
    {
        FilePath = path;
        _log = log;
        _writer = writer ?? DataWriter.Default;
        if (path is not null) ReadFile(path);
    }

    /// <summary>The file behind the store; null keeps it in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Why the last flush could not write the file; null once a flush has succeeded.</summary>
    public string? SaveError { get; private set; }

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

    /// <summary>Writes the map to its file, atomically; a failure is logged and the write stays pending.</summary>
    public void Flush()
    {
        if (FilePath is null || !_dirty) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(dir);
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                writer.WriteEndObject();
            }
            _writer.Replace(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            _dirty = false;
            if (SaveError is not null) _log?.Write($"Settings saved to {FilePath} again");
            SaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveError = e.Message;
            _log?.Write($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void ReadFile(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write($"Warning: settings file {path} cannot be read ({e.Message}); starting from defaults");
            return;
        }
        if (bytes is null) return;
        // Some editors start a UTF-8 file with a byte order mark; JSON does not allow one.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];

        var bad = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not one JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
                else
                {
                    _values.Remove(p.Name);
                    bad.Add($"\"{p.Name}\" is {Shorten(p.Value.GetRawText())}, not a whole number");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            _log?.Write($"Warning: settings file {path} is unreadable ({e.Message}); starting from defaults, the old file is kept as {Keep(path, bytes)}");
            return;
        }
        if (bad.Count == 0) return;
        var copy = Keep(path, bytes);
        foreach (var what in bad)
            _log?.Write($"Warning: settings file {path}: {what}; it is left out, the other keys are kept (the old file is kept as {copy})");
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    /// <summary>Keeps the damaged file's bytes as NAME.corrupt, or NAME.corrupt.2, .3, ... when taken.</summary>
    private string Keep(string path, byte[] bytes)
    {
        try
        {
            for (int n = 1; n <= 1000; n++)
            {
                var copy = n == 1 ? path + ".corrupt" : $"{path}.corrupt.{n}";
                if (_writer.CreateNew(copy, bytes)) return copy;
            }
            return "(no copy could be kept: too many kept copies)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(no copy could be kept: {e.Message})";
        }
    }
}
