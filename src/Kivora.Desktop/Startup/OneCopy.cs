using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Kivora.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Kivora.Desktop.Startup;

/// <summary>
/// One copy of the game per folder of preferences and log. The first start holds a lock on a file in the log's folder;
/// a later start finds it held, asks the running copy to come to the front and ends, so the preferences and the log are
/// never written by two processes at once.
/// </summary>
/// <remarks>
/// The lock is the kernel's (flock on a file opened the safe way, never through a link or onto a FIFO): it goes with
/// the process however that ends, so a start after a crash is not refused. Once its window shows (see
/// <see cref="Listen"/>), the running copy listens on a local socket named after the folder (in Linux's abstract
/// namespace, so nothing is left behind), and takes one byte from it as the one thing it can be asked: to raise its window.
/// </remarks>
internal sealed class OneCopy : IDisposable
{
    public const string LockFileName = "pawlumi.lock";

    private const byte RaiseRequest = (byte)'R';

    /// <summary>How long a later start keeps trying to reach a copy that holds the lock but does not listen yet.</summary>
    public static readonly TimeSpan RaisePatience = TimeSpan.FromSeconds(2);

    private readonly SafeFileHandle lockFile;
    private readonly string directory;
    private Socket? listener;
    private string? socketFile;
    private bool listening;
    private volatile bool raiseWanted;
    private volatile Action? woken;

    private OneCopy(SafeFileHandle lockFile, string directory)
    {
        this.lockFile = lockFile;
        this.directory = directory;
    }

    /// <summary>
    /// The claim of a start that opens the window (exports open none, write no preferences and take none); null where
    /// it has none, <paramref name="heldElsewhere"/> when another copy holds the folder.
    /// </summary>
    public static OneCopy? ForStart(bool exportsOnly, string directory, out bool heldElsewhere, out string? problem)
    {
        if (exportsOnly)
        {
            (heldElsewhere, problem) = (false, null);
            return null;
        }

        return TryClaim(directory, out heldElsewhere, out problem);
    }

    /// <summary>
    /// Claims the folder for this process. Null when another copy holds it (<paramref name="heldElsewhere"/>), or when
    /// the lock could not be taken at all (<paramref name="problem"/> says why; the game then starts without it).
    /// </summary>
    public static OneCopy? TryClaim(string directory, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        SafeFileHandle handle;
        try
        {
            Directory.CreateDirectory(directory);
            handle = FileKinds.OpenForLock(Path.Combine(directory, LockFileName));
            if (OperatingSystem.IsWindows())
            {
                // Windows has no flock: the handle's share mode keeps a second opener out while this process lives.
                return new OneCopy(handle, directory);
            }
        }
        catch (IOException ex) when (OperatingSystem.IsWindows() && (ex.HResult & 0xFFFF) == 32)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{Path.Combine(directory, LockFileName)} cannot be used as the one-copy lock: {ex.Message}";
            return null;
        }

        if (!TryLock(handle, out heldElsewhere, out problem))
        {
            handle.Dispose();
            return null;
        }

