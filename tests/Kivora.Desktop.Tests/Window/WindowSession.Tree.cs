namespace Kivora.Desktop.Tests.Window;

// Where things are: the game's tree dump, read as it is rewritten a few times a second.
public sealed partial class WindowSession
{
    /// <summary>The latest tree dump.</summary>
    public UiTree ReadTree()
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return UiTree.Parse(File.ReadAllBytes(TreePath));
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(25);
            }
        }
    }

    /// <summary>Waits for a tree dump that satisfies the condition and returns it.</summary>
    public UiTree WaitForTree(Func<UiTree, bool> condition, TimeSpan? timeout = null)
    {
        UiTree? found = null;
        WaitUntil(() => condition(found = ReadTree()), timeout ?? StateWait, "a tree dump that matches");
        return found!;
    }

    /// <summary>
    /// Does <paramref name="act"/> with the game stopped, then lets it run 40 ms at a time, stopped for each
    /// <paramref name="look"/>, until a look has seen what it waits for (true) or the time is up (false); returns with
    /// the game running. What lasts a moment of game time (a pop) cannot pass unseen: polling a running game, this
    /// process can be kept from looking for longer than that on a loaded machine, while here the game waits for it.
    /// The dump is rewritten at most every quarter second, so each look sees every dump; the screen shows what the game
    /// last presented.
    /// </summary>
    public bool Stepped(Action act, Func<bool> look, TimeSpan? timeout = null)
    {
        if (game is not { HasExited: false } running)
        {
            throw new InvalidOperationException("The game is not running.");
        }

        var deadline = DateTime.UtcNow + (timeout ?? StateWait);
        WindowTools.Signal(running, WindowTools.SignalStop);
        try
        {
            act();
            while (true)
            {
                WindowTools.Signal(running, WindowTools.SignalContinue);
                Thread.Sleep(40);
                WindowTools.Signal(running, WindowTools.SignalStop);
                if (look())
                {
                    return true;
                }

                if (running.HasExited || DateTime.UtcNow > deadline)
                {
                    return false;
                }
            }
        }
        finally
        {
            WindowTools.Signal(running, WindowTools.SignalContinue);
        }
    }

    /// <summary>Does <paramref name="act"/> and waits for a dump that satisfies the condition, the game run in steps (see <see cref="Stepped"/>).</summary>
    public UiTree WaitForTreeStepped(Action act, Func<UiTree, bool> condition, TimeSpan? timeout = null)
    {
        UiTree? last = null;
        if (!Stepped(act, () => condition(last = ReadTree()), timeout))
        {
            throw new TimeoutException($"Timed out waiting for a tree dump that matches, the game run in steps; the last dump at frame {last?.Frame}. Output:\n{Output}");
        }

        return last!;
    }

    /// <summary>Waits for a dump of a later frame than the current one, so it shows the effect of what was just done.</summary>
    public UiTree NextTree(int framesLater = 2)
    {
        var frame = ReadTree().Frame;
        return WaitForTree(t => t.Frame >= frame + framesLater);
    }

    /// <summary>
    /// Waits until the named object shows and has stopped moving (a popup's or a button's pop-in is over): the same
    /// rectangle a few frames apart. A point read from it then is where the object stays to be tapped.
    /// </summary>
    public UiTree Settled(string name)
    {
        var tree = WaitForTree(t => t.Active(name).Any());
        for (var look = 0; look < 50; look++)
        {
            var later = NextTree(framesLater: 4);
            if (later.Active(name).Any() && later.Single(name).Rect == tree.Single(name).Rect)
            {
                return later;
            }

            tree = later;
        }

        throw new TimeoutException($"{name} never settled: last at {tree.Single(name).Rect}");
    }
}
