using System.Text.Json;
using Kivora.Content.Scenes;
using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>The home screen as a family meets it: the notice, the tiles, the settings and the guarded links, by real clicks.</summary>
public class HomeWindowTests
{
    private const string Consent = "ConsentCanvas/ConsentPopup";
    private const string Gate = "ParentalGate";

    /// <summary>A session's own folders and a stand-in link opener first on PATH that writes each link it is given to a file.</summary>
    private static Dictionary<string, string?> German(string folder)
    {
        var bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        // The script appends one line per call, so a link opened twice leaves two lines; the
        // privacy policy test relies on that to prove a single opening.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{Path.Combine(folder, "opened.txt")}'\n");
        // Without the execute permission the script would not be run from PATH. Windows has no
        // such file mode and the call throws there, hence the check.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // `LC_ALL`, `LC_MESSAGES` and `LANGUAGE` take precedence over `LANG` when a locale is
        // looked up, so they are given as null to keep the machine's own language from competing
        // with German.
        return new()
        {
            ["LANG"] = "de_DE.UTF-8",
            ["LC_ALL"] = null,
            ["LC_MESSAGES"] = null,
            ["LANGUAGE"] = null,
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
        };
    }

    private static void ClickOn(WindowSession session, UiNode node) => session.Click(node.Rect!.Value.CenterX, node.Rect.Value.CenterY);

    /// <summary>
    /// The scene's name alone is not enough: the tiles, their pictures and `Tappable` are awaited
    /// too, so a caller can click a rectangle of the returned tree straight away.
    /// </summary>
    private static UiTree ShownHome(WindowSession session) =>
        session.WaitForTree(t => t.Scene == HomeScene.SceneName && t.Active("HomeCanvas/Tiles").Any() && t.PicturesReady && t.Tappable, TimeSpan.FromSeconds(60));

    /// <summary>
    /// Call this only while the notice is still due. Once consent is stored in the preferences
    /// folder the notice stays away, and the first wait would have nothing to find.
    /// </summary>
    private static void DismissNotice(WindowSession session)
    {
        var tree = session.WaitForTree(t => t.Active(Consent).Any() && t.Active("YESCONSENTButton").Any());
        ClickOn(session, tree.Single("YESCONSENTButton"));

        // The notice swallows taps for a moment after it hides, so the rest of a double tap starts no game.
        session.WaitForTree(t => !t.Active(Consent).Any() && !t.Active("ConsentTapGuard").Any());
    }

