using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// An exclusive lock on a save folder, held from <see cref="Acquire"/> until <see cref="Dispose"/> or the end of the
/// process: two programs on one folder would each write their own store and the last to quit would erase the other's
/// progress. It is an operating-system lock on a lock file in the folder (flock on Linux, an unshared open elsewhere),
/// so the system releases it when the holder dies, however it dies. The lock file itself stays.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the folder.</summary>
    public const string FileName = "folder.lock";

    private int _fd = -1;
    private FileStream? _stream;

    private SaveFolderLock(string path) => this.path = path;

    /// <summary>The lock file.</summary>
    public string path { get; }

    /// <summary>
    /// Creates the folder if needed and locks it. Throws <see cref="SaveFolderInUseException"/> when another process
    /// holds the lock, and another <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the
    /// lock file cannot be made.
    /// </summary>
    public static SaveFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var l = new SaveFolderLock(Path.Combine(full, FileName));
        if (OperatingSystem.IsLinux()) l.LockLinux(full);
        else
        {
            try { l._stream = new FileStream(l.path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(l.path))
            {
                throw new SaveFolderInUseException(full);
            }
        }
        return l;
    }

    // Straight to the system calls: the runtime's own emulation of unshared opens can be switched off by a setting.
    private void LockLinux(string folder)
    {
        const int O_RDWR = 2, O_CREAT = 0x40, O_CLOEXEC = 0x80000, LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK = 11, EINTR = 4;
        var fd = Native.open(path, O_RDWR | O_CREAT | O_CLOEXEC, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot create the lock file '{path}': {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        int rc, err;
        do
        {
            rc = Native.flock(fd, LOCK_EX | LOCK_NB);
            err = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        } while (rc != 0 && err == EINTR);
        if (rc != 0)
        {
            Native.close(fd);
            if (err == EWOULDBLOCK) throw new SaveFolderInUseException(folder);
            throw new IOException($"cannot lock '{path}': {Marshal.GetPInvokeErrorMessage(err)}");
        }
        _fd = fd;
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose()
    {
        if (_fd >= 0)
        {
            Native.close(_fd);
            _fd = -1;
        }
        _stream?.Dispose();
        _stream = null;
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
