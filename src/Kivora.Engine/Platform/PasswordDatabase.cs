using System.Runtime.InteropServices;

namespace Kivora.Engine.Platform;

/// <summary>The current user's entry in the system's password database.</summary>
public static class PasswordDatabase
{
    /// <summary>The home folder recorded for the user this process runs as, or null.</summary>
    public static string? Home()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            var entry = Marshal.AllocHGlobal(128);
            var strings = Marshal.AllocHGlobal(StringsSize);
            try
            {
                if (GetPasswordEntry(GetUserId(), entry, strings, StringsSize, out var found) != 0 || found == IntPtr.Zero)
                {
                    return null;
                }

                // struct passwd: name, password, uid, gid, then (macOS and BSD) change time and class, gecos, home.
                var pointer = IntPtr.Size;
                var offset = OperatingSystem.IsLinux() ? (3 * pointer) + 8 : (5 * pointer) + 8;
                return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(found, offset));
            }
            finally
            {
                Marshal.FreeHGlobal(strings);
                Marshal.FreeHGlobal(entry);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int StringsSize = 16 * 1024;

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUserId();

    [DllImport("libc", EntryPoint = "getpwuid_r")]
    private static extern int GetPasswordEntry(uint uid, IntPtr entry, IntPtr strings, nint size, out IntPtr result);
}
