namespace Groundwork.Platform.Storage;

/// <summary>
/// Every write into the data folder (the log, the settings file, kept copies) goes through here,
/// so a test can stand in a disk that fails the way a full or broken one does.
/// </summary>
public class DataWriter
{
    public static readonly DataWriter Default = new();

    /// <summary>A stream that appends to the file, made if missing.</summary>
    public virtual Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>Replaces the file's content atomically: a temporary file, flushed to disk, renamed over the old one.</summary>
    public virtual void Replace(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes a new file; false when one of that name is already there (never overwritten).</summary>
    public virtual bool CreateNew(string path, ReadOnlySpan<byte> content)
    {
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        using (fs)
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        return true;
    }
}
