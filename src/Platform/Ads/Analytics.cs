/*
 * Records events and user data as one JSON object per line, in memory and, when there is a data
 * directory, in a file. Each public call passes a small writer callback to Append, which wraps it
 * with a time stamp and stores the result. The user properties keep the last values set.
 */
using System.Text;
using System.Text.Json;

namespace Groundwork.Platform.Ads;

/// <summary>
/// The analytics stand-in: custom events and user data, appended as JSON lines to
/// &lt;data dir&gt;/analytics.jsonl (kept in memory only when the game has no data dir).
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";

    private readonly Engine _engine;
    private readonly List<string> _lines = new();

    private Analytics(Engine engine)
    {
        _engine = engine;
        // FilePath stays null without a data directory, and Append then stops after the in-memory
        // copy.
        if (engine.Options.DataDir is { } dir) FilePath = Path.Combine(dir, FileName);
    }

    public static Analytics Of(Engine engine) => engine.Single(() => new Analytics(engine));

    public string? FilePath { get; }

    /// <summary>Every line written this run, in order.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public Gender? UserGender { get; private set; }
    public int? UserBirthYear { get; private set; }

    public void CustomEvent(string name) => Append(w =>
    {
        w.WriteString("event", name);
    });

    public void SetUserGender(Gender gender)
    {
        UserGender = gender;
        Append(w => w.WriteString("userGender", gender.ToString()));
    }

    public void SetUserBirthYear(int year)
    {
        UserBirthYear = year;
        Append(w => w.WriteNumber("userBirthYear", year));
    }

    /// <summary>
    /// The body callback writes only its own properties; the enclosing object and the time come
    /// from here, giving for example {"time":1.235,"event":"x"} at 1.23456 seconds.
    /// </summary>
    private void Append(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read; disposal flushes it, and
        // without that the line could be empty or cut short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(_engine.Clock.UnscaledTimeExact, 3));
            body(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        // Kept before the file is tried, so a failed write still leaves the line in Lines.
        _lines.Add(line);
        if (FilePath is null) return;
        try
        {
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An I/O or access failure is only logged, so the game carries on; other exceptions
            // reach the caller.
            _engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Analytics could not write {FilePath}: {e.Message}"));
        }
    }
}
