namespace Groundwork.TestKit;

/// <summary>
/// A folder of its own under the system's temporary folder, named by a prefix and a fresh id, and
/// removed with all it holds when disposed. Made at once unless the test wants to see something else make it.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix, bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // What cannot be removed (a file still held open) stays behind rather than failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
