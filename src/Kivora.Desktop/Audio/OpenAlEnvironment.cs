using System.Runtime.InteropServices;

namespace Kivora.Desktop.Audio;

/// <summary>Chooses OpenAL Soft's back-end before the first audio call, for silent runs of the real output path.</summary>
public static class OpenAlEnvironment
{
    /// <summary>Makes OpenAL Soft use its null driver (consumes audio in real time, plays nothing).</summary>
    /// <remarks>OpenAL reads the variable from the C environment when it opens the device, and .NET's own
    /// environment setter does not reach that copy on Unix, so it goes through libc. Has no effect once audio is open.</remarks>
    public static void UseNullDriver() => SetVariable("ALSOFT_DRIVERS", "null");

    public static void SetVariable(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = setenv(name, value, 1);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
