namespace Groundwork.Platform.Storage;

/// <summary>
/// The data folder (settings, log, screenshots), held for the run: made if missing, proved
/// writable, and locked through a file opened exclusively. The system drops that lock when the
/// process ends in any way, so a killed copy never leaves a stale one behind.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "groundwork.lock";

    // flock's "would block" on Linux; a sharing violation elsewhere.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockFile)
    {
        FolderPath = path;
        _lock = lockFile;
    }

    public string FolderPath { get; }

    /// <summary>Opens and locks the folder; throws <see cref="DataFolderException"/> with a one-line reason.</summary>
    public static DataFolder Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new DataFolderException("the data folder is named by an empty path");
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"cannot use the data folder {path}: {e.Message}");
        }
        if (File.Exists(full)) throw new DataFolderException($"cannot use the data folder {full}: it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot make the data folder {full}: {e.Message}");
        }
        try
        {
            var lockFile = new FileStream(Path.Combine(full, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(full, lockFile);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            throw new DataFolderException($"another copy of the game is using the data folder {full}; close it first, or give this copy its own --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot write in the data folder {full}: {e.Message}");
        }
    }

    public void Dispose() => _lock.Dispose();
}
