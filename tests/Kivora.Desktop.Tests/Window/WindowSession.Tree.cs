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
    /// Does <paramref name="act"/> with the game stopped, then lets it run a few frames at a time, stopped again for each
    /// look at the dump, until one satisfies the condition; returns with the game running. What lasts a moment of game
    /// time (a pop's first half) shows in a dump read here however slow this process is on a loaded machine: polling a
    /// running game, a dump can be rewritten twice between two looks.
    /// </summary>
    public UiTree WaitForTreeStepped(Action act, Func<UiTree, bool> condition, TimeSpan? timeout = null)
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
                // Stopped longer than the dump's interval, the game writes a dump at the first frame of each step.
                Thread.Sleep(300);
                WindowTools.Signal(running, WindowTools.SignalContinue);
                Thread.Sleep(40);
                WindowTools.Signal(running, WindowTools.SignalStop);
                var tree = ReadTree();
                if (condition(tree))
                {
                    return tree;
                }

                if (running.HasExited || DateTime.UtcNow > deadline)
                {
                    throw new TimeoutException($"Timed out waiting for a tree dump that matches, the game run in steps; the last dump at frame {tree.Frame}. Output:\n{Output}");
                }
            }
        }
        finally
        {
            WindowTools.Signal(running, WindowTools.SignalContinue);
        }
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
