using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Groundwork.Platform.Storage;

/// <summary>
/// Reads a file only when it is a regular file. A FIFO, socket or device in its place would
/// block the start or never end, so it is refused without waiting on it.
/// </summary>
public static class RegularFile
{
    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 1;
    private const int ModeOffset = 28;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int ENOENT = 2;

    /// <summary>The file's bytes; null when there is no file. Throws <see cref="IOException"/> for anything else in its place.</summary>
    public static byte[]? ReadAll(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) ? File.ReadAllBytes(path) : null;
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        // Opened without blocking, so a FIFO with no writer cannot hold the start; the type is
        // then checked on the open file itself, so nothing can be swapped in between.
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return null;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new byte[256];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, stat) != 0)
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        int mode = BitConverter.ToUInt16(stat, ModeOffset);
        if ((mode & S_IFMT) != S_IFREG) throw new IOException("it is not a regular file");
        using var stream = new FileStream(handle, FileAccess.Read);
        var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
