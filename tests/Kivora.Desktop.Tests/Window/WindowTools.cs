using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kivora.Desktop.Tests.Window;

/// <summary>Finding the programs a window test needs, running them, and stopping our own children.</summary>
public static class WindowTools
{
    private static readonly Lazy<string?> XvfbPath = new(() => Find("Xvfb"));

    public static string? Xvfb => XvfbPath.Value;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? MissingReason
    {
        get
        {
            if (!OperatingSystem.IsLinux())
            {
                return "window tests run under Xvfb, which needs Linux";
            }

            var missing = new[]
                {
                    ("Xvfb", Xvfb), ("xdotool", Find("xdotool")), ("import", File.Exists(WindowSession.Import) ? WindowSession.Import : null),
                    ("openbox", Find("openbox")), ("xprop", Find("xprop")),
                }
                .Where(t => t.Item2 is null).Select(t => t.Item1).ToArray();
            return missing.Length == 0 ? null : $"{string.Join(", ", missing)} not installed (apt-get install xvfb xdotool imagemagick openbox x11-utils)";
        }
    }

    /// <summary>The built game of the same configuration as these tests.</summary>
    public static string PawlumiDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Pawlumi.dll");
            // Tests run from bin/<configuration>/<framework>/.
            var configuration = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent?.Name ?? "Debug";
            var root = RepositoryRoot();
            var output = root is null ? null : Path.Combine(root, "src", "Kivora.Desktop", "bin", configuration);
            var built = output is null || !System.IO.Directory.Exists(output) ? null : System.IO.Directory.GetFiles(output, "Pawlumi.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            return built ?? (File.Exists(beside) ? beside : throw new FileNotFoundException($"Pawlumi.dll is not built for {configuration}."));
        }
    }

    /// <summary>How to start the game: the built Pawlumi.dll on the tests' own runtime, or, with
    /// <c>PAWLUMI_APP=FOLDER</c>, the published (trimmed, self-contained) program in FOLDER, so that the same tests play
    /// the build that is handed out.</summary>
    public static (string Program, string[] Arguments) Game =>
        System.Environment.GetEnvironmentVariable("PAWLUMI_APP") is { Length: > 0 } folder
            ? (Path.Combine(Path.GetFullPath(folder), OperatingSystem.IsWindows() ? "Pawlumi.exe" : "Pawlumi"), [])
            : (DotnetHost, [PawlumiDll]);

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime.</summary>
    public static string DotnetHost =>
        System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host
        : Process.GetCurrentProcess().MainModule?.FileName is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";

    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kivora.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    public static string? Find(string program)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/local/bin"))
        {
            var path = Path.Combine(dir, program);
            if (dir.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Runs a program to completion (killing it, and only it, if it overruns) and gives its exit code and output.</summary>
    public static (int Code, string Output) Run(string program, IEnumerable<(string Name, string Value)> environment, TimeSpan timeout, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            process.WaitForExit();
            return (-1, "timed out");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Asks a child of ours to end (SIGTERM), then kills it by its id if it does not.</summary>
    public static void Stop(Process process, TimeSpan grace)
    {
        try
        {
            if (process.HasExited)
            {
                return;
            }

            _ = kill(process.Id, 15);
            if (!process.WaitForExit(grace))
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    public static void Signal(Process process, int signal) => _ = kill(process.Id, signal);

    /// <summary>SIGSTOP and SIGCONT on Linux.</summary>
    public const int SignalStop = 19, SignalContinue = 18;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