    /// <summary>
    /// A key that was not stored gives -1, which keeps it apart from a stored 0. A missing file or
    /// a missing "ints" object throws instead.
    /// </summary>
    private static int StoredInt(WindowSession session, string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(session.PrefsDirectory, "prefs.json")));
        return json.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : -1;
    }

    [WindowFact]
    public void The_first_start_shows_the_notice_in_german_once_and_one_click_hides_it()
    {
        var prefs = Path.Combine(Path.GetTempPath(), "pawlumi-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This also creates the preferences folder, as the parent of `bin`. Both sessions get
            // the same environment and folder, so the second start finds what the first one
            // stored.
            var environment = German(prefs);
            using (var first = WindowSession.Start(environment, 1280, 720, "--prefs-dir", prefs))
            {
                // The popup can be active before its text is filled in, so the wait passes over an
                // empty text and the placeholder "NULL".
                var tree = first.WaitForTree(t => t.Active(Consent + "/Content/Window/CONSENT1").Any(n => n.Text is { Length: > 0 } text && text != "NULL"));
                Assert.StartsWith("Wir kümmern uns um Ihre Privatsphäre", tree.Single("CONSENT1").Text);
                Assert.StartsWith("Ja,", tree.Single("YESCONSENTButton/Text").Text);
                Assert.Equal("home", tree.Scene);

                ClickOn(first, tree.Single("YESCONSENTButton"));
                first.WaitForTree(t => !t.Active(Consent).Any());
                // The first process must be gone before the second starts on the same preferences
                // folder.
                first.Stop();
                first.WaitForExit();
            }

            using var second = WindowSession.Start(environment, 1280, 720, "--prefs-dir", prefs);
            var home = ShownHome(second);
            // Three further frames give a notice that comes late the chance to show before its
            // absence is checked.
            home = second.NextTree(framesLater: 3);
            Assert.Empty(home.Active(Consent));
            Assert.Equal("Pawlumi", home.Single("HomeCanvas/Title").Text);
        }
        finally
        {
            // `second` is disposed when the try block ends, before this runs, so its session is
            // closed when the folder goes.
            Directory.Delete(prefs, recursive: true);
        }
    }

    [WindowFact]
    public void Every_tile_leads_into_its_game_and_the_game_leads_back_home()
    {
        using var session = WindowSession.Start("--no-ads");
        DismissNotice(session);
        var tiles = ShownHome(session).Active("HomeCanvas/Tiles").Single();
        // The games are taken from the tiles on screen, not from a fixed list, so a new tile is
        // tested without a change here.
        var names = session.ReadTree().Objects.Where(o => o.Active && o.Path.StartsWith(tiles.Path + "/Tile_", StringComparison.Ordinal)).Select(o => o.Name).ToArray();
        Assert.True(names.Length >= 5, string.Join(", ", names));

        for (var i = 0; i < names.Length; i++)
        {
            // A tile's name carries its scene: "Tile_memory" without the prefix gives "memory",
            // the scene awaited after the click.
            var scene = names[i]["Tile_".Length..];
            ClickOn(session, ShownHome(session).Single(names[i]));
            var game = session.WaitForTree(t => t.Scene == scene && t.Active("HomeButton").Any() && t.Tappable, TimeSpan.FromSeconds(60));

            // The last game is left by Escape, the desktop's way back.
            if (i == names.Length - 1)
            {
                session.Key("Escape");
            }
            else
            {
                ClickOn(session, game.Single("HomeButton"));
            }

            session.WaitForTree(t => t.Scene == HomeScene.SceneName && t.Tappable, TimeSpan.FromSeconds(60));
        }

        // On home, Escape does nothing.
        session.Key("Escape");
        // Escape gets five frames to take effect; an immediate check would pass even if it left
        // the home screen a moment later.
        var after = session.NextTree(framesLater: 5);
        Assert.Equal(HomeScene.SceneName, after.Scene);
        Assert.False(session.HasExited);
    }

    [WindowFact]
    public void A_double_click_on_the_memory_tile_opens_the_game_and_turns_no_card()
    {
        using var session = WindowSession.Start("--no-ads");
        DismissNotice(session);
        // The gaps place the second click at different moments of the change from home to game.
        // Each round ends with Escape, and `ShownHome` waits for the home screen before the next.
        foreach (var gapMs in new[] { 70, 150, 250 })
        {
            var tile = ShownHome(session).Single("Tile_memory").Rect!.Value;
            session.DoubleClick(tile.CenterX, tile.CenterY, gapMs);

            var game = session.WaitForTree(t => t.Scene == "memory" && t.Tappable && t.Active("Board/Card 0/image").Any(n => n.Sprite is not null), TimeSpan.FromSeconds(60));
            // The second click lands where the tile's middle was, now inside the game. A card must
            // lie at that very point, or the check for turned cards would pass without proving
            // anything.
            var under = game.Objects.Where(o => o.Active && o.Path.EndsWith("/image", StringComparison.Ordinal) && o.Path.Contains("Board/Card ", StringComparison.Ordinal))
                .Where(o => o.Rect is { } r && r.X <= tile.CenterX && tile.CenterX <= r.X + r.Width && r.Y <= tile.CenterY && tile.CenterY <= r.Y + r.Height).ToArray();
            Assert.True(under.Length == 1, $"no card lies under the tile's middle ({tile.CenterX}, {tile.CenterY}), so the second click could turn none");
            // A card turned by the second click may change its sprite some frames later, so the
            // faces are read after twenty more frames.
            var later = session.NextTree(framesLater: 20);
            var faces = later.Objects.Where(o => o.Active && o.Path.Contains("Board/Card ", StringComparison.Ordinal) && o.Path.EndsWith("/image", StringComparison.Ordinal)).Select(o => o.Sprite).ToArray();
            Assert.True(faces.All(f => f is not null && f.StartsWith("card_back_", StringComparison.Ordinal)), $"{gapMs} ms apart, a card turned: {string.Join(", ", faces)}");

            session.Key("Escape");
        }
    }

    [WindowFact]
    public void The_home_music_is_made_once_the_first_frame_is_on_screen_and_then_plays()
    {
        using var session = WindowSession.Start(new Dictionary<string, string?> { ["PAWLUMI_START_TRACE"] = "1", ["PAWLUMI_AUDIO_TRACE"] = "1" }, 1280, 720);
        const string played = "audio-trace: new sound handed over";
        var output = session.WaitForOutput(played, TimeSpan.FromSeconds(60));

        // Nothing was tapped: the first sound to reach the device is the music, and it comes after the first frame.
        var presented = output.IndexOf("first frame presented", StringComparison.Ordinal);
        // `IndexOf` gives -1 for a missing line, and any position of the sound would be greater
        // than that, so the presence of the frame line is checked before the order.
        Assert.True(presented >= 0, output);
        Assert.True(output.IndexOf(played, StringComparison.Ordinal) > presented, output);
    }

    [WindowFact]
    public void Music_moved_to_zero_and_closed_is_stored_and_info_over_settings_returns_to_the_settings()
    {
        using var session = WindowSession.Start();
        DismissNotice(session);
        ClickOn(session, ShownHome(session).Single("HomeCanvas/SettingsButton"));
        // The popup grows in: a point on the slider is read once it stands still.
        var tree = session.Settled("SettingsPopup/Content/Window/MusicSlider");

        var slider = tree.Single("SettingsPopup/Content/Window/MusicSlider").Rect!.Value;
        // A click 12 percent in from the left edge lands at the off end: on a slider at x 400 and
        // 200 wide, that is x 424.
        session.Click((int)(slider.X + (slider.Width * 0.12)), slider.CenterY);
        session.WaitForTree(t => t.Single("MusicPicture").Sprite == "icon_music_off");

        // A switch flips at any tap: its middle turns it on, and off again.
        foreach (var shows in new[] { "icon_music", "icon_music_off" })
        {
            session.NextTree(framesLater: 30);
            session.Click(slider.CenterX, slider.CenterY);
            session.WaitForTree(t => t.Single("MusicPicture").Sprite == shows);
        }

        ClickOn(session, session.ReadTree().Single("SettingsPopup/Content/Window/InfoButton"));
        tree = session.WaitForTree(t => t.Active("AlertPopup/Content/Window/CloseButton").Any());
        Assert.Contains("Pawlumi", tree.Single("AlertPopup/Content/Window/Text").Text);
        ClickOn(session, tree.Single("AlertPopup/Content/Window/CloseButton"));
        tree = session.WaitForTree(t => !t.Active("AlertPopup").Any());
        Assert.Single(tree.Active("HomeCanvas/SettingsPopup"));
        // Both settings are still stored as 1 although the music picture already shows off: the
        // change has not been written while the settings are open. A missing key would count as -1
        // and break the sum.
        Assert.Equal(2, StoredInt(session, "music_enabled") + StoredInt(session, "sound_enabled"));

        ClickOn(session, tree.Single("SettingsPopup/Content/Window/CloseButton"));
        session.WaitForTree(t => !t.Active("HomeCanvas/SettingsPopup").Any());
        // The file may be written after the popup has gone, so it is read again after each new
        // tree for up to a minute. If time runs out, the assertion below reports the value that
        // was found.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (StoredInt(session, "music_enabled") != 0 && DateTime.UtcNow < deadline)
        {
            session.NextTree();
        }

        Assert.Equal(0, StoredInt(session, "music_enabled"));
        Assert.Equal(1, StoredInt(session, "sound_enabled"));
    }

    [WindowFact]
    public void The_privacy_policy_opens_only_after_the_right_answer_and_only_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pawlumi-gate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var opened = Path.Combine(folder, "opened.txt");
        try
        {
            using var session = WindowSession.Start(German(folder), 1280, 720);
            DismissNotice(session);
            ClickOn(session, ShownHome(session).Single("HomeCanvas/SettingsButton"));
            session.WaitForTree(t => t.Active("SettingsPopup/Content/Window/PrivacyButton").Any());

            // The wrong answer comes first, while no link has been opened: the file's absence then
            // shows that the gate held, and the lock it causes can be checked before the right
            // answer.
            Answer(session, right: false);
            Assert.False(File.Exists(opened), "a wrong answer opened a link");

            // Shut for ten seconds, and each door to the gate shows it: a ring of dots (one a second) drawn on it.
            int[] Rings(UiTree t) => new[] { "MoreAppsButton", "PrivacyButton", "ParentsButton" }
                .Select(d => t.Objects.Count(o => o.Active && o.Drawn && o.Path.Contains($"/{d}/HoldDot_", StringComparison.Ordinal))).ToArray();
            var held = Rings(session.NextTree());
            // With one dot a second out of ten, seven or more allows about three seconds to pass
            // before the tree is read. The counts must also agree, since the three doors share one
            // lock.
            Assert.True(held.All(n => n >= 7 && n == held[0]), $"dots on the doors after a wrong answer: {string.Join(", ", held)}");

            // This waits out the lock by itself, because `Answer` keeps tapping until the question
            // shows. By then the dots must be gone from all three doors.
            Answer(session, right: true);
            Assert.Equal([0, 0, 0], Rings(session.ReadTree()));
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The opener is a process of its own, so its file can appear well after the click.
            while (!File.Exists(opened) && DateTime.UtcNow < deadline)
            {
                session.NextTree();
            }

            // Five more frames leave room for a second opening, which would add a line and fail
            // the comparison with exactly one link.
            session.NextTree(framesLater: 5);
            Assert.Equal([OutwardLinks.PrivacyPolicy], File.ReadAllLines(opened));
            Assert.Single(session.ReadTree().Active("HomeCanvas/SettingsPopup"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Opens the gate from the settings' privacy button and answers it (see <see cref="ParentalGateWindow.Answer"/>).</summary>
    private static void Answer(WindowSession session, bool right)
    {
        // Taps just after the gate hid are swallowed (the rest of a double tap on an answer), and after a wrong answer
        // the gate stays shut for ten seconds: tap until it shows.
        var showing = DateTime.UtcNow.AddSeconds(60);
        // The settings must already be open, since the button is looked up there on every round.
        // After a minute the loop gives up and the answer is tried regardless.
        while (!session.ReadTree().Active(Gate + "/Window/Question").Any() && DateTime.UtcNow < showing)
        {
            ClickOn(session, session.ReadTree().Single("SettingsPopup/Content/Window/PrivacyButton"));
            session.NextTree();
        }

        ParentalGateWindow.Answer(session, right);
    }

    /// <summary>
    /// Home, settings, gate and the grown-ups' popup in a wide and a tall window: everything a finger presses is big (a
    /// child's controls) or big enough (a parent's), on screen and above the banner.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    public void Home_settings_gate_and_grown_ups_popup_fit_wide_and_tall_windows(int width, int height)
    {
        using var session = WindowSession.Start(width, height);
        var shots = new List<string>();
        try
        {
            shots.Add(session.Screenshot(Path.Combine(session.Directory, $"notice-{width}x{height}.png")));
            DismissNotice(session);
            var home = ShownHome(session);
            // Sizes are measured against the shorter side, so one rule serves both shapes. At
            // 1280x720 a tile needs 144 pixels, a settings button or answer 86.4 and a grown-up's
            // control 43.2; at 800x1200 it is 160, 96 and 48.
            var shorter = Math.Min(width, height);
            var tiles = home.Objects.Where(o => o.Active && o.Name.StartsWith("Tile_", StringComparison.Ordinal)).Select(o => o.Rect!.Value).ToArray();
            AssertPressable(tiles, width, height, 0.2 * shorter);
            shots.Add(session.Screenshot(Path.Combine(session.Directory, $"home-{width}x{height}.png")));

            ClickOn(session, home.Single("HomeCanvas/SettingsButton"));
            var settings = session.WaitForTree(t => t.Active("SettingsPopup/Content/Window/CloseButton").Any());
            // The popup grows in, so its controls are measured twenty frames later; sooner they
            // could still be too small.
            settings = session.NextTree(framesLater: 20);
            string[] controls = ["CloseButton", "InfoButton", "HelpButton", "MoreAppsButton", "PrivacyButton", "ParentsButton"];
            AssertPressable(controls.Select(c => settings.Single("SettingsPopup/Content/Window/" + c).Rect!.Value).ToArray(), width, height, 0.12 * shorter);
            shots.Add(session.Screenshot(Path.Combine(session.Directory, $"settings-{width}x{height}.png")));

            ClickOn(session, settings.Single("SettingsPopup/Content/Window/ParentsButton"));
            var gate = session.WaitForTree(t => t.Active(Gate + "/Window/Answer_0").Any());
            var answers = Enumerable.Range(0, 4).Select(i => gate.Single($"{Gate}/Window/Answer_{i}").Rect!.Value).ToArray();
            // The gate's canvas lies above the banner, so it may use the whole height.
            AssertPressable(answers, width, height, 0.12 * shorter, aboveBanner: false);
            shots.Add(session.Screenshot(Path.Combine(session.Directory, $"gate-{width}x{height}.png")));

            // The grown-ups' controls are for a parent's finger: smaller, but on screen, above the banner and apart.
            ParentalGateWindow.Answer(session, right: true);
            var parents = session.Settled("ParentsPopup/Content/Window/QuitButton");
            string[] grownUps = ["CloseButton", "AdsSlider", "LockSlider", "LangSystem", "Lang_Deutsch", "Lang_English", "Lang_Español", "Lang_Français", "Lang_Italiano", "Lang_Norsk", "QuitButton"];
            AssertPressable(grownUps.Select(c => parents.Single("ParentsPopup/Content/Window/" + c).Rect!.Value).ToArray(), width, height, 0.06 * shorter);
            shots.Add(session.Screenshot(Path.Combine(session.Directory, $"parents-{width}x{height}.png")));
        }
        finally
        {
            // Being in the finally block, this keeps the pictures taken before a failure as well.
            // Their names carry the window size, so the two cases do not overwrite each other in
            // the shared folder.
            if (Environment.GetEnvironmentVariable("PAWLUMI_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                shots.ForEach(s => File.Copy(s, Path.Combine(keep, Path.GetFileName(s)), overwrite: true));
            }
        }
    }

    /// <summary>Each rectangle at least <paramref name="side"/> pixels both ways, inside the window (above the banner unless told), and clear of the others.</summary>
    private static void AssertPressable(UiRect[] rects, int width, int height, double side, bool aboveBanner = true)
    {
        // With no rectangles both loops below would pass without checking anything.
        Assert.NotEmpty(rects);
        var bottom = aboveBanner ? height * SceneKit.AboveBanner : height;
        foreach (var r in rects)
        {
            // The smaller side decides, so a wide but flat button fails. Half a pixel is allowed
            // for fractions from the layout.
            Assert.True(Math.Min(r.Width, r.Height) >= side - 0.5, $"{r} is smaller than {side:0} px in {width}x{height}");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= bottom + 0.5, $"{r} is not on screen (above the banner where it must be) in {width}x{height}");
        }

        for (var i = 0; i < rects.Length; i++)
        {
            for (var j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles are apart if one ends before the other begins in either
                // direction. Touching edges count as apart: one from x 0 to 100 and one starting
                // at x 100 pass.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }
}