        return new OneCopy(handle, directory);
    }

    /// <summary>
    /// Starts taking raise requests, once: the socket and its thread cost the start some milliseconds the first frame
    /// need not wait for, and a later start asking meanwhile keeps trying for <see cref="RaisePatience"/>.
    /// </summary>
    public void Listen()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        (listener, socketFile) = StartListening(directory);
        if (listener is not null)
        {
            new Thread(TakeRequests) { IsBackground = true, Name = "Pawlumi raise requests" }.Start();
        }
    }

    /// <summary>
    /// Asks the copy that holds the folder to bring its window to the front; false when none answered within
    /// <see cref="RaisePatience"/> (a copy still starting listens once its window shows).
    /// </summary>
    public static bool AskToRaise(string directory)
    {
        var endPoint = EndPoint(directory).EndPoint;
        var deadline = DateTime.UtcNow + RaisePatience;
        while (true)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                var connecting = socket.ConnectAsync(endPoint);
                if (!connecting.Wait(RaisePatience))
                {
                    return false;
                }

                socket.Send([RaiseRequest]);
                socket.Shutdown(SocketShutdown.Both);
                return true;
            }
            catch (Exception ex) when (NoLocalSockets(ex))
            {
                return false;
            }
            catch (Exception ex) when (ex is SocketException or AggregateException or IOException)
            {
                // Refused: nothing listens there yet, or nothing will.
                if (DateTime.UtcNow >= deadline)
                {
                    return false;
                }

                Thread.Sleep(50);
            }
        }
    }

    /// <summary>A system without local sockets (Wine) has no copy to ask, however long one waits.</summary>
    private static bool NoLocalSockets(Exception ex) =>
        (ex is AggregateException { InnerException: { } inner } ? inner : ex)
            is PlatformNotSupportedException or ObjectDisposedException or SocketException { SocketErrorCode: SocketError.AddressFamilyNotSupported };

    /// <summary>Called, from another thread, when a raise request arrives: the window ends its rest with it.</summary>
    public Action? Woken
    {
        set => woken = value;
    }

    /// <summary>Whether a later start asked for the window to come to the front since the last call.</summary>
    public bool TakeRaiseRequest()
    {
        if (!raiseWanted)
        {
            return false;
        }

        raiseWanted = false;
        return true;
    }

    public void Dispose()
    {
        listener?.Dispose();
        if (socketFile is not null)
        {
            try
            {
                File.Delete(socketFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Removed by the next start before it listens.
            }
        }

        lockFile.Dispose();
    }

    private void TakeRequests()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = listener!.Accept();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                return;
            }

            using (client)
            {
                try
                {
                    // One byte is all a request is; a caller that sends nothing in a second is let go.
                    client.ReceiveTimeout = 1000;
                    var buffer = new byte[1];
                    if (client.Receive(buffer) == 1 && buffer[0] == RaiseRequest)
                    {
                        raiseWanted = true;
                        woken?.Invoke();
                    }
                }
                catch (SocketException)
                {
                }
            }
        }
    }

    private static bool TryLock(SafeFileHandle handle, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            {
                return true;
            }

            var errno = Marshal.GetLastPInvokeError();
            heldElsewhere = errno == WouldBlock;
            problem = heldElsewhere ? null : $"the one-copy lock could not be taken: {Marshal.GetPInvokeErrorMessage(errno)}";
            return false;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static (Socket? Listener, string? File) StartListening(string directory)
    {
        try
        {
            var (endPoint, file) = EndPoint(directory);
            if (file is not null && FileKinds.At(file) is not (FileKind.Absent or FileKind.Directory))
            {
                // Left by a copy that crashed: ours now, since we hold the lock.
                File.Delete(file);
            }

            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(endPoint);
            socket.Listen(4);
            return (socket, file);
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // The lock still keeps a second copy out; it only cannot raise this one (nor can a system without local
            // sockets, as Wine).
            return (null, null);
        }
    }

    /// <summary>The socket of the folder's copy: in Linux's abstract namespace, elsewhere a file beside the lock.</summary>
    internal static (UnixDomainSocketEndPoint EndPoint, string? File) EndPoint(string directory)
    {
        if (OperatingSystem.IsLinux())
        {
            return (new UnixDomainSocketEndPoint($"\0org.pawlumi.Pawlumi.{Environment.UserName}.{FolderKey(directory)}"), null);
        }

        var file = Path.Combine(directory, "pawlumi.sock");
        return (new UnixDomainSocketEndPoint(file), file);
    }

    /// <summary>The folder's full path hashed (64-bit FNV-1a) into a name of fixed length. The name is no secret and
    /// proves nothing, so a plain hash does: a cryptographic one would load the TLS library (4 MiB resident) for it.</summary>
    internal static string FolderKey(string directory)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(Path.GetFullPath(directory)))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);
}
