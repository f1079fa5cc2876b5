using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kivora.Desktop.Tests.Window;

/// <summary>
/// An X server of a test's own: Xvfb picks a free display itself and reports it once it accepts clients, so tests
/// running side by side never share one. Stopped by its own process id.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The X display, as ":N".</summary>
    public string Display { get; }

    public static XvfbServer Start(int width, int height)
    {
        var start = new ProcessStartInfo(WindowTools.Xvfb ?? throw new InvalidOperationException("Xvfb is not installed."))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        var errors = new StringBuilder();
        server.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            WindowTools.Stop(server, TimeSpan.FromSeconds(1));
            lock (errors)
            {
                throw new InvalidOperationException($"Xvfb did not report a display. {errors}");
            }
        }

        return new XvfbServer(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        // A polite stop lets Xvfb remove its lock file and socket under /tmp.
        WindowTools.Stop(process, TimeSpan.FromSeconds(5));
        process.Dispose();
    }
}
