using System.Globalization;

namespace Kivora.Desktop.Tests.Window;

// Input as a user gives it: xdotool at window coordinates, a finger's short holds between press and release.
public sealed partial class WindowSession
{
    /// <summary>
    /// A press and release at one point, held 60 ms as a finger would, in one run of xdotool: on a loaded machine each
    /// run can take a second to start, in which a moving target (a fish) swims away from where the click was aimed.
    /// </summary>
    public void Click(int x, int y) =>
        Tool("mousemove", "--window", RequireWindow(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.06", "mouseup", "1");

    /// <summary>
    /// Two clicks at one point, <paramref name="gapMs"/> apart, in one run of xdotool: starting it for each press takes
    /// longer than a double click's gap on a loaded machine, and two slow presses are two taps, not a double tap.
    /// </summary>
    public void DoubleClick(int x, int y, int gapMs)
    {
        var gap = (gapMs / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);
        Tool(
            "mousemove", "--window", RequireWindow(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.04", "mouseup", "1", "sleep", gap, "mousedown", "1", "sleep", "0.04", "mouseup", "1");
    }

    public void Press(int button = 1) => Tool("mousedown", button.ToString(CultureInfo.InvariantCulture));

    public void Move(int x, int y) => Tool("mousemove", "--window", RequireWindow(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    private string RequireWindow() => WindowId.Length > 0 ? WindowId : throw new InvalidOperationException("This session did not wait for a window.");

    public void Release(int button = 1) => Tool("mouseup", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>Resizes the window as a user dragging its border would.</summary>
    public void Resize(int width, int height) =>
        Tool("windowsize", RequireWindow(), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses and releases a key (an X key name: "F11", "Escape", "a").</summary>
    public void Key(string key) => Tool("key", "--window", RequireWindow(), key);

    /// <summary>Presses at one point, moves there in steps and releases, a frame or two per step.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps = 12)
    {
        Move(fromX, fromY);
        Press();
        Thread.Sleep(50);
        for (var i = 1; i <= steps; i++)
        {
            Move(fromX + ((toX - fromX) * i / steps), fromY + ((toY - fromY) * i / steps));
            Thread.Sleep(30);
        }

        Thread.Sleep(50);
        Release();
    }

    private void Tool(params string[] arguments)
    {
        var (code, text) = WindowTools.Run("xdotool", [("DISPLAY", Display)], TimeSpan.FromSeconds(10), arguments);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed ({code}): {text}");
        }
    }
}
