/*
 * Runs the game as a process of its own on the gallery scene and checks what it draws, how it
 * follows a resize and how it ends. Tests that need a running game call Start and wait on the tree
 * dump before they act; those where the game ends by itself call Launch and go straight to
 * WaitForExit. The exit code carries the outcome: 0 for a normal end, 1 for a screenshot that
 * could not be saved, 2 for a refused window size.
 */
using SkiaSharp;

namespace Kivora.Desktop.Tests.Window;

public class GalleryWindowTests
{
    [WindowFact]
    public void The_gallery_really_draws_into_its_window()
    {
        using var session = WindowSession.Start("--scene", "gallery");
        var tree = session.WaitForTree(t => t.Frame > 20);

        Assert.Equal("gallery", tree.Scene);
        Assert.Equal((1280, 720), (tree.ScreenWidth, tree.ScreenHeight));
        var background = tree.Single("GalleryCanvas/Background");
        Assert.True(background.Rect is { Width: >= 1280, Height: >= 720 }, $"background covers {background.Rect}");

        // Once the pictures have arrived and a few more frames were drawn, look at what X really shows.
        session.WaitForTree(t => t.PicturesReady);
        session.NextTree(framesLater: 3);
        var shot = session.Screenshot();
        var (colours, commonest) = ScreenPixels.Variety(shot);
        // Both limits must hold: a flat window with one small detailed corner could pass 50
        // colours, but its fill would still cover more than 90%.
        Assert.True(colours > 50 && commonest < 0.9, $"the window looks blank: {colours} colours, the commonest covers {commonest:P0} ({shot})");
        Assert.False(session.HasExited, session.Output);
    }

    [WindowFact]
    public void A_screenshot_after_some_frames_is_written_and_the_game_exits_cleanly()
    {
        // The session's directory is known only from the session object, so the argument names it
        // through SessionFolder and the file is looked up under session.Directory.
        using var session = WindowSession.Launch("--scene", "gallery", "--frames", "30", "--screenshot", WindowSession.SessionFolder + "/frame30.png");
        var exit = session.WaitForExit();

        Assert.Equal(0, exit);
        var written = Path.Combine(session.Directory, "frame30.png");
        Assert.True(File.Exists(written), session.Output);
        var (colours, commonest) = ScreenPixels.Variety(written);
        Assert.True(colours > 50 && commonest < 0.9, $"the screenshot looks blank: {colours} colours, {commonest:P0} one colour");
        Assert.Contains("Screenshot of frame", session.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(session.PrefsDirectory, "pawlumi.log")));
    }

    [WindowFact]
    public void Resizing_the_window_relays_the_scene_to_the_new_size()
    {
        using var session = WindowSession.Start("--scene", "gallery");
        session.WaitForTree(t => t.Frame > 5);

        session.Resize(960, 540);
        var tree = session.WaitForTree(t => t.ScreenWidth == 960 && t.ScreenHeight == 540);

        var background = tree.Single("GalleryCanvas/Background");
        // The upper bound proves the new layout: a background still 1280 wide would also cover
        // 960.
        Assert.True(background.Rect is { Width: >= 960, Height: >= 540 } r && r.Width < 1280, $"background covers {background.Rect}");
        Assert.All(tree.Active("btn_soundboard"), b => Assert.True(b.Rect!.Value.X + b.Rect.Value.Width <= 960, $"{b.Path} at {b.Rect}"));
    }

    [WindowFact]
    public void A_polite_stop_ends_the_game_through_its_normal_exit_with_the_screenshot_owed()
    {
        // With no frame count the game runs until it is stopped, so the screenshot falls due at
        // the exit.
        using var session = WindowSession.Start("--scene", "gallery", "--screenshot", WindowSession.SessionFolder + "/at-exit.png");
        session.WaitForTree(t => t.Frame > 5);

        session.Stop();

        Assert.Equal(0, session.WaitForExit());
        Assert.DoesNotContain("ERROR", session.Output, StringComparison.Ordinal);
        // Stopped this early the pictures may still be on their way; the frame itself must have been drawn.
        using var shot = ScreenPixels.Decode(Path.Combine(session.Directory, "at-exit.png"));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // (640, 360) is the middle of the 1280x720 picture, which the background covers, so black
        // there means that no frame was drawn.
        Assert.NotEqual(SKColors.Black, shot.GetPixel(640, 360));
    }

    [WindowFact]
    public void A_window_larger_than_the_display_is_refused_naming_the_display_size()
    {
        // The session's display is 1280x720.
        using var session = WindowSession.Launch("--scene", "gallery", "--window", "2000x1000", "--frames", "5");

        // The five frames would end a run that was accepted by mistake, so this returns a wrong
        // code instead of waiting on an open window.
        Assert.Equal(2, session.WaitForExit());
        Assert.Contains("--window 2000x1000 is larger than the display (1280x720)", session.Output, StringComparison.Ordinal);
        // No tree file means the refusal came before any dump was written.
        Assert.False(File.Exists(session.TreePath));
    }

    [WindowFact]
    public void A_screenshot_whose_folder_went_away_during_the_run_fails_in_one_line_and_leaves_nothing()
    {
        var shots = Path.Combine(WindowSession.SessionFolder, "shots");
        using var session = WindowSession.Start("--scene", "gallery", "--screenshot", Path.Combine(shots, "at-exit.png"));
        var folder = Path.Combine(session.Directory, "shots");
        Assert.True(Directory.Exists(folder), "the folder is made before the run");
        session.WaitForTree(t => t.Frame > 5);
        // Delete without the recursive flag throws on a folder with content, so this step also
        // shows that nothing was written there early.
        Directory.Delete(folder);
        // The file keeps the game from simply making the folder again at exit.
        File.WriteAllText(folder, "a file where the folder was");

        session.Stop();

        Assert.Equal(1, session.WaitForExit());
        var lines = session.Output.Split('\n').Where(l => l.Contains("at-exit.png", StringComparison.Ordinal)).ToArray();
        // Single fails on no line as well as on several, so the failure must be told exactly once.
        Assert.Contains("The screenshot could not be saved", Assert.Single(lines), StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way; the message has to come without one.
        Assert.DoesNotContain("   at ", session.Output, StringComparison.Ordinal);
        // A save that fails halfway must not leave its temporary file in the session's directory
        // or below it.
        Assert.Empty(Directory.GetFiles(session.Directory, "*.tmp", SearchOption.AllDirectories));
    }
}
