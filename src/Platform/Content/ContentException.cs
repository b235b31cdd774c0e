/*
 * Joins the place and the problem into one message for the base exception, and keeps the parts as
 * properties so a caller need not parse the text.
 */
namespace Groundwork.Platform.Content;

/// <summary>A scene or template refused by the loader: file, line, object path and field.</summary>
public sealed class ContentException : SceneLoadException
{
    public ContentException(string file, long line, string? objectPath, string? field, string problem)
        : base(Format(file, line, objectPath, field, problem))
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public long Line { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Format(string file, long line, string? objectPath, string? field, string problem)
    {
        var where = $"{file}:{line}";
        // A null or empty part drops out with its colon: "a.yaml:3: Truck: speed: bad number"
        // becomes "a.yaml:3: bad number" without path and field.
        if (!string.IsNullOrEmpty(objectPath)) where += $": {objectPath}";
        if (!string.IsNullOrEmpty(field)) where += $": {field}";
        return $"{where}: {problem}";
    }
}
