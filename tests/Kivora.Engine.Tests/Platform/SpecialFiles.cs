using System.Diagnostics;

namespace Kivora.Engine.Tests.Platform;

/// <summary>
/// Things that are not regular files, made in a test's own folder: FIFOs (anyone may make one), character device
/// nodes and small full file systems (root only; CI runs as root). A node made here has the numbers of the null
/// device, so even a faulty write into it would go nowhere.
/// </summary>
internal static class SpecialFiles
{
    private static readonly Lazy<string?> WhyNoDevices = new(() => Probe(dir => Run("mknod", Path.Combine(dir, "probe"), "c", "1", "3")));
    private static readonly Lazy<string?> WhyNoTmpfs = new(() => Probe(dir =>
    {
        var problem = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir);
        return problem ?? Run("umount", dir);
    }));

    /// <summary>Why device nodes cannot be made here, or null.</summary>
    public static string? DeviceSkipReason => Environment.IsPrivilegedProcess ? WhyNoDevices.Value : "making a device node needs root";

    /// <summary>Why a tmpfs cannot be mounted here, or null.</summary>
    public static string? TmpfsSkipReason => Environment.IsPrivilegedProcess ? WhyNoTmpfs.Value : "mounting a small tmpfs needs root";

    public static void MakeFifo(string path) => Check(Run("mkfifo", path));

    /// <summary>A character device node with the null device's numbers.</summary>
    public static void MakeDevice(string path) => Check(Run("mknod", path, "c", "1", "3"));

    /// <summary>A tmpfs of the given size mounted on an empty folder; unmounted on dispose.</summary>
    public static IDisposable MountTmpfs(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        Check(Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder));
        return new Unmount(folder);
    }

    /// <summary>Fills a file system to the last byte with one file, which can be deleted to make room again.</summary>
    public static void Fill(string file)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }

        // Whatever is left in blocks smaller than a page.
        try
        {
            while (true)
            {
                stream.Write(block, 0, 1);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public static bool IsDevice(string path) => Run("test", "-c", path) is null;

    public static bool IsFifo(string path) => Run("test", "-p", path) is null;

    private static void Check(string? problem)
    {
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }
    }

    private static string? Probe(Func<string, string?> attempt)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pawlumi-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            return attempt(dir);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Runs a system tool; null on success, else what went wrong.</summary>
    private static string? Run(string tool, params string[] args)
    {
        var path = new[] { "/usr/bin", "/bin", "/usr/sbin", "/sbin" }.Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
        if (path is null)
        {
            return $"{tool} is not installed";
        }

        var info = new ProcessStartInfo(path) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{tool} {string.Join(' ', args)} failed: {error.Trim()}";
    }

    private sealed class Unmount(string folder) : IDisposable
    {
        public void Dispose() => Run("umount", folder);
    }
}

/// <summary>A test that needs a device node of its own; skipped, saying why, where none can be made.</summary>
public sealed class DeviceFactAttribute : FactAttribute
{
    public DeviceFactAttribute() => Skip = SpecialFiles.DeviceSkipReason;
}

/// <summary>A test that needs a small full file system of its own; skipped, saying why, where none can be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute() => Skip = SpecialFiles.TmpfsSkipReason;
}
