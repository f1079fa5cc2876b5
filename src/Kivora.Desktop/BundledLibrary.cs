using System.Runtime.InteropServices;

namespace Kivora.Desktop;

/// <summary>Finds a native library that ships beside the game first, so our calls reach the copy MonoGame loads, then on the system's path.</summary>
internal static class BundledLibrary
{
    /// <summary>The first of the names that loads, or zero when none does.</summary>
    public static IntPtr Load(IEnumerable<string> names)
    {
        var rid = RuntimeInformation.RuntimeIdentifier;
        var list = names.ToArray();
        foreach (var name in list)
        {
            foreach (var dir in new[] { AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native") })
            {
                if (NativeLibrary.TryLoad(Path.Combine(dir, name), out var handle))
                {
                    return handle;
                }
            }
        }

        foreach (var name in list)
        {
            if (NativeLibrary.TryLoad(name, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
