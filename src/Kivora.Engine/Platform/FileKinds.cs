using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kivora.Engine.Platform;

/// <summary>
/// Files the game writes on its own (the log, the start profile) opened the safe way: never through a link, never
/// blocking on a FIFO, and only when what opened is a regular file.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of entry at the path; a link is reported as a link, whatever it points to.</summary>
    public static FileKind At(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var mode = Native.ModeAt(path);
                return mode < 0 ? FileKind.Absent : Kind(mode);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library without statx (before glibc 2.28): told apart as far as .NET can.
            }
        }

        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
        {
            return info.LinkTarget is null ? FileKind.Absent : FileKind.SymbolicLink;
        }

        return info.LinkTarget is not null ? FileKind.SymbolicLink
            : Directory.Exists(path) ? FileKind.Directory
            : FileKind.Regular;
    }

    /// <summary>The kind of file an open handle refers to.</summary>
    public static FileKind Of(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows())
        {
            return FileKind.Regular;
        }

        int mode;
        try
        {
            mode = Native.ModeOf(handle);
        }
        catch (EntryPointNotFoundException)
        {
            return FileKind.Regular;
        }

        if (mode < 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }

        return Kind(mode);
    }

    /// <summary>Words for a kind in a message: "a FIFO, socket or device node", "a symbolic link".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Special => "a FIFO, socket or device node",
        FileKind.Absent => "absent",
        _ => "a regular file",
    };

    /// <summary>
    /// Opens the file for appending, creating it if absent: every write lands at the end even while another process
    /// appends too. A link, a FIFO, a device or a folder at the path gives an <see cref="IOException"/> at once.
    /// </summary>
    public static SafeFileHandle OpenForAppend(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        return Checked(Native.Open(path, Native.AppendFlags, Native.CreateMode), path);
    }

    /// <summary>
    /// Opens the file for reading and writing without moving anything in it, creating it if absent: for a lock file.
    /// A link, a FIFO, a device or a folder at the path gives an <see cref="IOException"/> at once (a FIFO opens without
    /// waiting, read and write, and is then told apart). On Windows no other process may open it while this handle lives.
    /// </summary>
    public static SafeFileHandle OpenForLock(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }

        return Checked(Native.Open(path, Native.LockFlags, Native.CreateMode), path);
    }

    /// <summary>Opens an existing file for reading, following links; anything but a regular file gives an <see cref="IOException"/> at once.</summary>
    public static SafeFileHandle OpenForRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        return Checked(Native.Open(path, Native.ReadFlags, 0), path);
    }

    /// <summary>Appends all of the bytes through a handle from <see cref="OpenForAppend"/>.</summary>
    public static void Append(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsWindows())
        {
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }

        while (bytes.Length > 0)
        {
            var written = Native.Write(handle, bytes);
            if (written < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == Native.Interrupted)
                {
                    continue;
                }

                throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
            }

            bytes = bytes[(int)written..];
        }
    }

    private static SafeFileHandle Checked(int fd, string path)
    {
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException(errno == Native.TooManyLinks ? "it is a symbolic link" : Marshal.GetPInvokeErrorMessage(errno));
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Of(handle) is var kind and not FileKind.Regular)
            {
                throw new IOException($"it is {Describe(kind)}, not a regular file");
            }

            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileKind Kind(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };

    private static class Native
    {
        public const int Interrupted = 4;
        public static readonly int TooManyLinks = OperatingSystem.IsLinux() ? 40 : 62;
        public const int CreateMode = 0x1B6; // 0666, less the umask, as any other file the program makes

        private static readonly bool Linux = OperatingSystem.IsLinux();
        private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;

        // O_NONBLOCK: opening a FIFO must not wait for its other end. O_NOFOLLOW: a link at the path fails (ELOOP).
        private static readonly int NonBlock = Linux ? 0x800 : 0x4;
        private static readonly int NoFollow = Linux ? (Arm ? 0x8000 : 0x20000) : 0x100;
        private static readonly int CloseOnExec = Linux ? 0x80000 : 0x1000000;
        private static readonly int Create = Linux ? 0x40 : 0x200;
        private static readonly int AppendMode = Linux ? 0x400 : 0x8;

        public static readonly int AppendFlags = 0x1 | Create | AppendMode | NoFollow | NonBlock | CloseOnExec;
        public static readonly int ReadFlags = NonBlock | CloseOnExec;
        public static readonly int LockFlags = 0x2 | Create | NoFollow | NonBlock | CloseOnExec;

        private const int AtCurrentDirectory = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1;

        /// <summary>st_mode of the entry itself, or -1 when there is none.</summary>
        public static int ModeAt(string path)
        {
            var buffer = new byte[256];
            var result = Linux
                ? Statx(AtCurrentDirectory, path, AtSymlinkNoFollow, StatxType, buffer)
                : RuntimeInformation.ProcessArchitecture == Architecture.X64 ? LstatIntel(path, buffer) : Lstat(path, buffer);
            return result < 0 ? -1 : ModeFrom(buffer);
        }

        public static int ModeOf(SafeFileHandle handle)
        {
            var buffer = new byte[256];
            var added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                var fd = (int)handle.DangerousGetHandle();
                var result = Linux
                    ? Statx(fd, string.Empty, AtEmptyPath, StatxType, buffer)
                    : RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FstatIntel(fd, buffer) : Fstat(fd, buffer);
                return result < 0 ? -1 : ModeFrom(buffer);
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }

        // statx keeps stx_mode at byte 28 on every Linux architecture; the 64-bit-inode stat of macOS keeps st_mode at byte 4.
        private static int ModeFrom(byte[] buffer) => BitConverter.ToUInt16(buffer, Linux ? 28 : 4);

        public static nint Write(SafeFileHandle handle, ReadOnlySpan<byte> bytes) =>
            WriteNative(handle, ref MemoryMarshal.GetReference(bytes), bytes.Length);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        private static extern nint WriteNative(SafeFileHandle fd, ref byte buffer, nint count);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int directory, string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
        private static extern int Lstat(string path, byte[] buffer);

        [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
        private static extern int LstatIntel(string path, byte[] buffer);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static extern int Fstat(int fd, byte[] buffer);

        [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        private static extern int FstatIntel(int fd, byte[] buffer);
    }
}
